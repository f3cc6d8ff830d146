using System.Numerics;
using System.Text;

namespace Brimwell.Platform;

/// <summary>
/// A one-line text field: click to focus (the caret goes where you click), type, Left and Right
/// move the caret, Backspace deletes before it, Enter, Escape or a press elsewhere ends the edit.
/// Control characters are dropped and the length is capped by <see cref="characterLimit"/>
/// (in characters as shown, so a pair of surrogates counts once). The text shows in
/// <see cref="textComponent"/> as typed (markup is not read), with a blinking caret while focused;
/// <see cref="placeholder"/> shows while the field is empty and not focused.
/// </summary>
public sealed partial class UIInputField : UISelectable, IPointerClickHandler, IPointerTarget
{
    public UIText? textComponent;
    public UIText? placeholder;
    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit = 16;
    public Action<string>? onEndEdit;
    public Action<string>? onValueChanged;
    public float caretWidth = 3f;
    public float caretBlinkRate = 2f;

    private readonly StringBuilder value = new();
    private string text = "";
    private int caret;
    private bool focused;
    private float blink;
    private UIImage? caretImage;

    public bool IsFocused => focused;

    /// <summary>The caret's place: the number of UTF-16 chars before it.</summary>
    public int caretPosition
    {
        get => caret;
        set
        {
            caret = SnapToRune(Math.Clamp(value, 0, text.Length));
            blink = 0f;
            Refresh();
        }
    }

    public string Text
    {
        get => text;
        set
        {
            var v = Truncate(value ?? "", characterLimit);
            this.value.Clear().Append(v);
            text = v;
            caret = text.Length;
            Refresh();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (focused) Blur();
    }

    // Quitting while typing ends the edit, so whoever listens for the end keeps what was typed.
    protected internal override void OnApplicationQuit() => Blur();

    protected internal override void Update()
    {
        base.Update();
        if (!focused) return;
        blink += Time.unscaledDeltaTime;
        ShowCaret();
    }

    // The older press calls: a release inside focuses.
    public void OnPointerDown(Vector2 screen) { }

    public void OnPointerUp(Vector2 screen, bool inside)
    {
        if (inside) FocusAt(screen);
    }

    public void OnPointerClick(PointerEventData e) => FocusAt(e.position);

    private void FocusAt(Vector2 screen)
    {
        if (!IsInteractable) return;
        Focus();
        caretPosition = CaretIndexAt(screen);
    }

    public void Focus()
    {
        if (focused || !IsInteractable) return;
        focused = true;
        blink = 0f;
        caret = text.Length;
        if (UIEventSystem.Current is { } es)
        {
            if (es.focused != null && es.focused != this) es.focused.Blur();
            es.focused = this;
        }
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
        var typed = input.TypedCharacters;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            int len = 1;
            if (char.IsHighSurrogate(c) && i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1])) len = 2;
            else if (char.IsSurrogate(c) || char.IsControl(c)) continue;
            if (characterLimit <= 0 || RuneCount(value) < characterLimit)
            {
                value.Insert(caret, c);
                if (len == 2) value.Insert(caret + 1, typed[i + 1]);
                caret += len;
                changed = true;
            }
            i += len - 1;
        }
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            int cut = caret >= 2 && char.IsLowSurrogate(value[caret - 1]) && char.IsHighSurrogate(value[caret - 2]) ? 2 : 1;
            value.Remove(caret - cut, cut);
            caret -= cut;
            changed = true;
        }
        if (input.GetKeyDown(Key.Delete) && caret < value.Length)
        {
            value.Remove(caret, char.IsHighSurrogate(value[caret]) && caret + 1 < value.Length && char.IsLowSurrogate(value[caret + 1]) ? 2 : 1);
            changed = true;
        }
        if (input.GetKeyDown(Key.Home)) { caret = 0; blink = 0f; }
        if (input.GetKeyDown(Key.End)) { caret = value.Length; blink = 0f; }
        if (input.GetKeyDown(Key.Left) && caret > 0) { caret = SnapToRune(caret - 1); blink = 0f; }
        if (input.GetKeyDown(Key.Right) && caret < value.Length) { caret = Math.Min(value.Length, caret + (char.IsHighSurrogate(value[caret]) ? 2 : 1)); blink = 0f; }
        if (changed)
        {
            text = value.ToString();
            blink = 0f;
            onValueChanged?.Invoke(text);
        }
        Refresh();
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) Blur();
    }

    /// <summary>Back onto the start of a character when <paramref name="i"/> falls inside a surrogate pair.</summary>
    private int SnapToRune(int i) => i > 0 && i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]) ? i - 1 : i;

    private static int RuneCount(StringBuilder sb)
    {
        int n = 0;
        for (int i = 0; i < sb.Length; i++)
            if (!(char.IsLowSurrogate(sb[i]) && i > 0 && char.IsHighSurrogate(sb[i - 1]))) n++;
        return n;
    }

    private static string Truncate(string s, int limit)
    {
        var sb = new StringBuilder(s.Length);
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                if (limit > 0 && n >= limit) break;
                sb.Append(c).Append(s[++i]);
                n++;
                continue;
            }
            if (char.IsSurrogate(c) || char.IsControl(c)) continue;
            if (limit > 0 && n >= limit) break;
            sb.Append(c);
            n++;
        }
        return sb.ToString();
    }
}
