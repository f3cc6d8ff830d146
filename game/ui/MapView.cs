/*
 * Lays out the park map as a fixed grid of cards under a title, with a BACK button that asks the
 * environment manager to close the map. Build creates the view and calls Element once per entry;
 * Element stacks all the layers a card can need, hands them to an EnvironmentMapElement and sets
 * it to locked. No park data is read here: names, icon colours and progress are left blank or
 * white, and the finished elements are exposed through an array whose index is the entry's
 * position on the map.
 */
using System.Numerics;
using Brimwell.Game.Environments;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>The level map: the parks in order, three to a row, with a way back to the menu.</summary>
public sealed class MapView : View<MapView>
{
    /// <summary>More entries than parks: the last ones announce parks to come.</summary>
    public const int Entries = 18;

    /// <summary>
    /// Empty until Build fills it, so a loop over it before then does nothing.
    /// </summary>
    public EnvironmentMapElement[] m_EnvironmentMapElements = [];
    public UIButton m_CloseButton = null!;

    public EnvironmentMapElement[] EnvironmentMapElements => m_EnvironmentMapElements;

    public static MapView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("Map", canvas).gameObject;
        var view = root.AddComponent<MapView>();
        var bg = root.AddComponent<UIImage>();
        bg.color = Color.FromHex("#2D8CFF");
        bg.raycastTarget = true;
        UiKit.Label(root, "Title", "PARK MAP", new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(500f, 80f), 58f, UIFontStyle.Heading, UiKit.Sun, 5f);
        var elements = new EnvironmentMapElement[Entries];
        for (int i = 0; i < Entries; i++)
        {
            // Entries run left to right, then down. Index 7 gives column 1 and row 2, so it sits
            // at (0, -382); the last, 17, is at (170, -730). The steps of 170 and 116 leave gaps
            // of 12 and 10 between cards of 158 by 106.
            int col = i % 3, row = i / 3;
            elements[i] = Element(root, i, new Vector2(-170f + col * 170f, -150f - row * 116f));
        }
        view.m_EnvironmentMapElements = elements;
        view.m_CloseButton = UiKit.Button(root, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(260f, 84f), UiKit.Mint, 44f);
        // The button does not hide the view itself; closing goes through the manager, and a press
        // does nothing if there is none.
        view.m_CloseButton.onClick = () => EnvironmentManager.Instance?.CloseMap();
        view.m_CloseButton.isDefault = true;
        // BACK is both the default and the cancel button, so confirming and cancelling both leave
        // the map.
        view.m_CloseButton.isCancel = true;
        return view;
    }

    private static EnvironmentMapElement Element(SceneObject root, int index, Vector2 pos)
    {
        var size = new Vector2(158f, 106f);
        var node = UiKit.Node($"Park {index + 1}", root, new Vector2(0.5f, 1f), pos, size).gameObject;
        var e = node.AddComponent<EnvironmentMapElement>();
        // The lock and the clouds lie over the card on purpose.
        node.AddComponent<UIOverlapAllowed>();
        // Created before the card so that it lies behind it. Being 12 larger each way, it shows as
        // a rim of 6 around the card; placed later, it would cover the card.
        var outline = UiKit.Panel(node, "Active Outline", new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(12f, 12f), UiKit.Sun, 22f);
        outline.outlineColor = Color.White;
        e.m_ActiveOutline = outline;
        var card = UiKit.Panel(node, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, size, Color.White, 18f);
        card.outlineColor = UiKit.Ink;
        card.outlineWidth = 3f;
        // The icon: the park's sky over its ground, with its landmark colour as a sun.
        var icon = UiKit.Node("Icon", card.gameObject, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(146f, 52f)).gameObject;
        // The three icon parts are plain white here because this method does not know the park.
        var sky = UiKit.Panel(icon, "Sky", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(146f, 52f), Color.White, 12f);
        sky.outlineWidth = 0f;
        var ground = UiKit.Panel(icon, "Ground", new Vector2(0.5f, 0f), new Vector2(0f, 9f), new Vector2(146f, 18f), Color.White, 8f);
        ground.outlineWidth = 0f;
        var accent = UiKit.Panel(icon, "Landmark", new Vector2(0.5f, 0.5f), new Vector2(38f, 6f), new Vector2(24f, 24f), Color.White, 12f);
        accent.outlineWidth = 2f;
        e.m_MapIcon = icon;
        // The order is sky, ground, landmark. Code that picks a part by index depends on it.
        e.m_IconParts = [sky, ground, accent];
        e.m_MapName = UiKit.Label(card.gameObject, "Name", "", new Vector2(0.5f, 0f), new Vector2(0f, 33f), new Vector2(154f, 28f), 16f, UIFontStyle.Heading, UiKit.Ink, 0f);
        e.m_MapName.shadowOffset = Vector2.Zero;
        var track = UiKit.Panel(card.gameObject, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(128f, 12f), UiKit.Ink.WithAlpha(0.25f), 6f);
        track.outlineWidth = 0f;
        var fill = UiKit.Panel(track.gameObject, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128f, 12f), UiKit.Mint, 6f);
        fill.outlineWidth = 0f;
        // Progress is shown by how much of the image is filled, so the bar keeps its full width of
        // 128 and its place in the track.
        fill.fillMethod = FillMethod.Horizontal;
        e.m_Slider = fill;
        var locked = UiKit.Panel(node, "Locked", new Vector2(0.5f, 0.5f), Vector2.Zero, size, UiKit.Ink.WithAlpha(0.55f), 18f);
        locked.outlineWidth = 0f;
        UiKit.Label(locked.gameObject, "Lock", "LOCKED", new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(150f, 30f), 22f, UIFontStyle.Heading);
        e.m_InactiveIndicator = locked.gameObject;
        var clouds = UiKit.Node("Clouds", node, new Vector2(0.5f, 0.5f), Vector2.Zero, size).gameObject;
        // Each puff is a centre and a height; the width is 1.4 times the height and the corner
        // radius half of it. The middle one, with 58, becomes 81.2 by 58 with a radius of 29.
        foreach (var (x, y, r) in new[] { (-44f, -18f, 44f), (0f, -6f, 58f), (46f, -20f, 40f), (-20f, 22f, 36f), (30f, 20f, 34f) })
        {
            var puff = UiKit.Panel(clouds, "Puff", new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(r * 1.4f, r), Color.White.WithAlpha(0.92f), r * 0.5f);
            puff.outlineWidth = 0f;
        }
        e.m_CloudMask = clouds;
        // A child of the card's node and not of the clouds, so it can be switched separately. It
        // is created after them to lie on top.
        e.m_ComingSoonTxt = UiKit.Label(node, "Coming Soon", "COMING SOON", new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(150f, 30f), 20f, UIFontStyle.Heading, UiKit.Ink, 0f);
        e.m_ComingSoonTxt.shadowOffset = Vector2.Zero;
        var check = UiKit.Panel(node, "Checkmark", new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(34f, 34f), UiKit.Mint, 17f);
        check.outlineColor = Color.White;
        UiKit.Label(check.gameObject, "Here", "YOU", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 20f), 12f, UIFontStyle.Heading, Color.White, 2f);
        e.m_Checkmark = check.gameObject;
        // Comes last, once every layer is attached, because the element needs its parts before a
        // state is applied. Each card therefore starts as locked until someone sets another state.
        e.SetMapTo(MapElementState.LOCKED);
        return e;
    }
}
