namespace Brimwell.Game.Bridge;

/// <summary>What the store tells the game: started or not, and each purchase's outcome.</summary>
public interface IPurchaseDelegate
{
    void OnInitializeSuccess();
    void OnInitializeFailure(string reason);
    void OnPurchaseComplete(string productId);
    void OnPurchaseFailure(string productId, string reason);
}
