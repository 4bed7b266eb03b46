namespace Yardlift.Engine;

public enum LogLevel { Debug, Error }

/// <summary>Where the debug log goes.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>Keeps lines in memory (tests) and optionally forwards them.</summary>
public sealed class MemoryLog : ILogSink
{
    private readonly ILogSink next;
    public MemoryLog(ILogSink next = null) { this.next = next; }
    public List<(LogLevel level, string line)> Lines { get; } = new();

    /// <summary>Lines kept in memory; past this the oldest quarter is dropped, so a long session does not grow (the file keeps all).</summary>
    public int Capacity { get; set; } = 5000;

    /// <summary>Error lines written since the start, dropped ones included.</summary>
    public int ErrorCount { get; private set; }

    public void Write(LogLevel level, string line)
    {
        line = LogText.Clean(line, LogText.LineLimit);
        lock (Lines)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (Lines.Count >= Capacity) Lines.RemoveRange(0, Math.Max(1, Capacity / 4));
            Lines.Add((level, line));
        }
        next?.Write(level, line);
    }
    public bool Contains(string fragment)
    {
        lock (Lines) return Lines.Any(l => l.line.Contains(fragment, StringComparison.Ordinal));
    }
}

/// <summary>Appends plain lines to a file; a failing file is reported once and then ignored.</summary>
public sealed class FileLog : ILogSink, IDisposable
{
    private StreamWriter writer;
    private readonly TextWriter console;

    public FileLog(string path, TextWriter echo = null)
    {
        console = echo;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            echo?.WriteLine($"yardlift: cannot write the log file {LogText.Clean(path)}: {LogText.Clean(e.Message)}");
        }
    }

    public void Write(LogLevel level, string line)
    {
        line = LogText.Clean(line, LogText.LineLimit);
        var text = level == LogLevel.Error ? "error: " + line : line;
        try { writer?.WriteLine(text); }
        catch { writer = null; }
        if (level == LogLevel.Error) console?.WriteLine("yardlift: " + line);
    }

    public void Dispose() => writer?.Dispose();
}

/// <summary>Game-code access to the debug log.</summary>
public static class Debug
{
    public static void Log(object message) => Runtime.Current?.LogInfo(message?.ToString() ?? "null");
    public static void LogError(object message) => Runtime.Current?.LogError(message?.ToString() ?? "null");
}

/// <summary>
/// Text from outside the game (file content, paths, exception messages, arguments) made fit for one log line:
/// control and formatting characters (newlines, terminal escapes, the bell, direction overrides) become spaces,
/// a run of them becomes one space, and the text is cut to a sane length. Every log sink passes its lines through it.
/// </summary>
public static class LogText
{
    /// <summary>Longest piece of outside text put into a line.</summary>
    public const int FragmentLimit = 200;
    /// <summary>Longest line a log sink writes.</summary>
    public const int LineLimit = 600;

    public static string Clean(string text, int max = FragmentLimit)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, max) + 3);
        bool replaced = false, cut = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            bool bad = !pair && (char.IsSurrogate(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Control
                or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator
                or System.Globalization.UnicodeCategory.ParagraphSeparator);
            if (bad && replaced) continue; // a run of them ("\r\n") becomes one space
            int need = pair ? 2 : 1;
            if (sb.Length + need > max) { cut = true; break; }
            replaced = bad;
            sb.Append(bad ? ' ' : c);
            if (pair) sb.Append(text[++i]);
        }
        return cut ? sb.Append("...").ToString() : sb.ToString();
    }
}
