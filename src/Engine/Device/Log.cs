namespace Drivetown.Engine.Device;

/// <summary>The game's log. Writes to standard error by default; tests can capture it.</summary>
public static class Log
{
    private static readonly object Gate = new();
    // Process-wide on purpose: one log for the process, whichever runtime writes; tests that capture it put the old sink back.
    public static Action<LogLevel, string> Sink { get; set; } = DefaultSink;
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (Gate) Sink(level, message);
    }

    private static void DefaultSink(LogLevel level, string message) =>
        Console.Error.WriteLine(level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        });
}
