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
        // Levels compare by their declared order, so the default minimum of Info drops only Debug.
        if (level < MinimumLevel) return;
        // The lock keeps messages from different threads from overlapping in the sink.
        lock (Gate) Sink(level, message);
    }

    /// <summary>
    /// Text that came from a server or a file, made safe for one log line: control characters (a line break, an
    /// escape code) are shown as <c>\n</c>, <c>\x1b</c> and so on, so such text can neither forge a line nor
    /// drive the terminal.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when c < 0x100 => "\\x" + ((int)c).ToString("x2", System.Globalization.CultureInfo.InvariantCulture),
                _ => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    // C0 and C1 controls, and the line and paragraph separators some terminals break on.
    private static bool NeedsEscape(char c) => c < 0x20 || c is >= '\u007f' and <= '\u009f' or '\u2028' or '\u2029';

    private static void DefaultSink(LogLevel level, string message) =>
        Console.Error.WriteLine(level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        });
}
