using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yardlift.Engine;

/// <summary>
/// Stored preferences: integer and string values under case-sensitive keys. A missing key reads 0 or "".
/// The store is one JSON object on disk, written atomically (temporary file, flush, rename) at most once a
/// frame when something changed. A file that cannot be read is kept aside under a new name and the game
/// starts from defaults; a folder that cannot be written is reported once and values live on in memory.
/// </summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> wrongTypeReported = new(StringComparer.Ordinal);
    private bool dirty;
    private bool writeFailureReported;
    private readonly List<string> pendingNotes = new();
    private ILogSink log;

    /// <summary>The file behind the store, or null for a store that lives in memory only.</summary>
    public string FilePath { get; }

    /// <summary>Lets tests and fault drills replace how the file is written.</summary>
    public Func<string, string, bool> WriteHook { get; set; }

    public int WriteCount { get; private set; }

    internal ILogSink Log
    {
        get => log;
        set
        {
            log = value;
            foreach (var n in pendingNotes) log?.Write(LogLevel.Error, n);
            pendingNotes.Clear();
        }
    }

    private PrefsStore(string path) { FilePath = path; }

    public static PrefsStore InMemory() => new(null);

    /// <summary>Opens (or starts) the store at <paramref name="path"/>; never throws for a bad file.</summary>
    public static PrefsStore Open(string path)
    {
        var store = new PrefsStore(Path.GetFullPath(path));
        store.Load();
        return store;
    }

    private void Note(string line)
    {
        if (log != null) log.Write(LogLevel.Error, line);
        else pendingNotes.Add(line);
    }

    private void Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath)) return;
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e)
        {
            Note($"preferences: cannot read {FilePath} ({e.Message}); starting from defaults");
            writeFailureReported = true; // do not try to replace a file we could not read
            blockedWrites = true;
            return;
        }
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true });
            if (node is not JsonObject obj) throw new JsonException("the top level is not an object");
            foreach (var kv in obj)
            {
                if (kv.Value is JsonValue v && (v.TryGetValue<int>(out _) || v.TryGetValue<string>(out _) || v.TryGetValue<double>(out _) || v.TryGetValue<bool>(out _)))
                    values[kv.Key] = v.DeepClone();
                else if (kv.Value != null)
                    values[kv.Key] = kv.Value.DeepClone();
            }
        }
        catch (Exception e)
        {
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                Note($"preferences: {FilePath} is damaged ({Short(e.Message)}); kept it as {aside} and started from defaults");
            }
            catch (Exception e2)
            {
                Note($"preferences: {FilePath} is damaged ({Short(e.Message)}) and could not be kept aside ({e2.Message}); using defaults without saving");
                blockedWrites = true;
            }
            values.Clear();
        }
    }

    private bool blockedWrites;

    private static string Short(string s) => s.Length > 120 ? s[..120] + "..." : s.Replace('\n', ' ');

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0)
    {
        if (!values.TryGetValue(key, out var node)) return fallback;
        if (node is JsonValue v)
        {
            if (v.TryGetValue<int>(out var i)) return i;
            if (v.TryGetValue<long>(out var l) && l >= int.MinValue && l <= int.MaxValue) return (int)l;
        }
        ReportWrongType(key, "a whole number");
        return fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        if (!values.TryGetValue(key, out var node)) return fallback;
        if (node is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        ReportWrongType(key, "text");
        return fallback;
    }

    private void ReportWrongType(string key, string wanted)
    {
        if (wrongTypeReported.Add(key))
            Note($"preferences: \"{key}\" holds {values[key]?.ToJsonString()}, not {wanted}; reading the default until it is set again");
    }

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<int>(out var old) && old == value) return;
        values[key] = JsonValue.Create(value);
        wrongTypeReported.Remove(key);
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var old) && old == value) return;
        values[key] = JsonValue.Create(value);
        wrongTypeReported.Remove(key);
        dirty = true;
    }

    public IReadOnlyDictionary<string, string> Snapshot() =>
        values.ToDictionary(kv => kv.Key, kv => kv.Value?.ToJsonString() ?? "null");

    public string Serialize()
    {
        var obj = new JsonObject();
        foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal)) obj[kv.Key] = kv.Value?.DeepClone();
        return obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    public void FlushIfDirty()
    {
        if (dirty) Flush();
    }

    /// <summary>Writes the store now if it has a file and changes.</summary>
    public void Flush()
    {
        if (!dirty || FilePath == null) { dirty = false; return; }
        dirty = false;
        if (blockedWrites) return;
        var text = Serialize();
        bool ok;
        string error = null;
        // a write that throws (a full disk, a folder gone) is a failed write like any other: the game goes on
        try { ok = WriteHook != null ? WriteHook(FilePath, text) : WriteAtomic(FilePath, text, out error); }
        catch (Exception e) { ok = false; error = e.Message; }
        if (ok) { WriteCount++; writeFailureReported = false; return; }
        dirty = true; // try again at a later frame
        if (!writeFailureReported)
        {
            writeFailureReported = true;
            Note($"preferences: cannot save to {FilePath}{(error != null ? $" ({Short(error)})" : "")}; settings are kept for this run only");
        }
    }

    /// <summary>Temporary file in the same folder, flushed to disk, then renamed over the old file.</summary>
    public static bool WriteAtomic(string path, string text, out string error)
    {
        error = null;
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { }
            return false;
        }
    }
}

/// <summary>Game-code access to the stored preferences of the current runtime.</summary>
public static class PlayerPrefs
{
    private static PrefsStore S => Runtime.Current.Prefs;
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void Save() => S.Flush();
}
