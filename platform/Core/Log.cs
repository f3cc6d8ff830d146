namespace Brimwell.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Plain-text log lines. Tests listen on <see cref="Message"/>, which is per thread.</summary>
public static class Log
{
    [ThreadStatic] private static Action<LogLevel, string>? message;

    /// <summary>Where lines go besides listeners; stderr by default, null for silence.</summary>
    public static TextWriter? Writer { get; set; } = Console.Error;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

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
        if (level < MinimumLevel) return;
        var w = Writer;
        if (w == null) return;
        lock (w)
        {
            w.WriteLine(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " } + text);
        }
    }
}
