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

/// <summary>
/// The player's data in the preferences store: the race record, the game settings, the nickname,
/// the best score and bonus points. Records are written whenever they are set.
/// </summary>
public sealed class DataManager : Behaviour
{
    public const string DefaultNickName = "玩家";
    public const int CoinsID = 19;

    [ThreadStatic] private static RaceSettings? raceSettings;
    [ThreadStatic] private static GameSettings? gameSettings;
    [ThreadStatic] private static string? nickName;
    [ThreadStatic] private static int bestScore;
    [ThreadStatic] private static int bonusPoints;
    [ThreadStatic] private static bool loaded;

    /// <summary>Races per environment when no environment manager says otherwise.</summary>
    public static int EnvironmentsDeltaLevels = 5;

    public static string NickName => GetNickName();

    /// <summary>The piggy bank's upgrade level (binary preference "piggy_bank_save"); kept in the preferences store until the binary file exists.</summary>
    public static int CurrentUpgradeLevel
    {
        get => PlayerPrefs.Store == null ? 0 : PlayerPrefs.GetInt("piggy_bank_save", 0);
        set => PlayerPrefs.SetInt("piggy_bank_save", value);
    }

    /// <summary>The piggy bank's kill currency (binary preference "kill_currency_save"); kept in the preferences store until the binary file exists.</summary>
    public static int KillCurrency
    {
        get => PlayerPrefs.Store == null ? 0 : PlayerPrefs.GetInt("kill_currency_save", 0);
        set => PlayerPrefs.SetInt("kill_currency_save", Math.Max(0, value));
    }

    // Coins are a collectible of the collectibles framework; until it exists the balance is one
    // preferences value, written at each credit.
    private const string CoinsKey = "Coins19";

    /// <summary>Credits coins to the player (a negative amount spends).</summary>
    public static void AddCoins(double amount)
    {
        if (double.IsNaN(amount) || double.IsInfinity(amount)) return;
        double balance = Math.Max(0, GetCoins()) + amount;
        PlayerPrefs.SetString(CoinsKey, Math.Max(0, balance).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The player's coins; -1 when no store is open.</summary>
    public static double GetCoins()
    {
        if (PlayerPrefs.Store == null) return -1;
        string text = PlayerPrefs.GetString(CoinsKey, "0");
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v) && v >= 0 ? v : 0;
    }

    protected override void Awake() => Load(force: true);

    /// <summary>Reads every record, writing defaults where none are stored; a damaged record is kept aside.</summary>
    public static void Load(bool force = false)
    {
        if (loaded && !force) return;
        loaded = true;
        bonusPoints = PlayerPrefs.GetInt("BonusPoints", 0);
        bestScore = PlayerPrefs.GetInt("BestScore", 0);
        nickName = PlayerPrefs.GetString("NickName", "");
        if (string.IsNullOrEmpty(nickName))
        {
            nickName = DefaultNickName;
            PlayerPrefs.SetString("NickName", nickName);
        }

        var race = ReadRecord<RaceSettings>("RaceSettings");
        race.last10Plays ??= new List<bool> { false };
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
        if (raceSettings == null) Load();
        return raceSettings!;
    }

    public static void SetRaceSettings(RaceSettings settings)
    {
        PlayerPrefs.SetString("RaceSettings", JsonRecord.ToJson(settings));
        raceSettings = settings;
    }

    public static GameSettings GetGameSettings()
    {
        if (gameSettings == null) Load();
        return gameSettings!;
    }

    public static void SetGameSettings(GameSettings settings)
    {
        PlayerPrefs.SetString("GameSettings", JsonRecord.ToJson(settings));
        gameSettings = settings;
    }

    public static string GetNickName()
    {
        if (nickName == null) Load();
        return nickName!;
    }

    public static void SetNickName(string name)
    {
        nickName = name;
        PlayerPrefs.SetString("NickName", name);
    }

    public static int GetBestScore() => bestScore;

    public static void SetBestScore(int score)
    {
        bestScore = score;
        PlayerPrefs.SetInt("BestScore", score);
    }

    public static int GetBonusPoints() => bonusPoints;

    public static void AddBonusPoints(int points)
    {
        bonusPoints += points;
        PlayerPrefs.SetInt("BonusPoints", bonusPoints);
    }

    /// <summary>Forgets the cached records (a new store, a test).</summary>
    public static void Reset()
    {
        loaded = false;
        raceSettings = null;
        gameSettings = null;
        nickName = null;
    }
}
