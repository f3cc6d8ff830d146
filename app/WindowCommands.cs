using Brimwell.Desktop;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>The commands that open a window: play, and screenshot.</summary>
public static class WindowCommands
{
    public static int Play(CommandLine cl)
    {
        foreach (var k in cl.Unknown("data-dir", "seed", "verbose", "msaa")) throw new ArgumentException($"play does not take --{k}.");
        if (!DisplayProbe.IsAvailable(out string why))
        {
            Console.Error.WriteLine("brimwell: cannot open a window: " + why);
            return 1;
        }
        using var data = AppData.ForPlay(cl);
        using var session = new GameSession(data.Folder, GameSession.SeedFrom(cl));
        using var host = new DesktopHost(session.Engine, new DesktopHostOptions { DataFolder = data.Folder.Path, Msaa = cl.Has("msaa") });
        host.Open();
        host.Run();
        return 0;
    }

    public static int Screenshot(CommandLine cl)
    {
        foreach (var k in cl.Unknown("out", "frames", "seed", "data-dir", "verbose")) throw new ArgumentException($"screenshot does not take --{k}.");
        string outPath = cl.Get("out") ?? throw new ArgumentException("screenshot needs --out FILE.");
        int frames = cl.GetInt("frames", 120);
        if (frames < 1) throw new ArgumentException("--frames must be at least 1.");
        if (!DisplayProbe.IsAvailable(out string why))
        {
            Console.Error.WriteLine("brimwell: cannot open a window: " + why);
            return 1;
        }
        Program.QuietLogs(cl);
        using var data = AppData.ForCommand(cl);
        using var session = new GameSession(data.Folder, cl.GetInt("seed", 1));
        using var host = new DesktopHost(session.Engine, new DesktopHostOptions
        {
            DataFolder = data.Folder.Path,
            Frames = frames,
            FixedDeltaTime = 1f / 60f,
        });
        host.Open();
        host.RunFrames(frames);
        string written = host.Screenshot(Path.GetFullPath(outPath));
        Console.WriteLine(written);
        return 0;
    }
}
