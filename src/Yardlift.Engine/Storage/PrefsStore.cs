using System.Text.Json;
using System.Text.Json.Nodes;

namespace Yardlift.Engine;

/// <summary>
/// Stored preferences: integer and string values under case-sensitive keys. A missing key reads 0 or "".
/// The store is one flat JSON object on disk, written through <see cref="SafeFile"/> (a temporary file of its own,
/// flushed, renamed, folder flushed, then the backup <c>NAME.bak</c> refreshed) at most once a frame when something
/// changed. A file that cannot be read is kept aside under a new name and the game starts from the backup, or from
/// defaults without one; a folder that cannot be written is reported once and values live on in memory.
/// </summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> wrongTypeReported = new(StringComparer.Ordinal);
    private bool dirty;
    private bool writeFailureReported;
    private bool backupFailureReported;
    private bool blockedWrites;
    private readonly List<string> pendingNotes = new();
    private ILogSink log;

    /// <summary>The file behind the store as it was named, or null for a store that lives in memory only.</summary>
    public string FilePath { get; }

    /// <summary>The file actually written: <see cref="FilePath"/>, or the target of the symbolic link it is.</summary>
    public string TargetPath { get; }

    /// <summary>Lets tests and fault drills replace how a file (the store, then its backup) is written.</summary>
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

    private PrefsStore(string path)
    {
        FilePath = path;
        TargetPath = path == null ? null : SafeFile.Target(path);
    }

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

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true };

    /// <summary>The file's text as a flat object; anything else is a damaged file.</summary>
    private static JsonObject Parse(string text)
    {
        var node = JsonNode.Parse(text, documentOptions: ReadOptions);
        if (node is not JsonObject obj) throw new JsonException($"the top level is {(node == null ? "null" : node.GetValueKind().ToString().ToLowerInvariant())}, not an object");
        // the object reads its members on first use, and a key given twice (a hand edit) throws there: say so here
        try { _ = obj.Count; }
        catch (ArgumentException) { throw new JsonException("a key appears twice"); }
        return obj;
    }

    private void Load()
    {
        var loaded = SafeFile.Load(TargetPath, Parse, "preferences");
        if (loaded.Problem != null) Note(loaded.Problem);
        blockedWrites = !loaded.Writable;
        writeFailureReported = blockedWrites; // never try to replace a file we could not read
        dirty = loaded.NeedsSave && loaded.Writable;
        if (loaded.Value == null) return;
        var dropped = new List<string>();
        foreach (var kv in loaded.Value)
        {
            if (kv.Value == null) dropped.Add(kv.Key);
            else values[kv.Key] = kv.Value.DeepClone();
        }
        if (dropped.Count > 0)
        {
            Note($"preferences: dropped {(dropped.Count == 1 ? "the empty (null) value" : $"{dropped.Count} empty (null) values")} of " +
                string.Join(", ", dropped.Take(5).Select(k => $"\"{LogText.Clean(k, 40)}\"")) + (dropped.Count > 5 ? ", ..." : "") + "; they read as 0");
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>A stored value as a 32-bit integer: a whole number, a whole-number double (4.0) or a numeric string ("4").</summary>
    private static bool TryInt(JsonNode node, out int value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        if (v.TryGetValue(out value)) return true;
        double d;
        if (v.TryGetValue<string>(out var s))
        {
            if (!double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out d)) return false;
        }
        else if (!v.TryGetValue(out d)) return false;
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    public int GetInt(string key, int fallback = 0)
    {
        if (!values.TryGetValue(key, out var node)) return fallback;
        if (TryInt(node, out var i)) return i;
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
            Note($"preferences: \"{LogText.Clean(key, 40)}\" holds {LogText.Clean(values[key]?.ToJsonString(), 60)}, not {wanted}; reading the default until it is set again");
    }

    /// <summary>
    /// Reports a stored value the game cannot use (outside its range, say) in one log line, once until the key is
    /// set again.
    /// </summary>
    public void ReportBadValue(string key, string problem)
    {
        if (wrongTypeReported.Add(key)) Note($"preferences: \"{LogText.Clean(key, 40)}\" {problem}");
    }

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<int>(out var old) && old == value) return;
        values[key] = JsonValue.Create(value);
        wrongTypeReported.Remove(key);
        dirty = true;
    }

    /// <summary>
    /// Raises a counter that must never go down (progress): stores <paramref name="value"/> when the key is absent or
    /// holds a lower number. A stored value that cannot be read as a number is left as it is, so nothing the file
    /// holds is ever lowered.
    /// </summary>
    public void RaiseInt(string key, int value)
    {
        if (!values.TryGetValue(key, out var node)) { SetInt(key, value); return; }
        if (TryInt(node, out var stored))
        {
            if (stored < value) SetInt(key, value);
            return;
        }
        ReportWrongType(key, "a whole number");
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

    /// <summary>Writes the store now if it has a file and changes, then refreshes the backup beside it.</summary>
    public void Flush()
    {
        if (!dirty || FilePath == null) { dirty = false; return; }
        dirty = false;
        if (blockedWrites) return;
        var text = Serialize();
        if (Write(TargetPath, text, out var error))
        {
            WriteCount++;
            writeFailureReported = false;
            if (!Write(SafeFile.BackupPath(TargetPath), text, out var backupError) && !backupFailureReported)
            {
                backupFailureReported = true;
                Note($"preferences: cannot refresh the backup {LogText.Clean(SafeFile.BackupPath(TargetPath))}{(backupError != null ? $" ({LogText.Clean(backupError)})" : "")}; the settings themselves are saved");
            }
            return;
        }
        dirty = true; // try again at a later frame
        if (!writeFailureReported)
        {
            writeFailureReported = true;
            Note($"preferences: cannot save to {LogText.Clean(FilePath)}{(error != null ? $" ({LogText.Clean(error)})" : "")}; settings are kept for this run only");
        }
    }

    /// <summary>One file written, through the hook when a test set one; a write that throws is a failed write.</summary>
    private bool Write(string path, string text, out string error)
    {
        error = null;
        // a write that throws (a full disk, a folder gone) is a failed write like any other: the game goes on
        try { return WriteHook != null ? WriteHook(path, text) : SafeFile.WriteAtomic(path, text, out error); }
        catch (Exception e) { error = e.Message; return false; }
    }
}

/// <summary>Game-code access to the stored preferences of the current runtime.</summary>
public static class PlayerPrefs
{
    private static PrefsStore S => Runtime.Current.Prefs;
    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    /// <summary>Stores the value only when it is higher than what the key holds (see <see cref="PrefsStore.RaiseInt"/>).</summary>
    public static void RaiseInt(string key, int value) => S.RaiseInt(key, value);
    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void Save() => S.Flush();
}
