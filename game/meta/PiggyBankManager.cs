/*
 * Raises the shark's upgrade level, held in DataManager.CurrentUpgradeLevel, and shows the value
 * for that level in the piggy bank view. Both upgrade methods report to analytics, store the
 * level, then refresh the view.
 */
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.UI;
using Brimwell.Platform;

namespace Brimwell.Game.Meta;

/// <summary>The shark piggy bank: kills banked in races buy the shark's upgrades, one kind after another.</summary>
public sealed class PiggyBankManager : SingletonMB<PiggyBankManager>
{
    private PiggyBankView? view;

    private static SharkConfig Config => ABTestLoader.Instance?.sharkConfig ?? new SharkConfig();

    /// <summary>
    /// Looks the view up again once the cached one is no longer alive.
    /// </summary>
    private PiggyBankView? View => view != null && view.IsAlive ? view : view = SceneObject.FindObjectOfType<PiggyBankView>(true);

    public void RefreshPiggyBank()
    {
        var v = View;
        if (v == null) return;
        v.Show();
        v.FillInData(Config.GetCurrentDisplayValue(DataManager.CurrentUpgradeLevel));
    }

    public void Upgrade_RV_Watched()
    {
        // Price and type belong to the level being left: at level 3 the report says 3 to 4, then 4
        // is stored. The refresh rereads the stored level, so it comes last.
        int level = DataManager.CurrentUpgradeLevel;
        var c = Config;
        MetaAnalytics.SharkUpgraded(c.Currentprice(level), c.CurrentUpgradeType(level), level, level + 1);
        DataManager.CurrentUpgradeLevel = level + 1;
        RefreshPiggyBank();
    }

    public void GetFreeUpgrade()
    {
        int level = DataManager.CurrentUpgradeLevel;
        MetaAnalytics.SharkUpgraded(0, Config.CurrentUpgradeType(level), level, level + 1);
        DataManager.CurrentUpgradeLevel = level + 1;
        RefreshPiggyBank();
    }
}
