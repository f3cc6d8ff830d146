using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// Event messages to the publisher's event service: a GET of "/error" with the application's
/// identity, the event and its parameter. With no event host set (the desktop default) the line
/// is only logged.
/// </summary>
public sealed class SendMessages : Behaviour
{
    public const string Path = "/error";

    /// <summary>The messages of one engine, newest last, and the sender when a host is set.</summary>
    public sealed class Record
    {
        public readonly List<(string evt, string par)> Sent = new();
        public SendMessages? Instance;
        public EventSender? Sender;
        public bool SenderChecked;
        public string? UserId, Version;
    }

    /// <summary>The last one created.</summary>
    public static SendMessages? Instance => Mine.Instance is { IsAlive: true } s ? s : null;

    /// <summary>Messages asked for in this engine's run, newest last.</summary>
    public static IReadOnlyList<(string evt, string par)> Sent => Mine.Sent;

    /// <summary>The sender of this engine's messages; null when no event host is set.</summary>
    public static EventSender? Sender => SenderOf(Mine);

    private static Record Mine => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Service<Record>();

    protected override void Awake()
    {
        Mine.Instance = this;
        SendMsg(EventNameNew.LoadingStep1, "");
    }

    public static void SendMsg(string evt, string s1)
    {
        var r = Mine;
        r.Sent.Add((evt, s1));
        var app = AppManager.GetInstance();
        r.UserId ??= app.GetUserId();
        r.Version ??= app.SetVersion();
        string[] values = [app._appName, r.Version, app.getChannel(), r.UserId, evt, s1 ?? "", app._benchmarkLevel];
        Log.Info("发送消息：" + string.Join(" ", values));
        var sender = SenderOf(r);
        if (sender == null) return;
        string query = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "app={0}&ver={1}&channel={2}&uid={3}&evt={4}&par1={5}&par2={6}", values.Select(Uri.EscapeDataString).ToArray<object>());
        sender.Enqueue(SafeUrl.Combine(sender.Host, Path + "?" + query), evt);
    }

    /// <summary>Send to whatever the sending engine has: the class-wide form the game calls.</summary>
    public static void Send(string evt, string s1) => SendMsg(evt, s1);

    private static EventSender? SenderOf(Record r)
    {
        if (r.SenderChecked) return r.Sender;
        r.SenderChecked = true;
        var o = TesselCoreState.Current.Options;
        if (o.EventUrl != null) r.Sender = new EventSender(o.EventUrl, o.EventTimeout, o.EventQueueLimit);
        return r.Sender;
    }
}
