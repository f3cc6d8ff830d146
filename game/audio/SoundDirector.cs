using System.Numerics;
using Brimwell.Game.Camera;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Audio;

/// <summary>
/// Decides what the game sounds like: the tune for the menu or the race, the held water rush and
/// flight wind of the player, and the one-shots of race events (called from where they happen,
/// in <c>SoundDirector.Events.cs</c>). Rivals' sounds are placed by where they are from the camera.
/// It only tells the engine's player what to play, so a race sounds the same with or without a device.
/// </summary>
public sealed partial class SoundDirector : SingletonMB<SoundDirector>
{
    /// <summary>The distance at which a rival's sound has fallen to half.</summary>
    public float HearingDistance = 12f;
    /// <summary>The track speed at which the water rush is at its loudest and highest.</summary>
    public float RushFullSpeed = 45f;

    private string lastCountdown = "";
    private GameManager? m_GameManager;
    private UIEventSystem? m_EventSystem;

    private AudioPlayer Player => Engine.Audio;

    protected override void Start()
    {
        for (int i = 0; i < SoundKit.All.Length; i++)
            if (SoundKit.IsMusic(SoundKit.All[i].Id)) Player.MarkMusic(i);
        m_GameManager = GameManager.Instance;
        if (m_GameManager != null) m_GameManager.RaceEnded += OnRaceEnded;
        m_EventSystem = UIEventSystem.Current;
        if (m_EventSystem != null) m_EventSystem.ButtonClicked += OnButtonClicked;
    }

    protected override void OnDestroySpecific()
    {
        if (m_GameManager != null) m_GameManager.RaceEnded -= OnRaceEnded;
        if (m_EventSystem != null) m_EventSystem.ButtonClicked -= OnButtonClicked;
    }

    // After the routines, so the countdown's step is heard in the frame it shows.
    protected override void LateUpdate()
    {
        var gm = m_GameManager;
        if (gm == null) return;
        Player.PlayMusic((int)(gm.GameInitialized ? Sfx.RaceMusic : Sfx.MenuMusic));
        Countdown(gm.CountdownText);
        HoldRide(gm);
    }

    private void Countdown(string text)
    {
        if (text == lastCountdown) return;
        lastCountdown = text;
        if (text == "GO!") Play(Sfx.Go);
        else if (text.Length > 0) Play(Sfx.CountdownBeep);
    }

    /// <summary>The water under the player while it rides, the wind while it flies; nothing while the game stands still.</summary>
    private void HoldRide(GameManager gm)
    {
        var c = PlayerController.Instance?.characterController;
        if (Engine.Clock.Paused) Player.DuckMusic(0.1f);
        if (c == null || !GameManager.GameStarted || Engine.Clock.Paused || Engine.Clock.TimeScale <= 0f || gm.ReleaseTime < 0f) return;
        float speed = c.GetCurrentTotalSpeed();
        float k = Math.Clamp(speed / RushFullSpeed, 0f, 1.2f);
        if (c.characterStatus == CharacterStatus.OnTube)
            Player.Hold((int)Sfx.WaterRush, 0.2f + 0.45f * MathF.Min(k, 1f), 0f, 0.7f + 0.5f * k);
        else
            Player.Hold((int)Sfx.FlightWind, c.isGliderOpened ? 0.65f : 0.45f, 0f, 0.85f + 0.3f * k);
    }

    private void Play(Sfx id, float volume = 1f, float pan = 0f, float pitch = 1f) => Player.Play((int)id, volume, pan, pitch);

    /// <summary>A rival's sound at a place: quieter with distance, panned by its side of the camera; false when too far to hear.</summary>
    public bool Place(Vector3 at, out float volume, out float pan)
    {
        volume = 1f;
        pan = 0f;
        if (!CameraUtils.TryGetMainCameraTransform(out var cam) || cam == null) return true;
        var local = Vector3.Transform(at - cam.Position, Quaternion.Inverse(cam.Rotation));
        float d = local.Length();
        float r = d / HearingDistance;
        volume = 1f / (1f + r * r);
        pan = Math.Clamp(local.X / MathF.Max(d, 4f), -1f, 1f) * 0.85f;
        return volume > 0.03f;
    }

    /// <summary>Plays an effect of a rider: the player's at full strength in the middle, a rival's placed in space.</summary>
    private void PlayAt(Sfx id, CharController? c, float volume = 1f, float pitch = 1f)
    {
        if (c == null || c.IsPlayer) { Play(id, volume, 0f, pitch); return; }
        PlayAt(id, c.charRigidContainer.Position, volume, pitch);
    }

    private void PlayAt(Sfx id, Vector3 at, float volume = 1f, float pitch = 1f)
    {
        if (Place(at, out float v, out float pan)) Play(id, volume * v, pan, pitch);
    }
}
