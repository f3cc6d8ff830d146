using System.Numerics;
using Brimwell.Framework.Data;

namespace Brimwell.Game.Meta;

using Config = Brimwell.Framework.Data.Config;

/// <summary>How a locked skin is unlocked from its tile.</summary>
public enum UnlockType { Unlocked = 0, Level = 1, Video = 2, Coin = 3 }

/// <summary>A collectible as shipped: coins, a skin, a shop category.</summary>
public class CollectibleConfig : Config
{
    public string icon = "";
    /// <summary>The model's name: for a skin, the rider look of that name.</summary>
    public string prefab = "";
    public string color = "";
    public bool enable = true;
    public double baseAmount = 0;
    public double maxAmount = 1;
    /// <summary>Label ids: the first is the main label, the second the secondary one.</summary>
    public List<int> labels = new();
    public float scale = 1f;
    public Vector3 offset = Vector3.Zero;
    public int ManualCollectionIndex = 0;
    public UnlockType unlockType = UnlockType.Unlocked;
    public int unlockParam = 0;
    public string lockedImage = "";
}

/// <summary>A shop page: a random composite of skins bought with a currency.</summary>
public class CategoryConfig : CollectibleConfig
{
    public int row = 0;
    public int column = 0;
    public float multiplier = 1f;
    public string purchasableText = "";
    public int currencyId = 0;
    public int fallbackId = 0;
}

public class CompositeCollectibleConfig : CollectibleConfig
{
    public List<int> collectiblesIds = new();
}

public class PackConfig : CompositeCollectibleConfig
{
    public List<int> amounts = new();
}

public class WeightedRandomCollectibleConfig : CompositeCollectibleConfig
{
    public List<float> weights = new();
    public int overrideId = 0;
    public bool excludePickedElements = false;
    public int fallbackId = 0;
}

/// <summary>A label, such as a skin family.</summary>
public class LabelConfig : Config
{
}

public class RandomCollectibleOverridesConfig : Config
{
    public List<int> dailyShowCount = new();
    public List<int> pickCount = new();
    public List<int> collectibleId = new();
    public List<bool> isInclusion = new();
}

/// <summary>A trade table: what one unit of the source buys of each listed collectible.</summary>
public class TradeInfo : Config
{
    public int convertibleSourceId = 0;
    public List<int> convertibleRef = new();
    public List<double> conversionRate = new();

    /// <summary>Entry i; an index outside the lists gives (index, NaN).</summary>
    public (int target, double rate) Entry(int i) =>
        i >= 0 && i < convertibleRef.Count && i < conversionRate.Count ? (convertibleRef[i], conversionRate[i]) : (i, double.NaN);
}

public class ShopConfig : Config
{
    public int packDataId = 0;
    public List<int> categoryIds = new();
    public bool alwaysDisplayIcon = false;
}
