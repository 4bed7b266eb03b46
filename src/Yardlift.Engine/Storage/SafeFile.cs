using System.Runtime.InteropServices;
using System.Text;

namespace Yardlift.Engine;

/// <summary>What sits at a path, as far as reading it safely is concerned.</summary>
public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>How a kept file looked when it was read.</summary>
public enum ReadStatus { Missing, Good, Damaged, Refused, Unreadable }

/// <summary>The outcome of <see cref="SafeFile.Load{T}"/>: the values to start from and what to tell the player.</summary>
public sealed class LoadResult<T>
{
    /// <summary>The parsed content, or default when the run starts from defaults.</summary>
    public T Value { get; init; }
    /// <summary>True when <see cref="Value"/> came from the backup beside the file.</summary>
    public bool FromBackup { get; init; }
    /// <summary>False when the file must not be replaced this run (it could not be read or is not a regular file).</summary>
    public bool Writable { get; init; } = true;
    /// <summary>True when the file should be written soon: restored from the backup, or the backup is missing or stale.</summary>
    public bool NeedsSave { get; init; }
    /// <summary>One clean log line about what went wrong, or null when nothing did.</summary>
    public string Problem { get; init; }
}

/// <summary>
/// Small files the game keeps between runs (stored preferences, key bindings), kept safe against power loss,
/// a second copy of the game writing the same file, and damaged or hostile content:
/// <list type="bullet">
/// <item>writes go to a temporary file with a name of their own, flushed to disk, renamed over the old file,
/// and the folder is flushed too; after a good write a backup beside it (<c>NAME.bak</c>) is refreshed the same way;</item>
/// <item>a file that cannot be parsed (or is over <see cref="MaxBytes"/>) is kept aside under a new name and the
/// backup is used; a path that is not a regular file is never read, moved or replaced;</item>
/// <item>temporary files left by a copy of the game that died mid-write are removed when the file is opened.</item>
/// </list>
/// Load and save take the final path of the file: call <see cref="Target"/> once to follow a symbolic link, so that
/// writes replace the link's target and not the link.
/// </summary>
public static class SafeFile
{
    /// <summary>Files above this size are treated as damaged rather than read into memory.</summary>
    public const long MaxBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(10);

    public static string BackupPath(string path) => path + ".bak";

