using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// A button: a click is a press and release over it. Held, it dips in scale and darkens; a click
/// gives it a short punch. Enter clicks it when it is selected (last pressed) or the default.
/// </summary>
public sealed class UIButton : UISelectable, IPointerClickHandler, IPointerTarget
{
    public Action? onClick;
    public float pressedScale = 0.93f;
    /// <summary>Scale added at the peak of the punch a click gives; 0 for none.</summary>
    public float clickPunch = 0.12f;
    public float clickPunchSeconds = 0.3f;
    /// <summary>Enter clicks the topmost default button when no field or other button has the keys.</summary>
    public bool isDefault;
    /// <summary>Esc clicks the topmost cancel button (back, skip, no thanks).</summary>
    public bool isCancel;

    private Vector3 restScale = Vector3.One;

    public int Clicks { get; private set; }

    // The older press calls: the same as a press and a release over the button (or not).
    public void OnPointerDown(Vector2 screen)
    {
        if (IsInteractable) OnPointerDown(UIEventSystem.Current?.pointer ?? new PointerEventData());
    }

    public void OnPointerUp(Vector2 screen, bool inside)
    {
        OnPointerUp(UIEventSystem.Current?.pointer ?? new PointerEventData());
        if (inside) Click();
    }

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Clicks from code or keys.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        Clicks++;
        Punch();
        UIEventSystem.Current?.OnButtonClicked(this);
        onClick?.Invoke();
    }

    protected override void OnHeldChanged(bool nowHeld)
    {
        if (nowHeld)
        {
            // A punch still running would leave the scale mid-swing: finish it on its rest value first.
            gameObject.Engine?.Tweens.Kill(this, complete: true);
            restScale = transform.LocalScale;
            transform.LocalScale = restScale * pressedScale;
        }
        else transform.LocalScale = restScale;
    }

    private void Punch()
    {
        if (clickPunch <= 0f || clickPunchSeconds <= 0f || gameObject.Engine is not { } engine) return;
        engine.Tweens.Kill(this, complete: true);
        var t = transform;
        engine.Tweens.Punch(() => t.LocalScale, v => t.LocalScale = v, new Vector3(clickPunch, clickPunch, 0f), clickPunchSeconds, 6, 0.5f)
            .SetTarget(this).SetLink(this).SetUpdate(true);
    }
}
