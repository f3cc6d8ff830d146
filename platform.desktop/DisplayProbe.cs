/*
 * Decides whether a window can be opened, handing back a reason when the answer is no. Windows and
 * macOS pass at once; elsewhere the environment variables are checked first, then a real
 * connection to the X server is tried and dropped, since a set variable does not prove that a
 * server is listening.
 */
using System.Net.Sockets;

namespace Brimwell.Desktop;

/// <summary>
/// Whether a window can open: raylib takes the whole process down when there is no display,
/// so callers ask first and say why not.
/// </summary>
public static class DisplayProbe
{
    public static bool IsAvailable(out string reason)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) { reason = ""; return true; }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "only a Wayland display is set; the window needs X11 (DISPLAY)";
            return false;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) { reason = "DISPLAY is not set (run under xvfb-run for a virtual one)"; return false; }
        try
        {
            if (TryConnect(display)) { reason = ""; return true; }
            reason = $"no X server answers on DISPLAY={display}";
            return false;
        }
        catch (Exception ex) when (ex is SocketException or IOException or FormatException or ArgumentException)
        {
            reason = $"no X server answers on DISPLAY={display}: {ex.Message}";
            return false;
        }
    }

    private static bool TryConnect(string display)
    {
        // DISPLAY is [host]:number[.screen]; no host means the local socket.
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        int number = int.Parse(dot >= 0 ? rest[..dot] : rest, System.Globalization.CultureInfo.InvariantCulture);
        if (host.Length == 0 || host == "unix")
        {
            // Display :1 maps to the socket X1. Connect throws if nothing listens, and IsAvailable
            // turns that SocketException into its reason.
            string path = $"/tmp/.X11-unix/X{number}";
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        using var tcp = new TcpClient();
        // Display n listens on TCP port 6000 + n, so display 10 is tried on 6010. Wait returns
        // false after two seconds without an answer.
        return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
    }
}
