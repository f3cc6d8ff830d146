using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>The result screens' shared pieces: the dimmed backdrop, the fitted card, the coin counter.</summary>
public static class ResultKit
{
    public static readonly Color CardColor = Color.FromHex("#143E96").WithAlpha(0.94f);
    public static readonly Color Dim = Color.FromHex("#06133A").WithAlpha(0.45f);

    /// <summary>A stretched backdrop that takes the pointer, so the race view below stays frozen to it.</summary>
    public static SceneObject Screen(SceneObject canvas, string name, bool dim = true)
    {
        var root = UiKit.Stretch(name, canvas).gameObject;
        var bg = root.AddComponent<UIImage>();
        bg.color = dim ? Dim : Color.White.WithAlpha(0f);
        bg.raycastTarget = true;
        return root;
    }

    /// <summary>A card of <paramref name="size"/> design units in the middle of the screen, scaled to fit.</summary>
    public static UIImage Card(SceneObject screen, Vector2 size)
    {
        var card = UiKit.Panel(screen, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, size, CardColor, 36f);
        card.outlineWidth = 5f;
        card.gameObject.AddComponent<FitPanel>().designSize = size;
        return card;
    }

    /// <summary>The kill icon: a small white skull with two dark eyes.</summary>
    public static UIImage Skull(SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var head = UiKit.Panel(parent, "Skull", anchor, position, new Vector2(size, size), Color.White, size * 0.5f);
        head.outlineColor = UiKit.Ink;
        head.outlineWidth = Math.Max(2f, size * 0.07f);
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = UiKit.Panel(head.gameObject, "Eye", new Vector2(0.5f, 0.5f), new Vector2(side * size * 0.2f, size * 0.05f), new Vector2(size * 0.26f, size * 0.3f), UiKit.Ink, size * 0.13f);
            eye.outlineWidth = 0f;
        }
        return head;
    }

    public static UIImage Coin(SceneObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var c = UiKit.Panel(parent, "Coin", anchor, position, new Vector2(size, size), UiKit.Sun, size * 0.5f);
        c.outlineColor = UiKit.Ink;
        c.outlineWidth = Math.Max(2f, size * 0.08f);
        var inner = UiKit.Panel(c.gameObject, "Shine", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.55f, size * 0.55f), Color.FromHex("#FFE680"), size * 0.275f);
        inner.outlineWidth = 0f;
        return c;
    }
}
