using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

public static partial class TesselCore
{
    /// <summary>
    /// A rewarded advert: the sponsor break answers <paramref name="onComplete"/> once, watched or
    /// not. While one is showing, another request gets no answer.
    /// </summary>
    public static void ShowRewardedVideo(Action<bool> onComplete, string rewardedType)
    {
        SDKProxy.Info("rewarded video requested: " + rewardedType);
        SDKProxy.getInstance().ShowRewardedVideo(onComplete);
    }

    public static bool IsRewardedVideoAvailable() => true;

    /// <summary>A rewarded video is showing and has not answered yet.</summary>
    public static bool IsRewardedVideoPending => SDKProxy.getInstance().rewardVideoEvent != null;

    /// <summary>Interstitials show nothing on the desktop and complete at once.</summary>
    public static void ShowInterstitial(Action? onComplete, bool ignoreConditions, string interstitialType) => onComplete?.Invoke();

    public static bool IsInterstitialAvailable() => false;

    public static void SubscribeOnRewardedVideoLoaded(Action cb) => TesselCoreState.Current.RewardedLoaded.Add(cb);

    public static void UnSubscribeOnRewardedVideoLoaded(Action cb) => TesselCoreState.Current.RewardedLoaded.Remove(cb);

    /// <summary>Banners show nothing on the desktop.</summary>
    public static void ShowBanner() => SDKProxy.getInstance().ShowBanner();

    public static void ShowCrossPromo(Action? onSuccess, Action? onFailure) => Log.Info("Cross promotion has no desktop counterpart");

    public static void HideCrossPromo() => Log.Info("Hide cross promotion");

    /// <summary>Consent rules of the phone stores do not apply to the desktop build: the answer is no, at once.</summary>
    public static void RequestGdprApplicability(Action<bool> cb) => cb(false);

    public static void ShowGDPRBanner() { }

    public static void ShowGDPRSettings(Action? cb) => cb?.Invoke();

    public static void ShowCohortDebugMenu() => Log.Info("Cohort: " + (Config.ConfigText.Parse(PlayerPrefs.GetString(Config.RemoteConfig.TextKey, "")).Cohort?.ToString() ?? "none"));

    public const string PremiumKey = "TesselCore.Premium";

    public static bool IsPremium() => PlayerPrefs.GetInt(PremiumKey, 0) == 1;

    public static void EnablePremium()
    {
        if (IsPremium())
        {
            Log.Error("User is already premium, you should not be calling this method more than once, when the user bought your NO ADS in-app product");
            return;
        }
        Log.Info("User is now PREMIUM");
        PlayerPrefs.SetInt(PremiumKey, 1);
    }
}
