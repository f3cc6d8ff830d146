using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>
/// Holds the player's settings, applies each one the moment it changes (haptics, window, frame
/// cap, volumes, mute), answers the M (mute) and F11 (full screen) keys anywhere, and keeps the
/// file in step: written a moment after a change (a slider drag writes once) and at quit.
/// </summary>
public sealed class SettingsManager : SingletonMB<SettingsManager>
{
    public const float SaveDelaySeconds = 0.5f;

    private PlayerSettings settings = new();
    private double saveAt = -1;
    private bool saveFailing;

    public PlayerSettings Settings => settings;

    /// <summary>Raised after any setting changed (the settings panel shows the new state).</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        settings = PlayerSettings.Load(GameServices.Data);
        Apply();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.M) && UIEventSystem.Current?.focused == null) SetMuted(!settings.muted);
        if (input.GetKeyDown(Key.F11)) SetFullscreen(!settings.fullscreen);
        if (saveAt >= 0 && Engine.Clock.UnscaledTime >= saveAt) Save();
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        if (saveAt >= 0) Save();
    }

    public void SetHaptics(bool on) => Change(() => settings.haptics = on);
    public void SetFullscreen(bool on) => Change(() => settings.fullscreen = on);
    public void SetFrameCap(int cap) => Change(() => settings.frameCap = Array.IndexOf(PlayerSettings.FrameCaps, cap) >= 0 ? cap : 60);
    public void SetMusicVolume(float v) => Change(() => settings.musicVolume = Math.Clamp(v, 0f, 1f));
    public void SetEffectsVolume(float v) => Change(() => settings.effectsVolume = Math.Clamp(v, 0f, 1f));
    public void SetMuted(bool on) => Change(() => settings.muted = on);

    private void Change(Action set)
    {
        set();
        Apply();
        saveAt = Engine.Clock.UnscaledTime + SaveDelaySeconds;
        Changed?.Invoke();
    }

    private void Apply()
    {
        GameManager.TapticEnabled = settings.haptics;
        Engine.Window.Fullscreen = settings.fullscreen;
        Engine.Window.FrameCap = settings.frameCap;
        Engine.Audio.MusicVolume = settings.musicVolume;
        Engine.Audio.EffectsVolume = settings.effectsVolume;
        Engine.Audio.Muted = settings.muted;
    }

    private void Save()
    {
        saveAt = -1;
        var folder = GameServices.Data;
        if (folder == null) return;
        string? error = settings.Save(folder);
        if (error == null)
        {
            if (saveFailing) Log.Info("Settings saved again.");
            saveFailing = false;
            return;
        }
        if (!saveFailing)
        {
            Log.Error($"Could not save the settings: {error}");
            Engine.Notices.Post($"Settings cannot be saved: {error}.");
        }
        saveFailing = true;
    }
}
