/*
 * Runs a single burst through its phases and pays its amount into the counter. NextState starts a
 * phase, and the end of that phase calls NextState again: the last particle to arrive does so
 * after a move, the timer after the wait. Each particle is moved by its own TranslationFx. Shares
 * are paid as particles land, and Finish pays what remains and tells the owner, which takes the
 * particles back and disposes the group.
 */
using System.Numerics;
using Brimwell.Platform;
using Timer = Brimwell.Framework.Times.Timer;

namespace Brimwell.Game.UI.Fx;

/// <summary>
/// Names the phase now running; NextState reads it to choose the one that follows.
/// </summary>
public enum FxGroupState { None = 0, Spread = 1, Wait = 2, Gather = 3 }

/// <summary>One burst: the particles spread from the source, wait, then gather into the counter, crediting it as each lands.</summary>
public sealed class FxGroup : IDisposable
{
    public readonly CollectParticleFxSO config;
    public readonly Vector2 source;
    public readonly CollectibleCounter counter;
    /// <summary>
    /// The amount not yet paid to the counter; it falls with each landing and is zero after Finish.
    /// </summary>
    public int total;
    public readonly int amountPerParticle;
    public readonly List<RectTransform> particles;
    public readonly List<TranslationFx> translations = new();
    public FxGroupState state = FxGroupState.None;

    private readonly GameRandom random;
    private readonly CollectParticleFx owner;
    private Timer? wait;
    /// <summary>
    /// Particles still under way in the current move; the one that brings it to zero starts the
    /// next phase.
    /// </summary>
    private int moving;
    /// <summary>
    /// Set by Finish, so that a late timer or landing cannot restart the phases or complete the
    /// group twice.
    /// </summary>
    private bool done;

    public event Action<FxGroup>? fxGroupCompleted;

    public FxGroup(CollectParticleFxSO config, Vector2 source, CollectibleCounter counter, int total, int amountPerParticle,
        List<RectTransform> particles, GameRandom random, CollectParticleFx owner)
    {
        this.config = config;
        this.source = source;
        this.counter = counter;
        this.total = total;
        this.amountPerParticle = amountPerParticle;
        this.particles = particles;
        this.random = random;
        this.owner = owner;
    }

    /// <summary>Runs the current phase and moves on to the next.</summary>
    public void NextState()
    {
        if (done) return;
        switch (state)
        {
            case FxGroupState.None:
                state = FxGroupState.Spread;
                // All particles start at the source, and each draws its own offset, so they
                // scatter over the disc.
                Move(p => source, p => source + config.disc.Offset(random), config.spreadDuration, config.spreadProgressOverTime,
                    config.spreadEndScale, config.spreadScaleOverTime, landing: false);
                break;
            case FxGroupState.Spread:
                state = FxGroupState.Wait;
                // The minimum gives the timer a positive length even when the configured wait is
                // zero.
                wait = new Timer(Math.Max(0.001f, config.transitionDuration), 0f);
                wait.Stopped += _ => NextState();
                wait.Start();
                break;
            case FxGroupState.Wait:
                state = FxGroupState.Gather;
                // Read once as the gathering starts, so a counter that moved during the earlier
                // phases is still hit, but one that moves during the flight is not followed.
                var target = owner.ToCanvas(counter.transform);
                Move(p => p.anchoredPosition, _ => target, config.gatherDuration, config.gatherProgressOverTime,
                    config.gatherEndScale, config.gatherScaleOverTime, landing: true);
                break;
            case FxGroupState.Gather:
                Finish();
                break;
        }
    }

    /// <summary>
    /// Starts one move per particle. The two functions give each particle's ends, and landing says
    /// whether arriving pays a share.
    /// </summary>
    private void Move(Func<RectTransform, Vector2> from, Func<RectTransform, Vector2> to, float duration, Func<float, float> progress,
        Vector3 endScale, Func<float, float> scaleCurve, bool landing)
    {
        foreach (var t in translations) t.Dispose();
        translations.Clear();
        // Set to the full count before any move starts, so an early arrival cannot reach zero
        // while others are still to be started.
        moving = particles.Count;
        foreach (var p in particles)
        {
            // A gathering of 0.55 s thus takes between 0.45 and 0.65 s per coin, which makes the
            // counter climb in steps. The lower limit of 0.05 s below guards very short settings.
            float d = duration + (config.allTogether ? 0f : random.Range(-0.1f, 0.1f));
            var move = new TranslationFx(p, from(p), to(p), p.transform.LocalScale, endScale, Math.Max(0.05f, d), progress, scaleCurve);
            move.over += _ =>
            {
                if (landing) AdjustCounter();
                if (--moving == 0) NextState();
            };
            translations.Add(move);
            move.Start();
        }
    }

    /// <summary>Credits one particle's share to the counter; the last call gives what the division left.</summary>
    public void AdjustCounter()
    {
        if (total == 0) return;
        Characters.Vibrations.Haptic(Characters.HapticTypes.LightImpact, false);
        // The smaller of the two keeps total from going below zero. With 53 coins and shares of 5,
        // ten landings pay 50 and Finish adds 3.
        int step = Math.Min(amountPerParticle, total);
        total -= step;
        counter.RefreshAmount(step);
    }

    /// <summary>The end: whatever is left goes to the counter at once.</summary>
    public void Finish()
    {
        if (done) return;
        // Stop can call this in any phase, so the rest may be anything from nothing to the whole
        // amount.
        if (total > 0)
        {
            counter.RefreshAmount(total);
            total = 0;
        }
        // Set before the event, so a handler that calls back into Finish or NextState returns at
        // once.
        done = true;
        fxGroupCompleted?.Invoke(this);
    }

    public void Dispose()
    {
        wait?.Dispose();
        foreach (var t in translations) t.Dispose();
        translations.Clear();
    }
}

/// <summary>One particle's move along its curves, timed by the framework's timer.</summary>
public sealed class TranslationFx : IDisposable
{
    public readonly RectTransform transform;
    public readonly Vector2 startPosition, endPosition;
    public readonly Vector3 startScale, endScale;
    public readonly Func<float, float> progressOverTime, scaleOverTime;
    private readonly Timer timer;

    public event Action<TranslationFx>? over;

    /// <summary>
    /// Wires the timer but does not start it, which lets the caller subscribe to over first.
    /// </summary>
    public TranslationFx(RectTransform t, Vector2 from, Vector2 to, Vector3 scaleFrom, Vector3 scaleTo, float duration,
        Func<float, float> progress, Func<float, float> scale)
    {
        transform = t;
        startPosition = from;
        endPosition = to;
        startScale = scaleFrom;
        endScale = scaleTo;
        progressOverTime = progress;
        scaleOverTime = scale;
        timer = new Timer(duration, 0f);
        timer.Ticked += Tick;
        timer.Stopped += End;
    }

    public void Start() => timer.Start();

    private void Tick(Timer t)
    {
        float p = t.PastNormalized;
        transform.anchoredPosition = Vector2.Lerp(startPosition, endPosition, progressOverTime(p));
        // Position and scale follow separate curves. Lerp does not clamp, so a curve above 1
        // shows: with OutBack a coin growing from 0 to 1 swells to about 1.09 before settling.
        transform.transform.LocalScale = Vector3.Lerp(startScale, endScale, scaleOverTime(p));
    }

    private void End(Timer t)
    {
        // Sets the exact end values, since the last tick need not fall on full progress. This
        // comes before over, whose handler may start the next move from this position and scale.
        transform.anchoredPosition = endPosition;
        transform.transform.LocalScale = endScale;
        over?.Invoke(this);
    }

    public void Dispose() => timer.Dispose();
}
