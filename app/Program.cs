/*
 * Builds the command tree, parses one command line against it and turns the outcome into an exit
 * code. A command that runs gives its own code; a refused command line or an ArgumentException
 * gives 2, and other exceptions give 1, except OutOfMemoryException, which passes through. Command
 * classes chain With and Runs to attach their options and body, and Runs hands that body a
 * CommandLine and the configured output writer.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Brimwell.Platform;

namespace Brimwell.App;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Parses and runs one command line; the exit code is 2 for a command line it refuses.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var root = Commands();
        var parsed = root.Parse(args);
        // A request for help goes ahead even when the rest of the line has errors.
        if (parsed.Errors.Count > 0 && parsed.Action is not HelpAction)
        {
            foreach (var e in parsed.Errors) error.WriteLine("brimwell: " + e.Message);
            // Names the command in the hint, as in 'brimwell bench --help'; the root adds no name.
            string cmd = parsed.CommandResult.Command is RootCommand ? "" : parsed.CommandResult.Command.Name + " ";
            error.WriteLine($"See 'brimwell {cmd}--help'.");
            return 2;
        }
        // With the library's own handler off, exceptions reach the catches below and get their
        // exit codes there.
        var config = new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false };
        try
        {
            return parsed.Invoke(config);
        }
        catch (ArgumentException ex)
        {
            // Checks made after parsing, such as AppData.Named on a folder, refuse by this
            // exception, so they end like a parse error.
            error.WriteLine("brimwell: " + ex.Message);
            return 2;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Into the log file too, so a crash report has it.
            Log.Error("The game stopped on an error it did not expect: " + ex);
            return 1;
        }
    }

    /// <summary>Every command and its options; without a command the game plays.</summary>
    public static RootCommand Commands()
    {
        var root = new RootCommand("Brimwell, a water-park racing game. Without a command it plays in a window.");
        WindowCommands.AddPlayOptions(root);
        // The root carries the play options and action itself, which is what makes a bare command
        // line play.
        root.SetAction(Runs(WindowCommands.Play));
        root.Add(WindowCommands.PlayCommand());
        root.Add(SimulateCommand.Define());
        root.Add(WindowCommands.ScreenshotCommand());
        root.Add(BenchCommand.Define());
        root.Add(SoundsCommand.Define());
        var help = new Command("help", "print this help");
        // Parses again from the root to print the full command list, through the caller's writers.
        help.SetAction(r => root.Parse(["--help"]).Invoke(r.InvocationConfiguration));
        root.Add(help);
        return root;
    }

    /// <summary>Adapts a command body to the parser: it reads its options through <see cref="CommandLine"/>.</summary>
    public static Func<ParseResult, int> Runs(Func<CommandLine, TextWriter, int> body) => r =>
    {
        var cl = new CommandLine(r);
        // Declares comes first because Has throws for an option the command does not take. The
        // level is set on each run, so an earlier verbose one does not carry over.
        Log.MinimumLevel = cl.Declares("verbose") && cl.Has("verbose") ? LogLevel.Info : LogLevel.Warning;
        return body(cl, r.InvocationConfiguration.Output);
    };

    public static Command Runs(this Command command, Func<CommandLine, TextWriter, int> body)
    {
        command.SetAction(Runs(body));
        return command;
    }

    public static Command With(this Command command, params Option[] options)
    {
        // A body can read only options added to its command; CommandLine throws for others.
        foreach (var o in options) command.Add(o);
        return command;
    }
}
