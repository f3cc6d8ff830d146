using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// Event messages to the publisher's event service. With no host configured (the desktop default)
/// nothing is sent: the line is logged and the game goes on.
/// </summary>
public static class SendMessages
{
    [ThreadStatic] private static List<(string evt, string par)>? sent;

    /// <summary>Messages asked for in this run, newest last (tests read it).</summary>
    public static IReadOnlyList<(string evt, string par)> Sent => sent ??= new();

    public static void SendMsg(string evt, string s1)
    {
        (sent ??= new()).Add((evt, s1));
        Log.Info("发送消息：" + evt + " " + s1);
    }
}
