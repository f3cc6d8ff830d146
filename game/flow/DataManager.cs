using Brimwell.Framework.Data;
using Brimwell.Framework.Structure;
using Brimwell.Game.Meta;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>Settings stored beside the race record.</summary>
public sealed class GameSettings
{
    public int SessionCount = 0;
    public bool CharacterSelected = false;
    public bool isMaleCharacter = false;
}

/// <summary>The shop record of older saves: the skins bought and the one worn.</summary>
public sealed class ShopSettings
{
    public List<int> purchasedSkins = new();
    public int currentSkin = 0;
}

/// <summary>
/// The player's data: the race record, the game settings, the nickname, the best score and bonus
/// points in the preferences store; coins through the collectibles; the piggy bank's counters in
/// the binary preferences. Records are written whenever they are set; what the player owns is
/// saved whenever it changed outside a race, at the end of each race and at quit.
/// </summary>
public sealed partial class DataManager : View
{
    public const string DefaultNickName = "玩家";
    public const int CoinsID = 19;
    public const string KillCurrencySaveString = "kill_currency_save";
    public const string PiggyBankLevelSave = "piggy_bank_save";
    public const string KillsReceivedKey = "Kills_Received";

    /// <summary>Races per environment when no environment manager says otherwise.</summary>
    public static int EnvironmentsDeltaLevels = 5;

    /// <summary>Everything class-wide lives here: per engine, or per thread when no engine runs (tools, tests).</summary>
    private sealed class DataState
    {
        public RaceSettings? raceSettings;
        public GameSettings? gameSettings;
        public ShopSettings? shopSettings;
        public string? nickName;
        public int bestScore = -1;
        public int bonusPoints = -1;
        public int heldBonusPoints;
        public int currentRewardSkin;
        public bool loaded;
        public bool firstTimeOpened;
        public bool lastFreeLevelReached;
        public int killCurrency = -1;
        public int upgradeLevel = -1;
        public CollectibleViewModel? collectibles;
        public Shop? shop;
        public bool ownedDirty;
        public bool lastSaveOk = true;
        public double retryAt;
    }

    [ThreadStatic] private static DataState? noEngine;

    private static DataState S => Engine.Current is { } e ? e.Local<DataState>() : noEngine ??= new DataState();

    /// <summary>The old gem count, −1 until read.</summary>
    public int Gems = -1;

    public static string NickName => GetNickName();
    public static int HeldBonusPoints => S.heldBonusPoints;
    public static int CurrentRewardSkin { get => S.currentRewardSkin; set => S.currentRewardSkin = value; }
    public static bool FirstTimeOpened => S.firstTimeOpened;

    /// <summary>The collectibles once the framework has them; null before.</summary>
    public static CollectibleViewModel? Collectibles =>
        S.collectibles ??= Engine.Current?.FindLocal<Fabric>()?.retailer.GetViewModel<CollectibleViewModel>() is { IsReady: true } vm ? vm : null;

    public static Shop? ShopModel => S.shop ??= Engine.Current?.FindLocal<Fabric>()?.retailer.GetViewModel<Shop>() is { IsReady: true } s ? s : null;

    protected override void Awake()
    {
        Load(force: true);
        base.Awake();
    }

    protected override void OnInitialization(FabricRetailer retailer)
    {
        // A store, not a screen: it stays active when bound.
        Visibility = Visibility.Visible;
        S.collectibles = WaitViewModel<CollectibleViewModel>(retailer);
        S.shop = WaitViewModel<Shop>(retailer);
    }

    protected override void OnViewModelAdded(FabricRetailer retailer, IViewModel viewModel)
    {
        var s = S;
        if (viewModel is CollectibleViewModel c) InitViewModel(c, ref s.collectibles);
        else if (viewModel is Shop shop) InitViewModel(shop, ref s.shop);
    }

    protected override void OnViewModelsReady()
    {
        var s = S;
        if (s.collectibles != null) s.collectibles.collectibleAmountChanged += OnOwnedChanged;
        Migrate();
    }

    private static void OnOwnedChanged(ICollectible c, double delta) => S.ownedDirty = true;

    protected override void DisposeManaged()
    {
        var s = S;
        if (s.collectibles != null) s.collectibles.collectibleAmountChanged -= OnOwnedChanged;
        s.collectibles = null;
        s.shop = null;
    }

    // Saved once a change happened and no race runs: a race's pickups cost no disk writes mid-race,
    // and the end of a race, a purchase or an unlock reaches the disk in the frame it happens.
    protected override void LateUpdate()
    {
        var s = S;
        if (s.ownedDirty && !GameManager.GameStarted && Engine.Clock.RealtimeSinceStartup >= s.retryAt) SaveOwned();
    }

    /// <summary>Writes the collectibles' progress and the binary preferences now.</summary>
    public static bool SaveOwned()
    {
        var s = S;
        s.ownedDirty = false;
        bool ok = Database.Save();
        // Said once when saving starts failing and once when it works again; the next change retries.
        if (ok != s.lastSaveOk && Engine.Current is { } e)
            e.Notices.Post(ok ? "Progress saved again." : "Coins and skins cannot be saved right now. Trying again as you play.", 8f);
        if (!ok)
        {
            s.ownedDirty = true;
            s.retryAt = (Engine.Current?.Clock.RealtimeSinceStartup ?? 0) + 3;
        }
        s.lastSaveOk = ok;
        return ok;
    }

