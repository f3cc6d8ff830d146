/*
 * Shows one skin in the shop's grid and reports clicks on it. Build assembles the tile once, and
 * SetCollectible then fills it again for whichever skin it should show, or hides it when given
 * null. A click raises one of two events, depending on whether the skin is owned at that moment.
 * The tile changes neither ownership nor selection itself: its listeners do that and then call
 * SetCollectible or SetSelected to update the picture.
 */
using System.Globalization;
using System.Numerics;
using Brimwell.Framework.Utilities;
using Brimwell.Game.Characters.Visual;
using Brimwell.Game.Meta;
using Brimwell.Platform;

namespace Brimwell.Game.UI.SkinShop;

/// <summary>One skin of a page: its picture, its name, and how to unlock it while it is locked.</summary>
public sealed class CollectibleTile : Behaviour
{
    public static readonly Color Backdrop = Color.FromHex("#E9F6FF");
    public static readonly Color LockedBackdrop = Color.FromHex("#8FA3C2");

    public UIImage background = null!;
    public UIImage outline = null!;
    public UIImage highlight = null!;
    public SkinPortrait icon = null!;
    public UIText nameText = null!;
    public UIText lockText = null!;
    public UIImage lockBadge = null!;
    public UIButton toggle = null!;
    /// <summary>
    /// When false, a locked skin's portrait is hidden altogether instead of being shown dimmed.
    /// </summary>
    public bool alwaysDisplayCollectibleIcon = true;

    public ICollectible? Collectible { get; private set; }
    public bool IsActive => Collectible != null;
    public bool IsSelected { get; private set; }

    /// <summary>
    /// Both events pass the tile and not the skin, so a listener reads Collectible from it.
    /// </summary>
    public event Action<CollectibleTile>? onCollectibleSelected;
    public event Action<CollectibleTile>? onUnlockCollectible;

    public static CollectibleTile Build(SceneObject parent, Vector2 at, Vector2 size)
    {
        var bg = UiKit.Panel(parent, "Tile", new Vector2(0.5f, 0.5f), at, size, Backdrop, 22f);
        bg.raycastTarget = true;
        bg.outlineColor = UiKit.Ink;
        bg.outlineWidth = 3f;
        var t = bg.gameObject.AddComponent<CollectibleTile>();
        t.background = bg;
        // Larger than the tile by 14 each way, so a 152 by 146 tile gets a 166 by 160 highlight
        // that shows as a rim around it. It starts invisible through zero alpha and zero outline.
        t.highlight = UiKit.Panel(bg.gameObject, "Highlight", new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(14f, 14f), UiKit.Sun.WithAlpha(0.0f), 28f);
        t.highlight.outlineColor = UiKit.Sun;
        t.highlight.outlineWidth = 0f;
        // Both sides come from the tile's width, which keeps the portrait square: 152 * 0.78 is
        // about 118.6.
        t.icon = SkinPortrait.Build(bg.gameObject, new Vector2(size.X * 0.78f, size.X * 0.78f), Backdrop);
        t.nameText = UiKit.Label(bg.gameObject, "Name", "", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(size.X - 8f, 28f), 19f, UIFontStyle.Bold, UiKit.Ink, 0f);
        t.nameText.shadowOffset = Vector2.Zero;
        t.lockBadge = UiKit.Panel(bg.gameObject, "Lock Badge", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(size.X * 0.72f, 40f), UiKit.Ink.WithAlpha(0.82f), 20f);
        // Laid across the portrait of a skin not yet owned.
        t.lockBadge.gameObject.AddComponent<UIOverlay>();
        t.lockText = UiKit.Label(t.lockBadge.gameObject, "Lock", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 10f, 40f), 26f, UIFontStyle.Heading, Color.White, 0f);
        t.lockText.shadowOffset = Vector2.Zero;
        t.outline = UiKit.Panel(bg.gameObject, "Selected", new Vector2(0.5f, 0.5f), Vector2.Zero, size, Color.Clear, 22f);
        t.outline.outlineColor = UiKit.Mint;
        t.outline.outlineWidth = 6f;
        // The button sits on the background panel itself, whose raycastTarget was turned on above,
        // so the whole tile is the press area.
        var b = bg.gameObject.AddComponent<UIButton>();
        b.targetGraphic = bg;
        b.onClick = t.OnClicked;
        t.toggle = b;
        return t;
    }

    /// <summary>
    /// Ownership is read once per call, so a tile must be filled again after its skin is unlocked.
    /// The selection ring is left as it was, so a tile that gets another skin also needs
    /// SetSelected.
    /// </summary>
    public void SetCollectible(ICollectible? c, int raceNumber)
    {
        Collectible = c;
        gameObject.SetActive(c != null);
        if (c == null) return;
        var skin = RiderSkins.Get(SkinManager.IndexOf(c));
        bool owned = c.IsMaxedOut;
        background.color = owned ? Backdrop : LockedBackdrop;
        // The hole in the portrait's ring takes the tile's colour, which differs between owned and
        // locked, so this has to follow the line that sets the background.
        icon.ringHole.color = background.color;
        icon.Show(skin, dim: !owned);
        icon.gameObject.SetActive(owned || alwaysDisplayCollectibleIcon);
        nameText.text = c.Name;
        // For a Level unlock at 5, race number 4 gives "TAP!" because 4 + 1 >= 5, while race
        // number 3 gives "RACE 5".
        lockText.text = owned ? "" : LockHint(c.collectibleConfig, raceNumber);
        lockBadge.gameObject.SetActive(!owned);
        lockText.color = c.collectibleConfig.unlockType == UnlockType.Coin ? UiKit.Sun : Color.White;
        // Tiles are reused, so a highlight left from an earlier skin is cleared here.
        SetHighlight(false);
    }

    /// <summary>What a locked tile says about its unlock.</summary>
    public static string LockHint(CollectibleConfig config, int raceNumber) => config.unlockType switch
    {
        UnlockType.Coin => ((double)config.unlockParam).ToShortString(),
        UnlockType.Video => "AD",
        UnlockType.Level => raceNumber + 1 >= config.unlockParam ? "TAP!" : "RACE " + config.unlockParam.ToString(CultureInfo.InvariantCulture),
        _ => "?",
    };

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        outline.gameObject.SetActive(selected);
    }

    /// <summary>The purchase animation's moving light.</summary>
    public void SetHighlight(bool on)
    {
        // The highlight object stays active; alpha and outline width must both drop to zero to
        // hide it.
        highlight.color = UiKit.Sun.WithAlpha(on ? 0.9f : 0f);
        highlight.outlineWidth = on ? 5f : 0f;
    }

    /// <summary>
    /// Ownership is checked at the click and not remembered from the last fill, so a skin gained
    /// since then is selected rather than unlocked again.
    /// </summary>
    private void OnClicked()
    {
        if (Collectible == null) return;
        if (Collectible.IsMaxedOut) onCollectibleSelected?.Invoke(this);
        else onUnlockCollectible?.Invoke(this);
    }
}
