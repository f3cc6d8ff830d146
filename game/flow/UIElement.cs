using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>Registers its UI root under a name; the first registration of a name wins.</summary>
public sealed class UIElement : Behaviour
{
    public string m_ElementName = "";
    public bool m_StartDisabled;

    protected override void Awake() => UIManager.Instance?.AddUIElement(m_ElementName, this);

    protected override void Start()
    {
        if (m_StartDisabled) gameObject.SetActive(false);
    }
}
