namespace Brimwell.Platform;

/// <summary>
/// Runs the engine's tweens once a frame, after the per-frame calls. Tweens made during this
/// update (in a tween's callback) first move on the next frame; others move the frame they are made.
/// </summary>
public sealed partial class TweenManager
{
    private readonly Engine engine;
    private readonly List<Tween> active = new();
    private bool updating;
    private uint shakeSeed;

    internal TweenManager(Engine engine) => this.engine = engine;

    /// <summary>The ease new value tweens get; sequences, punches and shakes start linear.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens still to finish, sequences counted once with their steps.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in active) if (IsRootAlive(t)) n++;
            return n;
        }
    }

    internal void Register(Tween t) => active.Add(t);

    internal uint NextSeed() => ++shakeSeed * 0x9E3779B9u;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        updating = true;
        try
        {
            // Tweens added from callbacks land past n and first move next frame.
            int n = active.Count;
            for (int i = 0; i < n; i++)
            {
                var t = active[i];
                if (!IsRootAlive(t) || t.paused) continue;
                try
                {
                    t.Advance(t.unscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception ex) when (!engine.ThrowOnBehaviourError)
                {
                    // A broken setter or callback would fail every frame: report it once and drop the tween.
                    Log.Error($"Tween on {t.target ?? "(no target)"} failed and was killed: {ex}");
                    t.MarkKilled();
                }
            }
        }
        finally
        {
            updating = false;
            Compact();
        }
    }

    /// <summary>Kills every tween aimed at or linked to <paramref name="target"/>, steps inside sequences too. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillIn(active, target, complete);
    }

    /// <summary>Kills every tween; with <paramref name="complete"/> each jumps to its end first.</summary>
    public int KillAll(bool complete = false)
    {
        int n = KillIn(active, null, complete);
        if (!updating) Compact();
        return n;
    }

    /// <summary>Whether a running tween (or a step of one) is aimed at or linked to <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var t in active)
            if (IsRootAlive(t) && (Matches(t, target) || (t is Sequence s && s.HasStepFor(target)))) return true;
        return false;
    }

    internal static bool Matches(Tween t, object key) =>
        ReferenceEquals(t.target, key) || ReferenceEquals(t.linkObject, key) || ReferenceEquals(t.linkComponent, key);

    private static bool IsRootAlive(Tween t) => t.IsActive && t.parent == null;

    private static int KillIn(List<Tween> list, object? key, bool complete)
    {
        int n = 0;
        // Callbacks run by a kill may add tweens; those are not part of this kill.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (!IsRootAlive(t)) continue;
            if (key == null || Matches(t, key)) { t.Kill(complete); n++; }
            else if (t is Sequence s) n += s.KillSteps(key);
        }
        return n;
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (IsRootAlive(t)) active[w++] = t;
        }
        active.RemoveRange(w, active.Count - w);
    }
}
