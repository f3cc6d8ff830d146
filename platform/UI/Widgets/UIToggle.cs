namespace Brimwell.Platform;

/// <summary>
/// An on/off switch: a click flips it, and <see cref="graphic"/> (a check mark) shows while on.
/// In a <see cref="UIToggleGroup"/> only one toggle is on at a time.
/// </summary>
public sealed class UIToggle : UISelectable, IPointerClickHandler
{
    private bool on;
    private UIToggleGroup? groupValue;

    /// <summary>Shown while on, hidden while off.</summary>
    public UIGraphic? graphic;
    public Action<bool>? onValueChanged;

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    public UIToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (ReferenceEquals(groupValue, value)) return;
            groupValue?.Remove(this);
            groupValue = value;
            groupValue?.Add(this);
        }
    }

    /// <summary>Sets the state without calling <see cref="onValueChanged"/> (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e) => Toggle();

    /// <summary>Flips it, as a click does; a group may keep its last toggle on.</summary>
    public void Toggle()
    {
        if (!IsInteractable) return;
        isOn = !on;
    }

    private void Set(bool value, bool notify)
    {
        if (value == on) { ShowGraphic(); return; }
        if (!value && groupValue is { allowSwitchOff: false } g && g.IsActive(this)) return;
        on = value;
        ShowGraphic();
        if (on) groupValue?.TurnOthersOff(this, notify);
        if (notify) onValueChanged?.Invoke(on);
    }

    /// <summary>Off regardless of the group's rule: the group turning the others off.</summary>
    internal void ForceOff(bool notify)
    {
        if (!on) return;
        on = false;
        ShowGraphic();
        if (notify) onValueChanged?.Invoke(false);
    }

    private void ShowGraphic()
    {
        if (graphic != null && graphic.IsAlive) graphic.Enabled = on;
    }

    protected internal override void Start() => ShowGraphic();

    protected internal override void OnDestroy() => group = null;
}

/// <summary>Keeps at most one of its toggles on; without <see cref="allowSwitchOff"/>, exactly one once any is.</summary>
public sealed class UIToggleGroup : Component
{
    private readonly List<UIToggle> toggles = new();

    /// <summary>Whether clicking the toggle that is on may turn it off, leaving none on.</summary>
    public bool allowSwitchOff;

    public IReadOnlyList<UIToggle> Toggles => toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public UIToggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles)
                if (t.isOn && t.IsAlive) return t;
            return null;
        }
    }

    internal bool IsActive(UIToggle t) => t.isOn && toggles.Contains(t);

    internal void Add(UIToggle t)
    {
        if (toggles.Contains(t)) return;
        toggles.Add(t);
        // A toggle joining a group that already has one on turns itself off.
        if (!t.isOn) return;
        foreach (var other in toggles)
            if (other != t && other.isOn) { t.ForceOff(notify: false); return; }
    }

    internal void Remove(UIToggle t) => toggles.Remove(t);

    internal void TurnOthersOff(UIToggle keep, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (ReferenceEquals(t, keep) || !t.isOn) continue;
            t.ForceOff(notify);
        }
    }
}
