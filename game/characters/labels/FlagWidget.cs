/*
 * Rebuilds a flag as coloured rectangles parented to a UI box. Draw clears the earlier parts,
 * hides the box when there is no colour to show, then lets the layout choose the rectangles. Part
 * creates each one from two anchor corners given as fractions of the box, so bands and crosses
 * follow its size, while the disc gets a fixed size.
 */
using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Labels;

/// <summary>Draws a <see cref="BotFlag"/> with UI rectangles inside a box.</summary>
public static class FlagWidget
{
    /// <summary>Replaces whatever the box showed with the flag; nothing for no flag.</summary>
    public static void Draw(RectTransform box, BotFlag? flag)
    {
        var old = box.transform.Children;
        // Counting down keeps the remaining indexes valid if destroying a child shortens the list.
        for (int i = old.Count - 1; i >= 0; i--) SceneObject.Destroy(old[i].SceneObject);
        box.gameObject.SetActive(flag != null && flag.Colors.Length > 0);
        // Past here c[0] exists, which the cross and disc layouts rely on.
        if (flag == null || flag.Colors.Length == 0) return;
        var c = flag.Colors;
        switch (flag.Layout)
        {
            case FlagLayout.Horizontal:
            case FlagLayout.Vertical:
                bool across = flag.Layout == FlagLayout.Vertical;
                float total = 0f;
                for (int i = 0; i < c.Length; i++) total += flag.Weight(i);
                float at = 0f;
                for (int i = 0; i < c.Length; i++)
                {
                    // Weights 1, 2, 1 give shares 0.25, 0.5, 0.25; the first horizontal band then
                    // spans y 0.75 to 1.
                    float w = flag.Weight(i) / total;
                    // Bands run from the top (horizontal) or from the hoist (vertical).
                    if (across) Part(box, c[i], new Vector2(at, 0f), new Vector2(at + w, 1f));
                    else Part(box, c[i], new Vector2(0f, 1f - at - w), new Vector2(1f, 1f - at));
                    at += w;
                }
                break;
            case FlagLayout.NordicCross:
                Part(box, c[0], Vector2.Zero, Vector2.One);
                var cross = c.Length > 1 ? c[1] : Color.White;
                Part(box, cross, new Vector2(0f, 0.4f), new Vector2(1f, 0.6f));
                // The upright is centred at x 0.36, nearer the hoist.
                Part(box, cross, new Vector2(0.3f, 0f), new Vector2(0.42f, 1f));
                break;
            case FlagLayout.Disc:
                Part(box, c[0], Vector2.Zero, Vector2.One);
                var disc = Part(box, c.Length > 1 ? c[1] : Color.White, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
                // Reads sizeDelta as the box's height, which holds only while its anchors don't
                // stretch vertically; 20 gives a disc 12 across, corner radius 6.
                float d = box.sizeDelta.Y * 0.6f;
                disc.rectTransform.sizeDelta = new Vector2(d, d);
                disc.cornerRadius = d * 0.5f;
                break;
        }
    }

    private static UIImage Part(RectTransform box, Color color, Vector2 min, Vector2 max)
    {
        var o = new SceneObject("Flag Part");
        o.transform.SetParent(box.transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = min;
        rt.anchorMax = max;
        // Zero makes the part fill its anchors exactly; the disc, whose anchors meet at a point,
        // overrides it.
        rt.sizeDelta = Vector2.Zero;
        var img = o.AddComponent<UIImage>();
        img.color = color;
        img.raycastTarget = false;
        return img;
    }
}
