using Brimwell.Platform;

namespace Brimwell.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine("brimwell: " + ex.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            return cl.Verb switch
            {
                "simulate" => SimulateCommand.Run(cl, Console.Out),
                "screenshot" => WindowCommands.Screenshot(cl),
                "bench" => BenchCommand.Run(cl, Console.Out),
                "sounds" => Sounds(cl),
                "help" => Help(),
                _ => WindowCommands.Play(cl),
            };
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine("brimwell: " + ex.Message);
            return 2;
        }
    }

    private static int Sounds(CommandLine cl)
    {
        foreach (var k in cl.Unknown("out", "verbose")) throw new ArgumentException($"sounds does not take --{k}.");
        return SoundsCommand.Run(cl.Get("out") ?? throw new ArgumentException("sounds needs --out DIR."), Console.Out);
    }

    private static int Help()
    {
        Console.WriteLine(Usage);
        return 0;
    }

    public const string Usage = """
        usage: brimwell [play] [--data-dir DIR]
               brimwell simulate --race N [--seed S] [--json] [--data-dir DIR]
               brimwell screenshot --out FILE [--frames N] [--seed S] [--data-dir DIR]
               brimwell bench [--json] [--data-dir DIR]
               brimwell sounds --out DIR
        """;

    internal static void QuietLogs(CommandLine cl)
    {
        if (!cl.Has("verbose")) Log.MinimumLevel = LogLevel.Warning;
    }
}
