/*
 * Paints a shop tab as open or closed and lets only a closed one be pressed; SetOpen writes every
 * property both ways, so no earlier look lingers.
 */
using Brimwell.Platform;

namespace Brimwell.Game.UI.SkinShop;

/// <summary>A family tab; the open family's tab is not pressable.</summary>
public sealed class CategoryButton : Component
{
    public int categoryId;
    public UIButton button = null!;
    public UIText title = null!;
    public UIImage back = null!;

    public void SetOpen(bool open)
    {
        button.interactable = !open;
        back.color = open ? UiKit.Sun : UiKit.PanelBlue;
        title.color = open ? UiKit.Ink : Color.White;
        title.outlineWidth = open ? 0f : 3f;
    }
}
