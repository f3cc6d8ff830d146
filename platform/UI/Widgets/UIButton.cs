using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// A button: a click is a press and release inside it. Pressed, it dips in scale and darkens its
/// image, so it answers at once.
/// </summary>
public sealed class UIButton : Behaviour, IPointerTarget
{
    public Action? onClick;
    public bool interactable = true;
    public float pressedScale = 0.93f;
    public UIImage? targetGraphic;
    public Color pressedTint = new(0.85f, 0.85f, 0.85f);

    private bool held;
    private Vector3 restScale = Vector3.One;

    public RectTransform rectTransform => GetComponent<RectTransform>()!;
    public bool IsInteractable => interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(transform);
    public bool IsHeld => held;
    public int Clicks { get; private set; }

    protected internal override void Awake() => targetGraphic ??= GetComponent<UIImage>();

    protected internal override void OnEnable()
    {
        UIEventSystem.Current?.Register(this);
        EventSystemLate = UIEventSystem.Current == null;
    }

    // An event system made after this button registers it on its first frame.
    private bool EventSystemLate;

    protected internal override void Update()
    {
        if (!EventSystemLate) return;
        var es = UIEventSystem.Current;
        if (es == null) return;
        es.Register(this);
        EventSystemLate = false;
    }

    protected internal override void OnDisable()
    {
        UIEventSystem.Current?.Unregister(this);
        Release();
    }

    public void OnPointerDown(Vector2 screen)
    {
        held = true;
        restScale = transform.LocalScale;
        transform.LocalScale = restScale * pressedScale;
    }

    public void OnPointerUp(Vector2 screen, bool inside)
    {
        Release();
        if (inside) Click();
    }

    /// <summary>Clicks from code or keys (Enter on a focused screen).</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        Clicks++;
        onClick?.Invoke();
    }

    private void Release()
    {
        if (!held) return;
        held = false;
        transform.LocalScale = restScale;
    }
}
