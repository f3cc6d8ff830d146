using Brimwell.Platform;

namespace Brimwell.Game.Bridge;

/// <summary>
/// Event messages to the publisher's event service. With no host configured (the desktop default)
/// nothing is sent: the line is logged and the game goes on.
/// </summary>
public sealed class SendMessages : Behaviour
{
    /// <summary>The messages of one engine, newest last (tests read it).</summary>
    public sealed class Record
    {
        public readonly List<(string evt, string par)> Sent = new();
    }

    /// <summary>Messages asked for in this engine's run, newest last.</summary>
    public static IReadOnlyList<(string evt, string par)> Sent => Mine.Sent;

    private static Record Mine => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Service<Record>();

    public static void SendMsg(string evt, string s1)
    {
        Mine.Sent.Add((evt, s1));
        Log.Info("发送消息：" + evt + " " + s1);
    }
}
