using System.Diagnostics;

namespace Playbox.Engine;

/// <summary>
/// A persistent key-value store of 32-bit ints, 32-bit floats and strings, kept in memory and written as one JSON file.
/// A key holds one kind of value: writing it as another kind replaces the old value, so <see cref="HasKey"/> and the
/// getter of the key's current kind always agree, and a getter of another kind returns its default.
/// <see cref="FlushIfChanged"/> (end of a frame) hands a snapshot of the changed store to a writer thread, so a frame
/// never waits on the disk; <see cref="Save"/> (exit) writes everything before it returns. A value is saved once the
/// write holding it has completed (<see cref="IsDirty"/> false, or <see cref="GetSavedInt"/>), and a saved value
/// survives the process being killed at any later moment. Reads and changes belong to the main thread.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    // A folder that keeps failing is reported again only after this long, however often writes come and go.
    static readonly TimeSpan WarningInterval = TimeSpan.FromMinutes(5);

    readonly Dictionary<string, PrefsValue> values;

    // Bumped by every change (main thread); the file holds savedVersion.
    long version;

    // Shared with the writer thread, under sync.
    readonly object sync = new();
    Dictionary<string, PrefsValue>? inFlight;
    long inFlightVersion;
    long savedVersion;
    Dictionary<string, PrefsValue> saved;
    // A version whose write failed: it is retried only after the next change, not on every frame.
    long failedVersion = -1;
    long lastWarningAt;
    bool warned, owesRecoveryNote;
    int failuresSinceWarning;

    // Set when the existing file could not be read, or was damaged and could not be moved aside: writing would
    // destroy it, so we don't.
    string? writesBlockedBecause;

    PrefsStore(string? path, Dictionary<string, PrefsValue> values)
    {
        FilePath = path;
        this.values = values;
        saved = path == null ? values : new Dictionary<string, PrefsValue>(values, StringComparer.Ordinal);
    }

    /// <summary>The file this store reads and writes, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Whether there are changes that are not on disk yet (including a write still under way).</summary>
    public bool IsDirty
    {
        get
        {
            lock (sync) return version != savedVersion;
        }
    }

    /// <summary>The number of keys held.</summary>
    public int Count => values.Count;

    /// <summary>A store that lives only as long as the process; saving it does nothing.</summary>
    public static PrefsStore InMemory() => new(null, new Dictionary<string, PrefsValue>(StringComparer.Ordinal));

    /// <summary>
    /// Opens the store file at <paramref name="path"/> (usually <see cref="FileName"/> in the data folder). A missing file
    /// gives an empty store. A file that is not a JSON object is moved aside to <c>&lt;name&gt;.corrupt-&lt;time&gt;</c>,
    /// logged, and the store starts empty; in one that is, each value of the wrong kind is left out with a log line and
    /// the file as it was is copied aside. A file that cannot be read (no permission, locked) is left alone: the store
    /// runs in memory this session and never writes. The file itself is created on the first save. Never throws for
    /// file problems.
    /// </summary>
    public static PrefsStore Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string fullPath = Path.GetFullPath(path);
        RemoveUnfinishedWrites(fullPath);

        if (Directory.Exists(fullPath))
            return Blocked(fullPath, "it is a folder, not a file");
        if (!File.Exists(fullPath)) return new PrefsStore(fullPath, new(StringComparer.Ordinal));

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Blocked(fullPath, $"it cannot be read ({e.Message})");
        }

        var dropped = new List<string>();
        try
        {
            var store = new PrefsStore(fullPath, PrefsJson.Parse(bytes, dropped));
            if (dropped.Count > 0) KeepAsideAfterDrops(fullPath, dropped, store.Count);
            return store;
        }
        catch (PrefsFormatException e)
        {
            return StartAfterDamage(fullPath, e.Message);
        }
    }

    static PrefsStore Blocked(string fullPath, string problem)
    {
        var store = new PrefsStore(fullPath, new(StringComparer.Ordinal)) { writesBlockedBecause = $"{fullPath}: {problem}" };
        Log.Warn($"prefs: {fullPath}: {problem}; preferences start empty and stay in memory this session, " +
                 "leaving the file untouched");
        return store;
    }

    static PrefsStore StartAfterDamage(string fullPath, string problem)
    {
        var store = new PrefsStore(fullPath, new(StringComparer.Ordinal));
        string? aside = SetAside(fullPath, copy: false, out string? moveError);
        if (aside != null)
        {
            Log.Warn($"prefs: {fullPath} is damaged: {problem}; moved it to {Path.GetFileName(aside)} and started with empty preferences");
        }
        else
        {
            store.writesBlockedBecause = $"{fullPath} is damaged and could not be moved aside";
            Log.Warn($"prefs: {fullPath} is damaged: {problem}; it could not be moved aside ({moveError}), so preferences " +
                     "start empty and stay in memory this session, leaving the file untouched");
        }
        return store;
    }

    static void KeepAsideAfterDrops(string fullPath, List<string> dropped, int kept)
    {
        foreach (string problem in dropped) Log.Warn($"prefs: {fullPath}: left out {problem}");
        string? copy = SetAside(fullPath, copy: true, out string? copyError);
        Log.Info(copy != null
            ? $"prefs: kept the other {kept} values; the file as it was is copied to {Path.GetFileName(copy)}"
            : $"prefs: kept the other {kept} values; the file as it was could not be copied aside ({copyError})");
    }

    // Temp files of writes that never finished: the real file still holds the last completed write, so they are
    // dropped. A temp file of a process that is still running is left to it.
    static void RemoveUnfinishedWrites(string fullPath)
    {
        string folder = Path.GetDirectoryName(fullPath)!;
        string prefix = Path.GetFileName(DurableFile.TempPrefixFor(fullPath));
        string legacy = fullPath + ".tmp";
        IEnumerable<string> temps;
        try
        {
            if (!Directory.Exists(folder)) return;
            temps = Directory.EnumerateFiles(folder, Path.GetFileName(fullPath) + ".tmp*").ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string temp in temps)
        {
            if (temp != legacy)
            {
                if (DurableFile.WriterOf(fullPath, temp) is not { } pid) continue;
                if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            }
            if (DurableFile.TryDelete(temp)) Log.Info($"prefs: removed {Path.GetFileName(temp)} left by an unfinished save");
        }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    static string? SetAside(string path, bool copy, out string? error)
    {
        error = null;
        string stem = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            string target = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (copy) File.Copy(path, target, overwrite: false);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return null;
            }
        }
        error = "no free name";
        return null;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out PrefsValue v) && v.Kind == PrefsKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out PrefsValue v) && v.Kind == PrefsKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out PrefsValue v) && v.Kind == PrefsKind.String ? v.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefsValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefsValue.Of(value));

    /// <summary>Stores a string. Text that is not valid UTF-16 (a lone surrogate) is saved with U+FFFD in its place.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefsValue.Of(value));
    }

    /// <summary>The kind of value <paramref name="key"/> holds, or null when it is absent.</summary>
    public PrefsKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out PrefsValue v) ? v.Kind : null;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkChanged();
    }

    void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out PrefsValue old) && old.SameAs(value)) return;
        values[key] = value;
        MarkChanged();
    }

    void MarkChanged() => version++;

    /// <summary>
    /// Hands the store to the writer thread if it changed since the last write; returns at once. While a write is
    /// under way the newest values wait for the next call, so the writer always writes the latest state and skips the
    /// ones in between.
    /// </summary>
    /// <returns>False when the latest values could not be written and nothing changed since (a failed write is
    /// retried after the next change, not on every frame).</returns>
    public bool FlushIfChanged()
    {
        lock (sync)
        {
            if (version == savedVersion) return true;
            if (FilePath == null)
            {
                savedVersion = version;
                return true;
            }
            if (writesBlockedBecause != null || version == failedVersion) return false;
            if (inFlight != null) return true;
            inFlight = new Dictionary<string, PrefsValue>(values, StringComparer.Ordinal);
            inFlightVersion = version;
        }
        Writer.Enqueue(this);
        return true;
    }

    /// <summary>
    /// Writes the whole store now, after any write under way. A failure (an unwritable folder, a full disk) is logged,
    /// the values stay in memory and remain dirty, and nothing is thrown.
    /// </summary>
    /// <returns>True when the file now holds every value (always true for an in-memory store).</returns>
    public bool Save()
    {
        lock (sync)
        {
            while (inFlight != null) Monitor.Wait(sync);
            if (version == savedVersion) return true;
            if (FilePath == null)
            {
                savedVersion = version;
                return true;
            }
            if (writesBlockedBecause != null) return false;
            inFlight = new Dictionary<string, PrefsValue>(values, StringComparer.Ordinal);
            inFlightVersion = version;
        }
        return WriteInFlight();
    }

    /// <summary>The integer under <paramref name="key"/> in the file as the last completed write left it.</summary>
    public int GetSavedInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (sync)
            return saved.TryGetValue(key, out PrefsValue v) && v.Kind == PrefsKind.Int ? v.Int : defaultValue;
    }

    // Writes the snapshot in flight, on the writer thread or (Save) on the caller's; never throws.
    bool WriteInFlight()
    {
        Dictionary<string, PrefsValue> snapshot;
        long snapshotVersion;
        lock (sync)
        {
            snapshot = inFlight!;
            snapshotVersion = inFlightVersion;
        }

        string? error = null;
        try
        {
            DurableFile.Replace(FilePath!, PrefsJson.Serialize(snapshot));
        }
        catch (Exception e)
        {
            error = e.Message;
        }

        string? note = null;
        lock (sync)
        {
            inFlight = null;
            if (error == null)
            {
                savedVersion = snapshotVersion;
                saved = snapshot;
                failedVersion = -1;
                if (owesRecoveryNote)
                {
                    owesRecoveryNote = false;
                    note = $"prefs: {FilePath} written again";
                }
            }
            else
            {
                failedVersion = snapshotVersion;
                failuresSinceWarning++;
                long now = Stopwatch.GetTimestamp();
                if (!warned || Stopwatch.GetElapsedTime(lastWarningAt, now) >= WarningInterval)
                {
                    string more = failuresSinceWarning > 1 ? $"; {failuresSinceWarning - 1} more writes failed since the last warning" : "";
                    note = $"prefs: cannot write {FilePath} ({error}); keeping preferences in memory and retrying after the next change{more}";
                    warned = true;
                    owesRecoveryNote = true;
                    lastWarningAt = now;
                    failuresSinceWarning = 0;
                }
            }
            Monitor.PulseAll(sync);
        }
        if (note != null)
        {
            if (error == null) Log.Info(note);
            else Log.Warn(note);
        }
        return error == null;
    }

    /// <summary>The one thread that writes store files in the background, store by store in the order handed over.</summary>
    static class Writer
    {
        static readonly Queue<PrefsStore> Pending = new();
        static Thread? thread;

        public static void Enqueue(PrefsStore store)
        {
            lock (Pending)
            {
                Pending.Enqueue(store);
                if (thread == null)
                {
                    thread = new Thread(Run) { IsBackground = true, Name = "prefs writer" };
                    thread.Start();
                }
                Monitor.Pulse(Pending);
            }
        }

        static void Run()
        {
            while (true)
            {
                PrefsStore store;
                lock (Pending)
                {
                    while (Pending.Count == 0) Monitor.Wait(Pending);
                    store = Pending.Dequeue();
                }
                try
                {
                    store.WriteInFlight();
                }
                catch (Exception)
                {
                    // Only a log listener can throw here, after the write was settled; the thread must live on.
                }
            }
        }
    }
}
