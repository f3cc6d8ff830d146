/*
 * Unlocks skins in two ways: a tap on a locked tile, settled at once by its unlock type, and a
 * random draw, paid in the page's currency or by an advert. A draw goes through StartPurchase,
 * which completes the trade first and then starts a timer that moves a light over the locked
 * tiles. The light only reveals a result that is already fixed. Both ways end in Collected, which
 * wears, saves and announces the skin. While purchaseRunning is set, the press handlers return
 * early.
 */
using System.Globalization;
using Brimwell.Game.Bridge;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Meta;
using Brimwell.Platform;
using Timer = Brimwell.Framework.Times.Timer;

namespace Brimwell.Game.UI.SkinShop;

/// <summary>The purchase animation: a light runs over the page's locked skins, slows down and stops on the new one.</summary>
public sealed class ShopPurchaseData
{
    public float duration = 1.8f;
    /// <summary>How many times the light goes round the locked skins before it stops.</summary>
    public int rounds = 3;
}

public sealed partial class ShopView
{
    public const string VideoPlacement = "unlock_skin";
    public const string CoinsPlacement = "more_coin_shop";

    public ShopPurchaseData purchaseData = new();

    /// <summary>
    /// Set just before the trade and cleared either when the trade fails or in OnPurchaseEnd; any
    /// new exit in between has to clear it too, or the shop stops taking purchases.
    /// </summary>
    private bool purchaseRunning;
    private Timer? purchaseTimer;
    /// <summary>
    /// The tiles that were locked when the draw began. Their order fixes the light's path, and both
    /// lit and the winner's position are indexes into it.
    /// </summary>
    private readonly List<CollectibleTile> candidates = new();
    private CollectibleTile? winner;
    /// <summary>
    /// Index of the highlighted candidate, or -1 when none is lit.
    /// </summary>
    private int lit = -1;

    public bool PurchaseRunning => purchaseRunning;

    /// <summary>Tapping a locked skin: its unlock kind decides.</summary>
    private void OnTileUnlock(CollectibleTile tile)
    {
        if (shop == null || trade == null || tile.Collectible is not { } skin || purchaseRunning) return;
        var cfg = skin.collectibleConfig;
        string id = skin.Id.ToString(CultureInfo.InvariantCulture);
        switch (cfg.unlockType)
        {
            case UnlockType.Level:
                // The same test as the tile's "TAP!" hint, so the two must change together: a skin
                // set to 5 opens from RaceNumber 4.
                if (RaceNumber + 1 >= cfg.unlockParam) Unlock(skin);
                else Say($"Reach race {cfg.unlockParam} to unlock {skin.Name}");
                break;
            case UnlockType.Coin:
                // The price is taken first, and the skin is given only if that succeeds.
                if (trade.CostCurrency(DataManager.CoinsID, cfg.unlockParam))
                {
                    Unlock(skin);
                    SendMessages.SendMsg("buyskin", id);
                }
                else Say("Not enough coins");
                break;
            case UnlockType.Video:
                SendMessages.SendMsg("unlockskinAD", id);
                TesselCore.ShowRewardedVideo(watched =>
                {
                    // The answer comes after the advert, when the view may be gone. That case is
                    // reported as a cancel too, and no skin is given.
                    if (!watched || !IsAlive)
                    {
                        SendMessages.SendMsg("unlockskinAD_Cancle", id);
                        return;
                    }
                    Unlock(skin);
                    SendMessages.SendMsg("unlockskinAD_End", id);
                }, VideoPlacement);
                break;
            default:
                Say("Win it with RANDOM");
                break;
        }
    }

    /// <summary>One skin unlocked: given, counted, worn, and saved at once.</summary>
    private void Unlock(ICollectible skin)
    {
        // Checked again because Unlock can run from an advert's callback, long after the tap was
        // checked.
        if (shop == null || trade == null) return;
        trade.GetItem(skin.Id, 1);
        Collected(skin);
    }

    /// <summary>
    /// Expects the skin to be owned already, since it grants nothing itself. Refresh comes last so
    /// that the page is drawn with the new skin both owned and worn.
    /// </summary>
    private void Collected(ICollectible skin)
    {
        if (shop == null) return;
        shop.CollectEnd(skin);
        Characters.Visual.SkinManager.Wear(shop, skin.Id);
        Vibrations.Haptic(HapticTypes.Success);
        DataManager.SaveOwned();
        Say("New skin: " + skin.Name + "!");
        Refresh();
    }

    private void Say(string text) => messageText.text = text;

    private void OnRandomPressed()
    {
        if (shop?.Page is not { } page || trade == null || purchaseRunning) return;
        // Only a check: nothing is paid here, and the payment is made in StartPurchase.
        if (!page.HasUnowned || !trade.CanAfford(page.CurrencyId, page.Id, 1, page.TradeFunction)) return;
        shop.CollectStart();
    }

    private void OnRandomAdPressed()
    {
        if (shop?.Page is not { } page || purchaseRunning || !page.HasUnowned) return;
        // Remembered because the open page can change during the advert; the callback draws only
        // if the same page is still open.
        int pageId = page.Id;
        SendMessages.SendMsg("unlockskinAD", pageId.ToString(CultureInfo.InvariantCulture));
        TesselCore.ShowRewardedVideo(watched =>
        {
            if (!watched || shop?.Page is not { } p || p.Id != pageId || !IsAlive) return;
            shop.IncreaseRvWatchedCount();
            StartPurchase(p, viaAdvert: true);
        }, VideoPlacement);
    }