    /// <summary>Reads every record, writing defaults where none are stored; a damaged record is kept aside.</summary>
    public static void Load(bool force = false)
    {
        var s = S;
        if (s.loaded && !force) return;
        s.loaded = true;
        s.bonusPoints = PlayerPrefs.GetInt("BonusPoints", 0);
        s.bestScore = PlayerPrefs.GetInt("BestScore", 0);
        s.nickName = PlayerPrefs.GetString("NickName", "");
        if (string.IsNullOrEmpty(s.nickName))
        {
            s.nickName = DefaultNickName;
            PlayerPrefs.SetString("NickName", s.nickName);
        }
        s.lastFreeLevelReached = PlayerPrefs.GetInt("LastFreeLevelReached", 0) > 0;

        var race = ReadRecord<RaceSettings>("RaceSettings");
        race.last10Plays ??= new List<bool> { false };
        if (race.last10Plays.Count == 0) race.last10Plays.Add(false);
        race.lastSavedScene ??= new List<int>();
        int d = EnvironmentsDeltaLevels;
        var fixes = RaceSettingsLimits.Clamp(race, d);
        if (fixes.Count > 0) Log.Warning("Stored race record out of range, corrected: " + string.Join("; ", fixes) + ".");
        if (race.RaceNum >= d && race.CompletedEnvironment == 0)
        {
            race.EnvironmentProgress = race.RaceNum % d;
            race.CompletedEnvironment = Math.Min(race.RaceNum / d, 3);
            race.CurrentEnvironment = Math.Min(race.CompletedEnvironment, 2);
        }
        SetRaceSettings(race);
        SetGameSettings(ReadRecord<GameSettings>("GameSettings"));

        if (PlayerPrefs.HasKey("ShopSettings"))
        {
            s.firstTimeOpened = string.IsNullOrWhiteSpace(PlayerPrefs.GetString("ShopSettings", ""));
            var shop = ReadRecord<ShopSettings>("ShopSettings");
            if (shop.purchasedSkins == null || shop.purchasedSkins.Count == 0) shop.purchasedSkins = new List<int> { 0 };
            PlayerPrefs.SetString("ShopSettings", JsonRecord.ToJson(shop));
            s.shopSettings = shop;
        }
    }

    private static T ReadRecord<T>(string key) where T : class, new()
    {
        string text = PlayerPrefs.GetString(key, "");
        if (string.IsNullOrWhiteSpace(text)) return new T();
        try
        {
            return JsonRecord.FromJson<T>(text) ?? new T();
        }
        catch (FormatException ex)
        {
            // Keep the damaged text so nothing is lost for good, and start from defaults.
            PlayerPrefs.SetString(key + ".corrupt", text);
            Log.Warning($"Stored record \"{key}\" could not be read ({ex.Message}); kept as \"{key}.corrupt\", using defaults.");
            return new T();
        }
    }

    public static RaceSettings GetRaceSettings()
    {
        if (S.raceSettings == null) Load();
        return S.raceSettings!;
    }

    public static void SetRaceSettings(RaceSettings settings)
    {
        PlayerPrefs.SetString("RaceSettings", JsonRecord.ToJson(settings));
        S.raceSettings = settings;
    }

    public static GameSettings GetGameSettings()
    {
        if (S.gameSettings == null) Load();
        return S.gameSettings!;
    }

    public static void SetGameSettings(GameSettings settings)
    {
        PlayerPrefs.SetString("GameSettings", JsonRecord.ToJson(settings));
        S.gameSettings = settings;
    }

    public static string GetNickName()
    {
        if (S.nickName == null) Load();
        return S.nickName!;
    }

    public static void SetNickName(string name)
    {
        S.nickName = name;
        PlayerPrefs.SetString("NickName", name);
    }

    public static int GetBestScore()
    {
        if (S.bestScore < 0) Load();
        return S.bestScore;
    }

    public static void SetBestScore(int score)
    {
        S.bestScore = score;
        PlayerPrefs.SetInt("BestScore", score);
    }

    public static int GetBonusPoints()
    {
        if (S.bonusPoints < 0) Load();
        return S.bonusPoints;
    }

    public static void AddBonusPoints(int points)
    {
        S.bonusPoints = GetBonusPoints() + points;
        PlayerPrefs.SetInt("BonusPoints", S.bonusPoints);
    }

    public static void SetBonusPointsHeld(int points) => S.heldBonusPoints = points;

    public static void ResetBonusPoints()
    {
        S.bonusPoints = 0;
        PlayerPrefs.SetInt("BonusPoints", 0);
    }

    public static void SetLastFreeLevelReached(bool reached)
    {
        S.lastFreeLevelReached = reached;
        PlayerPrefs.SetInt("LastFreeLevelReached", reached ? 1 : 0);
    }

    public static bool GetLastFreeLevelReached() => PlayerPrefs.GetInt("LastFreeLevelReached", 0) > 0;

    /// <summary>Deletes every key of the preferences store.</summary>
    public static void ClearData() => PlayerPrefs.DeleteAll();

    /// <summary>Forgets the cached records (a new store, a test).</summary>
    public static void Reset()
    {
        if (Engine.Current is { } e) e.SetLocal<DataState>(null);
        noEngine = null;
    }
}
