using System.Numerics;
using System.Text;

namespace Brimwell.Platform;

/// <summary>
/// A one-line text field: click to focus, type, Backspace deletes, Enter or a click elsewhere ends
/// the edit. It shows its text in <see cref="textComponent"/> with a blinking caret while focused.
/// </summary>
public sealed class UIInputField : Behaviour, IPointerTarget
{
    public UIText? textComponent;
    public UIText? placeholder;
    public int characterLimit = 16;
    public bool interactable = true;
    public Action<string>? onEndEdit;
    public Action<string>? onValueChanged;

    private readonly StringBuilder value = new();
    private string text = "";
    private bool focused;
    private float blink;
    private bool registered;

    public RectTransform rectTransform => GetComponent<RectTransform>()!;
    public bool IsInteractable => interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(transform);
    public bool IsFocused => focused;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value.Length > characterLimit) value = value[..characterLimit];
            this.value.Clear().Append(value);
            text = value;
            Refresh();
        }
    }

    protected internal override void OnEnable() => registered = false;

    protected internal override void OnDisable()
    {
        UIEventSystem.Current?.Unregister(this);
        registered = false;
        if (focused) Blur();
    }

    protected internal override void Update()
    {
        if (!registered && UIEventSystem.Current is { } es)
        {
            es.Register(this);
            registered = true;
        }
        if (!focused) return;
        blink += Time.unscaledDeltaTime;
        Refresh();
    }

    public void OnPointerDown(Vector2 screen) { }

    public void OnPointerUp(Vector2 screen, bool inside)
    {
        if (inside) Focus();
    }

    public void Focus()
    {
        if (focused) return;
        focused = true;
        blink = 0f;
        if (UIEventSystem.Current is { } es) es.focused = this;
        Refresh();
    }

    public void Blur()
    {
        if (!focused) return;
        focused = false;
        if (UIEventSystem.Current is { } es && es.focused == this) es.focused = null;
        Refresh();
        onEndEdit?.Invoke(text);
    }

    internal void HandleKeys(InputState input)
    {
        bool changed = false;
        foreach (char c in input.TypedCharacters)
        {
            if (char.IsControl(c) || value.Length >= characterLimit) continue;
            value.Append(c);
            changed = true;
        }
        if (input.GetKeyDown(Key.Backspace) && value.Length > 0)
        {
            // Remove a whole surrogate pair when the last character is one.
            int cut = value.Length >= 2 && char.IsLowSurrogate(value[^1]) ? 2 : 1;
            value.Length -= cut;
            changed = true;
        }
        if (changed)
        {
            text = value.ToString();
            blink = 0f;
            onValueChanged?.Invoke(text);
            Refresh();
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) Blur();
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            bool caret = focused && (int)(blink * 2f) % 2 == 0;
            textComponent.text = caret ? text + "|" : text;
        }
        if (placeholder != null) placeholder.gameObject.SetActive(text.Length == 0 && !focused);
    }
}