    private void OnCoinsAdPressed()
    {
        if (shop == null || purchaseRunning) return;
        // Read before the advert, so the player gets the pack that was on offer when the button
        // was pressed.
        int pack = shop.RewardPackId;
        TesselCore.ShowRewardedVideo(watched =>
        {
            if (!watched || shop == null) return;
            // The coins burst from the button that earned them.
            Fx.CollectFxSource.Instance?.SetRoot(coinsAdButton.transform);
            shop.IncreaseRvWatchedCount();
            collectibles?.Collect(pack, 1);
            DataManager.SaveOwned();
            Say("Coins added!");
        }, CoinsPlacement);
    }

    private void OnCollectStart(int categoryId)
    {
        if (shop?.GetCategory(categoryId) is { } page) StartPurchase(page, viaAdvert: false);
    }

    /// <summary>Pays (coins, or the advert's one-unit ticket), draws the skin, then lets the light find it.</summary>
    private void StartPurchase(Category page, bool viaAdvert)
    {
        if (trade == null || collectibles == null || purchaseRunning) return;
        candidates.Clear();
        foreach (var t in tiles) if (t.IsActive && t.Collectible is { IsMaxedOut: false }) candidates.Add(t);
        if (candidates.Count == 0) return;
        // The trade returns only success or failure, so the skin won is found as the one owned now
        // but not in this set.
        var before = page.Collectibles.Where(c => c.IsMaxedOut).ToHashSet();
        // Running before the trade, so the page does not show the new skin before the light finds it.
        purchaseRunning = true;
        bool paid;
        if (viaAdvert)
        {
            // The advert is worth exactly one unit of the page, whatever its price.
            double price = trade.ConversionFor(page.CurrencyId, page.Id, 1, page.TradeFunction);
            var currency = collectibles.FindWithConfigId(page.CurrencyId);
            // The balance is raised by the price for the trade and then put back, whatever the
            // trade did. With 40 coins and a price of 100 it goes to 140 and ends at 40. A NaN
            // price counts as 0, so it cannot spoil the balance, and notify: false keeps the
            // temporary amounts quiet.
            double keep = currency?.Amount ?? 0;
            currency?.ForceSet(keep + (double.IsNaN(price) ? 0 : price), notify: false);
            paid = trade.Convert(page.CurrencyId, page.Id, 1, page.TradeFunction);
            currency?.ForceSet(keep, notify: false);
        }
        else paid = trade.Convert(page.CurrencyId, page.Id, 1, page.TradeFunction);
        var won = page.Collectibles.FirstOrDefault(c => c.IsMaxedOut && !before.Contains(c));
        // The panel has not been switched off yet, so clearing the flag is all the undoing a
        // failed draw needs.
        if (!paid || won == null)
        {
            purchaseRunning = false;
            return;
        }
        winner = candidates.Find(t => t.Collectible == won);
        // Saved before the light starts, so leaving during the animation does not lose the skin or
        // the payment.
        DataManager.SaveOwned();
        panelGroup.interactable = false;
        RefreshCoins();
        // Drops the timer of an earlier draw before its field is overwritten.
        purchaseTimer?.Dispose();
        purchaseTimer = new Timer(purchaseData.duration, 0f);
        purchaseTimer.Ticked += OnPurchaseTick;
        purchaseTimer.Stopped += OnPurchaseEnd;
        purchaseTimer.Start();
    }

    private void OnPurchaseTick(Timer t)
    {
        if (candidates.Count == 0 || winner == null) return;
        // The light slows as it goes (ease out), and its last step lands on the skin won.
        int target = candidates.IndexOf(winner);
        // With 3 rounds, 5 candidates and the winner at index 2 there are 17 steps. Halfway
        // through, the easing gives 0.875 and the light is at step 15, index 0; at the end 17 % 5
        // = 2 is the winner.
        int steps = purchaseData.rounds * candidates.Count + target;
        float p = t.PastNormalized;
        float eased = 1f - (1f - p) * (1f - p) * (1f - p);
        int at = (int)MathF.Round(eased * steps) % candidates.Count;
        // Ticks can come faster than steps, so this keeps the haptic to one pulse per move of the
        // light.
        if (at == lit) return;
        if (lit >= 0 && lit < candidates.Count) candidates[lit].SetHighlight(false);
        lit = at;
        candidates[lit].SetHighlight(true);
        Vibrations.Haptic(HapticTypes.Selection);
    }

    private void OnPurchaseEnd(Timer t)
    {
        foreach (var c in candidates) c.SetHighlight(false);
        lit = -1;
        // Cleared before Collected, whose Refresh must be free to show the new skin. The winner is
        // reset only afterwards, because Collected needs its skin.
        purchaseRunning = false;
        panelGroup.interactable = true;
        if (winner?.Collectible is { } skin) Collected(skin);
        winner = null;
        candidates.Clear();
    }

    protected override void DisposeUnmanaged()
    {
        // Stops a draw's timer from ticking on tiles of a view that is being disposed.
        purchaseTimer?.Dispose();
        purchaseTimer = null;
        base.DisposeUnmanaged();
    }
}
