/*
 * Draws a skin as a few rounded, tinted rectangles instead of a rendered model. Build creates the
 * shapes once and returns the component; Show then only recolours them and toggles the hat, so it
 * can be called again for another skin.
 */
using System.Numerics;
using Brimwell.Game.Characters.Visual;
using Brimwell.Platform;

namespace Brimwell.Game.UI.SkinShop;

/// <summary>A flat picture of a skin for its tile: the ring, the suit, the head, hair or hat, in the skin's colours.</summary>
public sealed class SkinPortrait : Component
{
    public UIImage ring = null!, ringHole = null!, suit = null!, trim = null!, head = null!, hair = null!, hat = null!;

    public static SkinPortrait Build(SceneObject parent, Vector2 size, Color backdrop)
    {
        var root = UiKit.Node("Portrait", parent, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), size).gameObject;
        root.AddComponent<UIOverlapAllowed>();
        var p = root.AddComponent<SkinPortrait>();
        // Offsets, sizes and radii below are in units of a hundredth of the width, so a width of
        // 80 makes the 40-unit head 32 across; the height does not affect the scale.
        float s = size.X / 100f;
        UIImage Disc(string name, Vector2 at, Vector2 sz, float radius) => Shape(root, name, at * s, sz * s, radius * s);
        p.ring = Disc("Ring", new(0f, -26f), new(92f, 34f), 17f);
        p.ringHole = Disc("Ring Hole", new(0f, -24f), new(54f, 14f), 7f);
        // The hole is painted, not cut out, so backdrop has to match the colour behind the
        // portrait.
        p.ringHole.color = backdrop;
        p.suit = Disc("Suit", new(0f, -4f), new(46f, 44f), 16f);
        p.trim = Disc("Trim", new(0f, -6f), new(46f, 9f), 4f);
        p.head = Disc("Head", new(0f, 28f), new(40f, 40f), 20f);
        p.hair = Disc("Hair", new(0f, 40f), new(44f, 22f), 11f);
        p.hat = Disc("Hat", new(0f, 48f), new(30f, 14f), 7f);
        return p;
    }

    private static UIImage Shape(SceneObject parent, string name, Vector2 at, Vector2 size, float radius)
    {
        var img = UiKit.Node(name, parent, new Vector2(0.5f, 0.5f), at, size).gameObject.AddComponent<UIImage>();
        img.cornerRadius = radius;
        img.outlineColor = UiKit.Ink.WithAlpha(0.55f);
        img.outlineWidth = 1.5f;
        img.raycastTarget = false;
        return img;
    }

    public void Show(RiderSkin skin, bool dim)
    {
        float k = dim ? 0.45f : 1f;
        // Dimming scales the channels but keeps alpha at 1, so 0.8 becomes 0.36 and nothing behind
        // shows through.
        Color D(Color c) => new(c.r * k, c.g * k, c.b * k, 1f);
        ring.color = D(skin.RingPrimary);
        ring.outlineColor = D(skin.RingSecondary);
        ring.outlineWidth = 4f;
        suit.color = D(skin.SuitPrimary);
        trim.color = D(skin.SuitSecondary);
        head.color = D(skin.Skin);
        bool cap = skin.Headwear == Headwear.Cap;
        // A cap has no shape of its own: it recolours the hair shape.
        hair.color = D(cap ? skin.HeadwearColor : skin.Hair);
        // && binds before ||, so a cap alone hides this shape, while any Hat style shows it, even
        // with a cap.
        hat.gameObject.SetActive(skin.Headwear != Headwear.None && !cap || skin.Hat != HatStyle.None);
        hat.color = D(skin.Hat != HatStyle.None ? skin.HatColor : skin.HeadwearColor);
    }
}
