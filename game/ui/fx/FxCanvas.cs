using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI.Fx;

/// <summary>The collect effects' canvas over every screen, with the default burst point in its middle.</summary>
public static class FxCanvas
{
    public const int Order = 30;

    public static CollectParticleFx Build()
    {
        var canvas = UiKit.Canvas("Fx Canvas", Order);
        var group = canvas.GetComponent<CanvasGroup>()!;
        group.blocksRaycasts = false;
        group.interactable = false;
        var root = UiKit.Stretch("Collect Fx", canvas).gameObject;
        var fx = root.AddComponent<CollectParticleFx>();
        var middle = UiKit.Node("Burst Point", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(10f, 10f));
        var source = middle.gameObject.AddComponent<CollectFxSource>();
        source.fallback = middle.transform;
        return fx;
    }

    /// <summary>A coin balance: a pill with a coin and the amount, counting up as coins land.</summary>
    public static CollectibleCounter CoinCounter(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var pill = UiKit.Panel(parent, name, anchor, at, size, UiKit.PanelBlue, size.Y * 0.5f);
        SkinShop.ShopView.CoinIcon(pill.gameObject, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.55f, 0f), size.Y * 0.7f);
        var label = UiKit.Label(pill.gameObject, "Amount", "0", new Vector2(0.5f, 0.5f), new Vector2(size.Y * 0.35f, 0f),
            new Vector2(size.X - size.Y, size.Y - 8f), size.Y * 0.58f, UIFontStyle.Heading, UiKit.Sun, 3f);
        var counter = pill.gameObject.AddComponent<CollectibleCounter>();
        counter.amountLabel = label;
        return counter;
    }
}