    /// <summary>The file a path finally names: the target of a symbolic link (however many), or the path itself.</summary>
    public static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
            return target != null ? Path.GetFullPath(target.FullName) : full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return full; }
    }

    /// <summary>What is at <paramref name="path"/> (symbolic links followed); <paramref name="what"/> names anything not regular.</summary>
    public static FileKind Kind(string path, out string what)
    {
        what = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buf = new byte[256];
                if (Native.statx(AtCwd, path, 0, StatxType, buf) != 0)
                    return Marshal.GetLastPInvokeError() == ENOENT ? FileKind.Missing : FileKind.Regular; // let the read say what is wrong
                int type = BitConverter.ToUInt16(buf, 28) & 0xF000;
                switch (type)
                {
                    case 0x8000: return FileKind.Regular;
                    case 0x4000: what = "a folder"; return FileKind.Directory;
                    case 0x1000: what = "a named pipe"; break;
                    case 0x2000: what = "a character device"; break;
                    case 0x6000: what = "a block device"; break;
                    case 0xC000: what = "a socket"; break;
                    default: what = "not a regular file"; break;
                }
                return FileKind.Other;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        // elsewhere the managed view: folders are told apart, anything else is taken for a file
        if (Directory.Exists(path)) { what = "a folder"; return FileKind.Directory; }
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>Reads and parses one kept file without ever blocking on a pipe or reading more than <see cref="MaxBytes"/>.</summary>
    public static ReadStatus TryRead<T>(string path, Func<string, T> parse, out T value, out string text, out string reason)
    {
        value = default;
        text = null;
        reason = null;
        switch (Kind(path, out var what))
        {
            case FileKind.Missing: return ReadStatus.Missing;
            case FileKind.Directory:
            case FileKind.Other:
                reason = what;
                return ReadStatus.Refused;
        }
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (fs.Length > MaxBytes) { reason = $"too big: {fs.Length} bytes, more than {MaxBytes / 1024} KB"; return ReadStatus.Damaged; }
            // the length may change under us (another copy of the game saving): the limit holds for what is read
            var read = new MemoryStream((int)fs.Length + 1);
            var chunk = new byte[16384];
            int got;
            while ((got = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                read.Write(chunk, 0, got);
                if (read.Length > MaxBytes) { reason = $"too big: more than {MaxBytes / 1024} KB"; return ReadStatus.Damaged; }
            }
            bytes = read.ToArray();
        }
        catch (FileNotFoundException) { return ReadStatus.Missing; }
        catch (DirectoryNotFoundException) { return ReadStatus.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return ReadStatus.Unreadable;
        }
        if (bytes.Length == 0) { reason = "empty"; return ReadStatus.Damaged; }
        try
        {
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            text = StrictUtf8.GetString(bytes, skip, bytes.Length - skip);
        }
        catch (DecoderFallbackException) { reason = "not UTF-8 text"; return ReadStatus.Damaged; }
        try { value = parse(text); }
        catch (Exception e)
        {
            reason = Reason(e);
            return ReadStatus.Damaged;
        }
        return ReadStatus.Good;
    }

    /// <summary>A parser's complaint in a few words: its first sentence and, for JSON, the line.</summary>
    private static string Reason(Exception e)
    {
        var m = e.Message ?? e.GetType().Name;
        int cut = m.IndexOf(". ", StringComparison.Ordinal);
        if (cut > 0) m = m[..cut];
        if (e is System.Text.Json.JsonException { LineNumber: long line }) m += $" (line {line + 1})";
        return LogText.Clean(m);
    }

    /// <summary>
    /// Opens a kept file at its final path (see <see cref="Target"/>): removes stale temporary files, reads it, and
    /// when it is missing, damaged or refused falls back to the backup beside it. A damaged file is kept aside first.
    /// <paramref name="name"/> is what the one log line calls the file ("preferences").
    /// </summary>
    public static LoadResult<T> Load<T>(string path, Func<string, T> parse, string name)
    {
        var bak = BackupPath(path);
        RemoveStaleTemps(path);
        RemoveStaleTemps(bak);
        var main = TryRead(path, parse, out var value, out var text, out var reason);
        if (main == ReadStatus.Good)
        {
            // a missing or older backup is brought up to date at the next save
            bool backupCurrent = TryRead(bak, s => s, out _, out var backupText, out _) == ReadStatus.Good && backupText == text;
            return new LoadResult<T> { Value = value, NeedsSave = !backupCurrent };
        }

        var back = TryRead(bak, parse, out var backValue, out _, out var backReason);
        string backupNote = "";
        if (back == ReadStatus.Damaged)
        {
            backupNote = TryKeepAside(bak, out var bakAside, out _)
                ? $"; its backup is damaged too ({backReason}), kept it as {LogText.Clean(bakAside)}"
                : $"; its backup is damaged too ({backReason})";
        }
        bool fromBackup = back == ReadStatus.Good;
        string start = fromBackup ? $"started from the backup {LogText.Clean(bak)}" : "started from defaults";
        string file = LogText.Clean(path);
        switch (main)
        {
            case ReadStatus.Missing:
                if (!fromBackup && back == ReadStatus.Missing) return new LoadResult<T>(); // the first start
                return new LoadResult<T>
                {
                    Value = fromBackup ? backValue : default,
                    FromBackup = fromBackup,
                    NeedsSave = fromBackup,
                    Problem = $"{name}: {file} is missing{backupNote}; {start}",
                };
            case ReadStatus.Damaged:
                if (TryKeepAside(path, out var aside, out var moveError))
                    return new LoadResult<T>
                    {
                        Value = fromBackup ? backValue : default,
                        FromBackup = fromBackup,
                        NeedsSave = fromBackup,
                        Problem = $"{name}: {file} is damaged ({reason}); kept it as {LogText.Clean(aside)}{backupNote}; {start}",
                    };
                return new LoadResult<T>
                {
                    Value = fromBackup ? backValue : default,
                    FromBackup = fromBackup,
                    Writable = false,
                    Problem = $"{name}: {file} is damaged ({reason}) and could not be kept aside ({LogText.Clean(moveError)}){backupNote}; {start}; settings are kept for this run only",
                };
            case ReadStatus.Refused:
                return new LoadResult<T>
                {
                    Value = fromBackup ? backValue : default,
                    FromBackup = fromBackup,
                    Writable = false,
                    Problem = $"{name}: {file} is {reason}, not a regular file; left it alone{backupNote}; {start}; settings are kept for this run only",
                };
            default:
                return new LoadResult<T>
                {
                    Value = fromBackup ? backValue : default,
                    FromBackup = fromBackup,
                    Writable = false,
                    Problem = $"{name}: cannot read {file} ({LogText.Clean(reason)}){backupNote}; {start}; settings are kept for this run only",
                };
        }
    }

    /// <summary>Moves a damaged file aside under <c>NAME.corrupt-TIME</c>, made unique with <c>-2</c>, <c>-3</c>... when taken.</summary>
    public static bool TryKeepAside(string path, out string aside, out string error)
    {
        error = null;
        var stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                SyncFolder(Path.GetDirectoryName(path));
                return true;
            }
            catch (IOException) when (File.Exists(aside)) { } // another copy of the game took the name first
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return false;
            }
        }
        aside = null;
        error = "no free name to keep it under";
        return false;
    }

    /// <summary>Writes the file, then refreshes its backup with the same text. False (and why) when the file itself failed.</summary>
    public static bool Save(string path, string text, out string error, out string backupError)
    {
        backupError = null;
        if (!WriteAtomic(path, text, out error)) return false;
        WriteAtomic(BackupPath(path), text, out backupError);
        return true;
    }

    private static int sequence;

    /// <summary>
    /// A temporary file with a name of its own in the same folder (so two copies of the game never share one),
    /// flushed to disk, renamed over <paramref name="path"/>, then the folder flushed so the rename survives power loss.
    /// </summary>
    public static bool WriteAtomic(string path, string text, out string error)
    {
        error = null;
        string tmp = $"{path}.tmp-{Environment.ProcessId}-{Interlocked.Increment(ref sequence)}-{Random.Shared.Next():x}";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            EnsureFolder(dir);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            SyncFolder(dir);
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    /// <summary>Creates a missing folder and flushes the parents of every folder made, so a first save is found after power loss.</summary>
    private static void EnsureFolder(string dir)
    {
        if (Directory.Exists(dir)) return;
        var made = new List<string>();
        for (var d = dir; !string.IsNullOrEmpty(d) && !Directory.Exists(d); d = Path.GetDirectoryName(d)) made.Add(d);
        Directory.CreateDirectory(dir);
        for (int i = made.Count - 1; i >= 0; i--) SyncFolder(Path.GetDirectoryName(made[i]));
    }

    /// <summary>Flushes a folder's entries (renames, new files) to disk; nothing to do where the file system journals them.</summary>
    public static void SyncFolder(string dir)
    {
        if (string.IsNullOrEmpty(dir) || OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Native.open(dir, 0 /* read only */);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Removes temporary files of <paramref name="path"/> that no running copy of the game is writing: their
    /// writer has ended (its process is gone) or, where that cannot be asked, they are old.
    /// </summary>
    public static void RemoveStaleTemps(string path)
    {
        var dir = Path.GetDirectoryName(path);
        var name = Path.GetFileName(path) + ".tmp";
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(dir, name + "*"))
            {
                var rest = Path.GetFileName(tmp)[name.Length..];
                if (rest.Length > 0 && rest[0] != '-') continue; // some other file that merely starts alike
                if (rest.Length > 0 && WriterRunning(rest, tmp)) continue;
                try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Whether the writer named in a temporary file's suffix (<c>-PID-...</c>) may still be at work.</summary>
    private static bool WriterRunning(string suffix, string tmp)
    {
        var parts = suffix.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || !int.TryParse(parts[0], out int pid)) return false;
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux() && Directory.Exists("/proc/self")) return Directory.Exists("/proc/" + pid);
        try { return DateTime.UtcNow - File.GetLastWriteTimeUtc(tmp) < StaleAge; }
        catch (Exception) { return true; }
    }

    private const int AtCwd = -100;
    private const uint StatxType = 1;
    private const int ENOENT = 2;

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int open(string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
