using System.Globalization;

namespace Brimwell.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// Plain-text log lines: every line to the log file when one is open, lines from
/// <see cref="MinimumLevel"/> up to the console. Tests listen on <see cref="Message"/>, which is per thread.
/// </summary>
public static class Log
{
    [ThreadStatic] private static Action<LogLevel, string>? message;

    /// <summary>Where console lines go; stderr by default, null for silence.</summary>
    public static TextWriter? Writer { get; set; } = Console.Error;

    /// <summary>The lowest level the console shows; the log file takes every line.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Warning;

    /// <summary>The open log file, or null; set by <see cref="LogFile"/>.</summary>
    public static TextWriter? FileWriter { get; set; }

    public static event Action<LogLevel, string>? Message
    {
        add => message += value;
        remove => message -= value;
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        message?.Invoke(level, text);
        string tag = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
        if (FileWriter is { } f)
        {
            lock (f)
            {
                try
                {
                    f.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + tag + text);
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException)
                {
                    // A full disk must not stop the game; the console still has the line.
                }
            }
        }
        if (level < MinimumLevel) return;
        var w = Writer;
        if (w == null) return;
        lock (w)
        {
            w.WriteLine(tag + text);
        }
    }
}
