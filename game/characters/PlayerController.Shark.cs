/*
 * Runs the player's timed shark mode. ActivateSharkMode starts a routine that waits until the
 * rider is on the tube, switches the mode on, steers the rider toward the bottom while the timer
 * runs, then switches it off. StartSharkMode and StopSharkMode mirror each other over the model,
 * collider, visuals, button and ControlEnabled, and StopSharkMode can also end the mode early, as
 * on game over.
 */
using System.Collections;
using System.Numerics;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

public sealed partial class PlayerController
{
    public Routine? SharkCoroutine;
    public float sharkModeStartTime;
    public int killsWhileShark;

    /// <summary>The HUD's kill-streak panel and shark button follow these.</summary>
    public Action<bool>? SharkPanelMode;
    public Action<float>? SharkPanelFill;
    public Action<bool>? SharkButtonVisible;
    public Action? SharkPanelHide, SharkPanelReset;

    public bool SharkModeEnabled
    {
        get => characterController != null && characterController.SharkModeEnabled;
        set => characterController.SharkModeEnabled = value;
    }

    public void ActivateSharkMode()
    {
        // Only one routine may run, or two timers would both steer the rider and end the mode.
        StopCoroutine(SharkCoroutine);
        SharkCoroutine = StartCoroutine(SharkRoutine());
    }

    private IEnumerator SharkRoutine()
    {
        while (characterController.characterStatus != CharacterStatus.OnTube) yield return null;
        StartSharkMode();
        SharkPanelMode?.Invoke(true);
        SharkPanelFill?.Invoke(1f);
        float duration = SharkDuration();
        float timer = 0f;
        // Seeded with the current angle, so the drift follows from there instead of climbing up
        // from zero.
        float s = characterController.GetCurrentRot();
        while (timer < duration)
        {
            yield return null;
            timer += Time.deltaTime;
            float a = characterController.GetCurrentRot();
            // With the default fields, a smoothed angle of 90 gives 234 degrees per second, and
            // the 400 limit is reached near 154.
            float rate = DriftRate(ref s, a);
            characterController.ControlCharacter(a - rate * Time.fixedDeltaTime, 0f, false);
            SharkPanelFill?.Invoke((duration - timer) / duration);
        }
        SharkPanelMode?.Invoke(false);
        if (ABTestLoader.Instance?.generalConfig.MultiSharkEnabled == true) SharkPanelReset?.Invoke();
        else SharkPanelHide?.Invoke();
        StopSharkMode();
    }

    private static float SharkDuration()
    {
        var cfg = ABTestLoader.Instance;
        if (cfg == null) return new GeneralConfig().SharkModeDuration;
        return cfg.sharkConfig.UseSharkPiggy
            ? SharkConfigValues.SharkDuration(cfg.sharkConfig, cfg.generalConfig, DataManager.CurrentUpgradeLevel)
            : cfg.generalConfig.SharkModeDuration;
    }

    public void StartSharkMode()
    {
        killsWhileShark = 0;
        sharkModeStartTime = Time.time;
        characterController.charVisualController.ShowShark(true);
        // Scaled from the size saved in Awake, not the current one, so a second start does not
        // multiply it again.
        if (playerCollider != null) playerCollider.size = new Vector3(colliderSize.X * 10f, colliderSize.Y, colliderSize.Z * 10f);
        characterController.SharkModeEnabled = true;
        m_sharkVisuals?.SetActive(true);
        SharkButtonVisible?.Invoke(false);
        ControlEnabled = false;
    }

    public void StopSharkMode()
    {
        StopCoroutine(SharkCoroutine);
        SharkCoroutine = null;
        characterController.charVisualController.ShowShark(false);
        if (playerCollider != null) playerCollider.size = colliderSize;
        // Tested before the flag is cleared, so a stop with the mode off reports no run; the other
        // resets still happen.
        if (characterController.SharkModeEnabled)
            SharkModeFinished?.Invoke(sharkModeStartTime, killsWhileShark);
        characterController.SharkModeEnabled = false;
        m_sharkVisuals?.SetActive(false);
        SharkButtonVisible?.Invoke(true);
        ControlEnabled = true;
    }

    /// <summary>Analytics hears how long the shark lasted and what it ate.</summary>
    public Action<float, int>? SharkModeFinished;
}
