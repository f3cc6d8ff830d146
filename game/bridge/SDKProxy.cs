using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// The bridge to the platform side. On the desktop the platform side is the sponsor break: it
/// answers every rewarded video it is asked for with exactly one of "_rewardVideoComplete" or
/// "_rewardVideoError", sent back here.
/// </summary>
public sealed class SDKProxy : Behaviour
{
    public const string ObjectName = "SDKProxy";
    public const string LogPrefix = "SDK LOG Info:";

    private sealed class Slot
    {
        public SDKProxy? Instance;
    }

    /// <summary>The pending completion of the rewarded video being shown; null when none.</summary>
    public Action<bool>? rewardVideoEvent;

    /// <summary>What the platform side shows for a rewarded video; the sponsor break unless a test puts its own.</summary>
    public Action<SDKProxy>? ShowRewardedVideoSide;

    public static SDKProxy getInstance()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        var slot = engine.Service<Slot>();
        if (slot.Instance is { IsAlive: true }) return slot.Instance;
        var o = new SceneObject(ObjectName);
        slot.Instance = o.AddComponent<SDKProxy>();
        SceneObject.DontDestroyOnLoad(o);
        return slot.Instance;
    }

    public static void Info(string? text) => Log.Info(LogPrefix + (text ?? "(null)"));

    protected override void Awake() => Info("SDKProxy Awake.");

    protected override void OnDestroy() => Info("SDKProxy OnDestroy.");

    /// <summary>A request while one is pending is dropped without an answer.</summary>
    public void ShowRewardedVideo(Action<bool> callback)
    {
        if (rewardVideoEvent != null)
        {
            Info("a rewarded video is already showing; this request gets no answer");
            return;
        }
        rewardVideoEvent = callback;
        callAndroid("ShowRewardedVideo");
    }

    public void _rewardVideoComplete(string? _ = null) => Answer(true);

    public void _rewardVideoError(string? _ = null) => Answer(false);

    public void _functionError(string? text) => Info("_functionError:" + text);

    public void _log(string? text) => Info(text);

    private void Answer(bool watched)
    {
        var cb = rewardVideoEvent;
        if (cb == null) return;
        rewardVideoEvent = null;
        cb(watched);
    }

    public void ShowBanner() => callAndroid("showBannerAd");

    public void ShowInterstitialAd() => callAndroid("ShowInterstitialAd");

    public void Permission()
    {
        Info(null);
        callAndroid("_Permission");
    }

    /// <summary>The desktop's platform side: banners and interstitials show nothing; rewarded videos are sponsor breaks.</summary>
    public void callAndroid(string method, params object[] objs)
    {
        Log.Info("call android :" + method + "   params:" + string.Concat(objs.Select(o => o + " , ")));
        if (method == "ShowRewardedVideo") (ShowRewardedVideoSide ?? SponsorBreak.Show)(this);
    }
}
