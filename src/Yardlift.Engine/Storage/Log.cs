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
            echo?.WriteLine($"yardlift: cannot write the log file {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string line)
    {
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
