using System.Text;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>The application's identity: user id, version and names that event messages carry.</summary>
public sealed class AppManager
{
    [ThreadStatic] private static AppManager? instance;

    public bool isLoadPlayerEnd = true;
    public bool isLoadSceneEnd = true;
    public string platform = "";
    public string userId = "";
    private string version = "";
    private readonly string appName = "BW_ANDROID_MI";
    private readonly string benchmarkLevel = "0";
    public readonly string deviceInfo;

    private AppManager()
    {
        deviceInfo = GameServices.Platform?.DeviceUniqueIdentifier ?? "unknown-device";
        platform = GameServices.Platform?.Platform ?? "Desktop";
    }

    public string _version => version;
    public string _appName => appName;
    public string _benchmarkLevel => benchmarkLevel;

    private sealed class Slot
    {
        public AppManager? Instance;
    }

    /// <summary>One per engine while an engine runs, so a run never carries another's identity.</summary>
    public static AppManager GetInstance()
    {
        var slot = Engine.Current?.Service<Slot>();
        var found = slot != null ? slot.Instance : instance;
        if (found != null) return found;
        Log.Info("创建单例");
        found = new AppManager();
        if (slot != null) slot.Instance = found;
        else instance = found;
        return found;
    }

    /// <summary>Drops the instance so the next call builds a new one (a new run in tests).</summary>
    public static void ResetInstance()
    {
        instance = null;
        if (Engine.Current?.Service<Slot>() is { } slot) slot.Instance = null;
    }

    public string GetUserId()
    {
        if (PlayerPrefs.HasKey("UserId"))
        {
            userId = PlayerPrefs.GetString("UserId");
        }
        else
        {
            userId = GetMd5Str(deviceInfo + GetTimeStamp(false).ToString(System.Globalization.CultureInfo.InvariantCulture));
            PlayerPrefs.SetString("UserId", userId);
        }
        Log.Info("userid : " + userId);
        return userId;
    }

    public string SetVersion()
    {
        version = GameServices.Platform?.ApplicationVersion ?? "0.0.0";
        return version;
    }

    public string getChannel() => "android";

    /// <summary>16 hex digits: bytes 4 to 11 of the MD5 of the text.</summary>
    public static string GetMd5Str(string s)
    {
        byte[] digest = Md5Util.Digest(s);
        var sb = new StringBuilder(16);
        for (int i = 4; i < 12; i++) sb.Append(digest[i].ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    public static long GetTimeStamp(bool inSeconds)
    {
        var elapsed = DateTime.UtcNow - DateTime.UnixEpoch;
        return inSeconds ? (long)elapsed.TotalSeconds : (long)elapsed.TotalMilliseconds;
    }
}
