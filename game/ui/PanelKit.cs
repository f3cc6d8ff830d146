using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

/// <summary>The pieces of the desktop's panels: a dimmed backdrop, a card, rows with a name and a control.</summary>
public static class PanelKit
{
    public static readonly Color Dim = Color.FromHex("#0B1638").WithAlpha(0.7f);
    public static readonly Color Card = Color.FromHex("#1D4FB8").WithAlpha(0.96f);
    public static readonly Color Track = Color.FromHex("#0E2A6B");
    public const float RowHeight = 58f;

    /// <summary>A full-window backdrop that takes every click (nothing under a panel reacts) and a card in the middle.</summary>
    public static SceneObject CardPanel(SceneObject root, string title, Vector2 size, float titleSize = 50f)
    {
        var dim = root.AddComponent<UIImage>();
        dim.color = Dim;
        dim.raycastTarget = true;
        var card = UiKit.Panel(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, size, Card, 30f);
        card.raycastTarget = true;
        UiKit.Label(card.gameObject, "Title", title, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(size.X - 40f, 64f), titleSize, UIFontStyle.Heading, UiKit.Sun, 5f);
        return card.gameObject;
    }

    /// <summary>The name of a row, on the left of the card.</summary>
    public static void RowName(SceneObject card, string name, float y)
    {
        var t = UiKit.Label(card, name, name, new Vector2(0f, 1f), new Vector2(125f, y), new Vector2(210f, RowHeight), 32f, UIFontStyle.Heading);
        t.alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>A pill on the right of a row whose caption the caller keeps current (on/off, a choice).</summary>
    public static (UIButton button, UIText caption) RowButton(SceneObject card, string name, float y)
    {
        var b = UiKit.Button(card, name + " Button", "", new Vector2(1f, 1f), new Vector2(-130f, y), new Vector2(220f, RowHeight - 8f), UiKit.Sun, 30f);
        var caption = b.gameObject.GetComponentInChildren<UIText>()!;
        caption.color = UiKit.Ink;
        caption.outlineWidth = 0f;
        caption.shadowOffset = Vector2.Zero;
        return (b, caption);
    }

    /// <summary>A 0..1 slider on the right of a row: a dark track, a sunny fill and a round handle.</summary>
    public static UISlider RowSlider(SceneObject card, string name, float y)
    {
        var track = UiKit.Panel(card, name + " Slider", new Vector2(1f, 1f), new Vector2(-130f, y), new Vector2(220f, 22f), Track, 11f);
        track.outlineColor = UiKit.Ink;
        track.outlineWidth = 3f;
        track.raycastTarget = true;
        // The handle rides on the fill.
        track.gameObject.AddComponent<UIOverlapAllowed>();
        var fill = UiKit.Stretch("Fill", track.gameObject).gameObject.AddComponent<UIImage>();
        fill.color = UiKit.Mint;
        fill.cornerRadius = 11f;
        fill.raycastTarget = false;
        var handle = UiKit.Panel(track.gameObject, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Color.White, 20f);
        handle.outlineColor = UiKit.Ink;
        handle.outlineWidth = 4f;
        handle.raycastTarget = false;
        // The slider pins the handle's anchors to the value across the track's height: 40 x 40 around that point.
        handle.rectTransform.sizeDelta = new Vector2(40f, 40f - 22f);
        var s = track.gameObject.AddComponent<UISlider>();
        s.targetGraphic = track;
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        return s;
    }
}
