/*
 * Draws one map entry from two inputs: Init fills in the name and icon, and SetMapTo switches the
 * state marks. Init with settings leaves the state alone, so the manager sets it afterwards in
 * UpdateMap, while Init without settings goes straight to COMING_SOON. Widget fields left null are
 * skipped.
 */
using Brimwell.Platform;

namespace Brimwell.Game.Environments;

/// <summary>One park on the map: its name, icon and progress bar, and the marks of its state.</summary>
public sealed class EnvironmentMapElement : Behaviour
{
    public UIImage? m_Slider;
    public UIText? m_MapName;
    public SceneObject? m_MapIcon;
    public UIImage[] m_IconParts = [];
    public SceneObject? m_InactiveIndicator;
    public SceneObject? m_Checkmark;
    public UIText? m_ComingSoonTxt;
    public UIImage? m_ActiveOutline;
    public SceneObject? m_CloudMask;
    public MapElementState State { get; private set; } = MapElementState.LOCKED;

    /// <summary>Translates the park's name key; set by the environment manager.</summary>
    public Func<string, string> Translate = key => key;

    public void Init(EnvironmentSettings settings)
    {
        if (m_MapName != null) m_MapName.text = Translate(settings.environmentName);
        var icon = settings.environmentIcon;
        // Parts are taken in the order sky, ground, accent; with fewer than three the icon keeps
        // its colours.
        if (m_IconParts.Length >= 3)
        {
            m_IconParts[0].color = icon.Sky;
            m_IconParts[1].color = icon.Ground;
            m_IconParts[2].color = icon.Accent;
        }
        m_MapIcon?.SetActive(true);
    }

    /// <summary>An entry with no park behind it yet.</summary>
    public void Init()
    {
        if (m_MapName != null) m_MapName.text = "";
        m_MapIcon?.SetActive(false);
        SetMapTo(MapElementState.COMING_SOON);
    }

    /// <summary>
    /// Sets all five marks on each call, so any state can follow any other. AVAILABLE turns them
    /// all off.
    /// </summary>
    public void SetMapTo(MapElementState state)
    {
        State = state;
        m_InactiveIndicator?.SetActive(state is MapElementState.LOCKED or MapElementState.COMING_SOON);
        m_CloudMask?.SetActive(state == MapElementState.COMING_SOON);
        m_Checkmark?.SetActive(state == MapElementState.SELECTED);
        m_ActiveOutline?.gameObject.SetActive(state == MapElementState.SELECTED);
        m_ComingSoonTxt?.gameObject.SetActive(state == MapElementState.COMING_SOON);
    }

    public void Slider(float value)
    {
        // The fill is a fraction: 1.2 is stored as 1.
        if (m_Slider != null) m_Slider.fillAmount = Mathf.Clamp01(value);
    }

    public float SliderValue => m_Slider?.fillAmount ?? 0f;
}
