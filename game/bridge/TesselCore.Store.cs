using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

public static partial class TesselCore
{
    /// <summary>The store answers here; the local store starts at once, so the delegate hears success.</summary>
    public static void RegisterPurchaseDelegate(IPurchaseDelegate d)
    {
        TesselCoreState.Current.PurchaseDelegate = d;
        d.OnInitializeSuccess();
    }

    /// <summary>
    /// Opens the store dialog for the product. Confirming grants it through the purchase delegate;
    /// cancelling reports a failure. One dialog at a time: a second request while one is open is refused.
    /// </summary>
    public static void Purchase(string productId)
    {
        var s = TesselCoreState.Current;
        if (StoreDialog.Current is { Open: true })
        {
            Log.Info("A purchase is already waiting for the player; " + productId + " is refused");
            s.PurchaseDelegate?.OnPurchaseFailure(productId, "PurchaseInProgress");
            return;
        }
        if (!LocalStore.Products.ContainsKey(productId))
        {
            Log.Warning("The store does not sell " + productId);
            s.PurchaseDelegate?.OnPurchaseFailure(productId, "ProductUnavailable");
            return;
        }
        StoreDialog.Ask(productId, confirmed =>
        {
            var d = TesselCoreState.Current.PurchaseDelegate;
            if (confirmed)
            {
                LocalStore.Record(productId);
                Log.Info("Local store: " + productId + " bought (nothing charged)");
                d?.OnPurchaseComplete(productId);
            }
            else
            {
                Log.Info("Local store: " + productId + " cancelled");
                d?.OnPurchaseFailure(productId, LocalStore.CancelledReason);
            }
        });
    }

    /// <summary>Reads the local store's record and grants each product that stays bought once more.</summary>
    public static void RestorePurchases(Action<bool>? onDone = null)
    {
        var record = LocalStore.Read();
        var d = TesselCoreState.Current.PurchaseDelegate;
        foreach (var id in record.owned) d?.OnPurchaseComplete(id);
        Log.Info("Restored " + record.owned.Count + " purchase(s)");
        onDone?.Invoke(true);
    }
}
