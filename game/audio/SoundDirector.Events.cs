using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Brimwell.Game.Audio;

// The one-shots, each called from the place its event happens.
public sealed partial class SoundDirector
{
    public const float FallToGameOverSeconds = 0.7f;

    private int variation;

    /// <summary>A little pitch spread so repeats do not sound stamped; our own sequence, not the race's random source.</summary>
    private float Vary(float spread = 0.08f)
    {
        variation++;
        float f = variation * 0.618034f;
        return 1f - spread + 2f * spread * (f - MathF.Floor(f));
    }

    /// <summary>Two riders touched: a bump from behind or in front, a shove from the side.</summary>
    public void Contact(CharController a, CharController b, bool shove)
    {
        bool player = a.IsPlayer || b.IsPlayer;
        var at = (a.charRigidContainer.Position + b.charRigidContainer.Position) * 0.5f;
        var id = shove ? Sfx.Shove : Sfx.Bump;
        if (player) Play(id, shove ? 1f : 0.8f, 0f, Vary());
        else PlayAt(id, at, 0.8f, Vary());
    }

    /// <summary>A rider went over the rim: off a ramp or an open end (a jump), or shoved out (a cry).</summary>
    public void Jumped(CharController c, bool knockedOut)
    {
        if (knockedOut) PlayAt(Sfx.Knocked, c, 0.75f, Vary(0.1f));
        else PlayAt(Sfx.Jump, c, c.IsPlayer ? 0.9f : 0.5f, Vary());
    }

    public void Landed(CharController c) => PlayAt(Sfx.Landing, c, c.IsPlayer ? 1f : 0.6f, Vary());

    public void PerfectLanding() => Play(Sfx.PerfectLanding);

    public void Booster(CharController c) => PlayAt(Sfx.Booster, c, c.IsPlayer ? 0.9f : 0.5f, Vary(0.05f));

    public void Brake(CharController c) => PlayAt(Sfx.Brake, c, c.IsPlayer ? 0.9f : 0.5f, Vary(0.05f));

    public void ObstacleBroken(Vector3 at) => PlayAt(Sfx.ObstacleBreak, at, 1f, Vary());

    public void Trampoline(CharController c) => PlayAt(Sfx.Trampoline, c, 1f, Vary(0.05f));

    /// <summary>A pendulum passing the bottom of its swing.</summary>
    public void PendulumSwing(Vector3 at) => PlayAt(Sfx.PendulumSwing, at, 0.7f, Vary(0.05f));

    public void PoolSplash(CharController c) => PlayAt(Sfx.PoolSplash, c, 1f, Vary(0.06f));

    /// <summary>A coin picked up on the course; quick runs of coins climb in pitch.</summary>
    public void Coin()
    {
        double now = Engine.Clock.UnscaledTime;
        coinRun = now - lastCoin < 0.4 ? Math.Min(coinRun + 1, 8) : 0;
        lastCoin = now;
        Play(Sfx.Coin, 0.9f, 0f, 1f + coinRun * 0.06f);
    }

    private double lastCoin = -10;
    private int coinRun;

    /// <summary>One step of a coin counter running up on a result screen.</summary>
    public void CoinCountTick() => Play(Sfx.CoinCount, 0.7f, 0f, Vary(0.03f));

    private void OnButtonClicked(UIButton _) => Play(Sfx.Click, 0.8f);

    private bool quitting;

    /// <summary>The player quit the race: the race is lost without the sound of a fall.</summary>
    public void RaceQuit() => quitting = true;

    private void OnRaceEnded(bool finished)
    {
        bool quit = quitting;
        quitting = false;
        if (finished)
        {
            int place = (PlayerController.Instance?.currentRacePos ?? 0) + 1;
            if (place == 1) Jingle(Sfx.Win);
            else Jingle(Sfx.PerfectLanding);
            return;
        }
        if (quit)
        {
            Jingle(Sfx.GameOver);
            return;
        }
        Play(Sfx.Fall);
        Engine.Audio.DuckMusic(FallToGameOverSeconds);
        StartCoroutine(GameOverLater());
    }

    private System.Collections.IEnumerator GameOverLater()
    {
        yield return new WaitForSecondsRealtime(FallToGameOverSeconds);
        Jingle(Sfx.GameOver);
    }

    /// <summary>A jingle over the music: the tune dips for as long as it plays.</summary>
    public void Jingle(Sfx id)
    {
        Play(id);
        Engine.Audio.DuckMusic(SoundKit.InfoOf(id).Seconds);
    }
}
