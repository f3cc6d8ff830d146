using Brimwell.Game.Meta;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>Opens the skin shop over the start of the course, in place of the menu.</summary>
    public void OpenShop()
    {
        var shop = DataManager.ShopModel;
        if (shop == null || shop.IsOpen || GameStarted || shop.FullCategoryList.Count == 0) return;
        Log.Info("Opening the skin shop");
        m_MainMenuView?.Hide();
        shop.Show();
    }

    /// <summary>Closes the shop: the worn skin goes on the player, and the menu opens again with a field that does not wear it.</summary>
    public void CloseShop()
    {
        var shop = DataManager.ShopModel;
        if (shop == null || !shop.IsOpen) return;
        shop.Hide();
        DataManager.SaveOwned();
        OpenMenu();
    }

    public bool ShopOpen => DataManager.ShopModel?.IsOpen == true;
}
