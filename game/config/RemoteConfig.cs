using System.Diagnostics;
using System.Globalization;
using Brimwell.Game.Bridge;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Config;

/// <summary>
/// The remote configuration behind the SDK: the cached text is applied first, then the file given
/// on the command line or one request to the configuration host. A host that has not answered
/// after the time-out lets the start go on; its late answer is cached for the next start. Polled
/// once a frame on the main thread, so every effect happens there.
/// </summary>
public sealed class RemoteConfig
{
    public const string CachePrefix = "ConfigPlayerPrefs";
    public const string TextKey = CachePrefix + "ConfigPlayerPrefs";
    public const string OpenCountKey = "TesselCore.AppOpenCount";

    private readonly BridgeOptions options;
    private readonly Action<Dictionary<Type, object>> apply;
    private Task<WebAnswer>? request;
    private Stopwatch? sinceRequest;
    private Uri? requestUri;

    public RemoteConfig(BridgeOptions options, Action<Dictionary<Type, object>> apply)
    {
        this.options = options;
        this.apply = apply;
    }

    /// <summary>The start is free to go on: the text came, failed, or the time-out passed.</summary>
    public bool InitFinished { get; private set; }
    public string? InitError { get; private set; }
    public bool TimedOut { get; private set; }
    /// <summary>The request is over (answered or failed), even after a time-out.</summary>
    public bool RequestDone => request == null || request.IsCompleted && answered;
    private bool answered;

    public static bool HasCache => PlayerPrefs.Store != null && PlayerPrefs.GetString(TextKey, "").Length > 0;

    public void Start()
    {
        PlayerPrefs.SetInt(OpenCountKey, PlayerPrefs.GetInt(OpenCountKey, 0) + 1);
        if (HasCache)
        {
            var cached = ConfigText.Parse(PlayerPrefs.GetString(TextKey, ""));
            Report(cached, "cached configuration");
            if (cached.Readable) apply(cached.Records);
        }
        if (options.ConfigText != null)
        {
            var parsed = ConfigText.Parse(options.ConfigText);
            Report(parsed, "configuration file " + options.ConfigTextSource);
            if (parsed.Readable)
            {
                apply(parsed.Records);
                Log.Info("Configuration taken from " + options.ConfigTextSource);
            }
            else Log.Warning($"Configuration file {options.ConfigTextSource} is not used; playing with {(HasCache ? "the cached configuration" : "the defaults")}.");
            Finish(null);
            return;
        }
        if (options.ConfigUrl == null)
        {
            Finish(null);
            return;
        }
        requestUri = SafeUrl.Combine(options.ConfigUrl, "/api/settings?" + Query());
        sinceRequest = Stopwatch.StartNew();
        Log.Info("Asking " + SafeUrl.ForLog(options.ConfigUrl) + " for the configuration");
        request = WebGet.GetAsync(requestUri, options.ConfigLateLimit);
    }

    /// <summary>Main thread, once a frame.</summary>
    public void Poll()
    {
        if (request == null || answered) return;
        if (request.IsCompleted)
        {
            answered = true;
            OnAnswer(request.Result);
            return;
        }
        if (!TimedOut && sinceRequest!.Elapsed >= options.ConfigTimeout)
        {
            Log.Info("On Remote Config TimeOut");
            TimedOut = true;
            Finish("Remote Config TimeOut");
        }
    }

    private void OnAnswer(WebAnswer answer)
    {
        string? error = answer.Error;
        if (error == null && string.IsNullOrWhiteSpace(answer.Body)) error = "empty answer";
        if (error == null)
        {
            var parsed = ConfigText.Parse(answer.Body);
            Report(parsed, "configuration from " + SafeUrl.ForLog(options.ConfigUrl!));
            if (parsed.Readable)
            {
                // Only a text we can read replaces the cache: a broken answer must not lose a good one.
                PlayerPrefs.SetString(TextKey, answer.Body!);
                if (parsed.Cohort != null) StoreCohort(parsed.Cohort);
                if (!TimedOut) apply(parsed.Records);
                else Log.Info("The configuration came after the time-out; it is kept for the next start.");
            }
            else error = "the configuration could not be read";
        }
        if (TimedOut) return;
        Finish(error);
    }

    private void Finish(string? error)
    {
        if (InitFinished) return;
        InitFinished = true;
        InitError = error;
        if (error != null) Log.Info("Init failed with error: " + error);
        else Log.Info("Init succeeded");
    }

    private static void Report(ParsedConfig parsed, string what)
    {
        foreach (var p in parsed.Problems) Log.Warning($"In the {what}: {p.TrimEnd('.')}.");
        if (parsed.Cohort != null) Log.Info(parsed.Cohort.ToString());
    }

    private static void StoreCohort(Cohort c)
    {
        StoreInt("segmentationId", c.SegmentationId);
        StoreInt("abTestId", c.AbTestId);
        StoreInt("cohortId", c.CohortId);
        StoreString("cohortName", c.CohortName);
        StoreInt("versionId", c.VersionId);
    }

    private static void StoreInt(string name, int v) => PlayerPrefs.SetInt(CachePrefix + name, v);

    // An empty value deletes the key, as the cache always did.
    private static void StoreString(string name, string v)
    {
        if (v.Length == 0) PlayerPrefs.DeleteKey(CachePrefix + name);
        else PlayerPrefs.SetString(CachePrefix + name, v);
    }

    private static string Query()
    {
        var app = AppManager.GetInstance();
        string Pair(string k, string v) => k + "=" + Uri.EscapeDataString(v);
        int opens = PlayerPrefs.GetInt(OpenCountKey, 0);
        return string.Join("&",
            Pair("uuid", app.GetUserId()),
            Pair("app_version", app.SetVersion()),
            Pair("bundle_id", "com.brimwell.game"),
            Pair("platform", "android"),
            Pair("tc_version", TesselCore.VERSION),
            Pair("app_open_count", opens.ToString(CultureInfo.InvariantCulture)));
    }
}
