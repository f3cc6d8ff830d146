using System.Globalization;

namespace Brimwell.Desktop;

/// <summary>How the window opens and runs; <see cref="Parse"/> reads them from command-line flags.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Brimwell";
    public int TargetFps { get; set; } = 60;
    public bool VSync { get; set; }
    public bool Msaa { get; set; }
    public bool Resizable { get; set; } = true;
    /// <summary>Esc asks the engine to quit (it saves first), as closing the window does.</summary>
    public bool EscapeQuits { get; set; } = true;
    /// <summary>Full screen and the frame cap follow the engine's window settings (the player's settings); off for checks and benches.</summary>
    public bool FollowWindowSettings { get; set; }
    /// <summary>Where F12 screenshots go; the working directory's "screenshots" when unset.</summary>
    public string? DataFolder { get; set; }
    /// <summary>The folder holding fonts/; found next to the program or up from the working directory when unset.</summary>
    public string? ContentFolder { get; set; }
    /// <summary>Fonts already being rasterised (started early, see <see cref="FontPreparation"/>); loaded at open when unset.</summary>
    public FontPreparation? Fonts { get; set; }
    /// <summary>Run this many frames, then quit.</summary>
    public int? Frames { get; set; }
    /// <summary>Written after the last of <see cref="Frames"/> frames.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Step the engine by this many seconds each frame instead of real time, for repeatable pictures.</summary>
    public float? FixedDeltaTime { get; set; }
    /// <summary>Draws each figure marked with a draw batch in one go; off draws every part on its own (to compare).</summary>
    public bool MergeBatches { get; set; } = true;
    /// <summary>Draws copies of one mesh in one opaque material in one instanced draw; off draws each on its own (to compare).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>
    /// Reads --frames N, --screenshot PATH, --fixed-dt SECONDS (or --fixed-step for 1/60),
    /// --size WxH, --msaa, --vsync, --fps N, --data DIR, --content DIR. Other arguments are
    /// returned in <paramref name="rest"/> for the caller.
    /// </summary>
    public static DesktopHostOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        var o = new DesktopHostOptions();
        rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            switch (a)
            {
                case "--frames": o.Frames = PositiveInt(a, Next()); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--fixed-dt": o.FixedDeltaTime = PositiveFloat(a, Next()); break;
                case "--fixed-step": o.FixedDeltaTime = 1f / 60f; break;
                case "--fps": o.TargetFps = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--msaa": o.Msaa = true; break;
                case "--vsync": o.VSync = true; break;
                case "--data": o.DataFolder = Next(); break;
                case "--content": o.ContentFolder = Next(); break;
                case "--size":
                    var parts = Next().Split('x', 'X');
                    if (parts.Length != 2) throw new ArgumentException("--size takes WIDTHxHEIGHT, e.g. 540x960.");
                    o.Width = PositiveInt(a, parts[0]);
                    o.Height = PositiveInt(a, parts[1]);
                    break;
                default: rest.Add(a); break;
            }
        }
        if (o.ScreenshotPath != null && o.Frames == null) o.Frames = 60;
        return o;
    }

    private static int PositiveInt(string flag, string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0
            ? v : throw new ArgumentException($"{flag} takes a positive whole number, not '{s}'.");

    private static float PositiveFloat(string flag, string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0
            ? v : throw new ArgumentException($"{flag} takes a positive number of seconds, not '{s}'.");
}
