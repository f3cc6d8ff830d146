using Brimwell.Framework.Data;

namespace Brimwell.Game.Meta;

using Config = Brimwell.Framework.Data.Config;

public class CollectibleProgress<C> : Brimwell.Framework.Data.Progress<C> where C : Config
{
    public double amount = 0;
}

public class RandomCollectibleProgress<C> : CollectibleProgress<C> where C : Config
{
    public int nextId = 0;
    public int lastId = 0;
}

public sealed class CategoryProgress : RandomCollectibleProgress<CategoryConfig>
{
    /// <summary>The skin worn from this page; 0 for none.</summary>
    public int usedCollectibleId = 0;
    public int numberOfPurchaseDone = 0;
}

public class WeightedRandomCollectibleProgress<C> : RandomCollectibleProgress<C> where C : Config
{
    public int showCount = 0;
    public int pickCount = 0;
}

public sealed class ShopProgress : Brimwell.Framework.Data.Progress<ShopConfig>
{
    public int numberOfPurchaseDone = 0;
    public int moduleOpenCount = 0;
    public int rewardedVideoWatched = 0;
    public int totalSecondSpentInShop = 0;
    public int lastOpeningTotalSecondSpentInShop = 0;
    /// <summary>The skin the player wears, whatever its family; 0 until one is chosen.</summary>
    public int wornCollectibleId = 0;
}

/// <summary>The plain progress kinds under one name each, so the store's lists are short to name.</summary>
public sealed class PlainProgress : CollectibleProgress<CollectibleConfig> { }
public sealed class PackProgress : CollectibleProgress<PackConfig> { }
public sealed class WeightedRandomProgress : WeightedRandomCollectibleProgress<WeightedRandomCollectibleConfig> { }
