namespace Playbox.Engine;

/// <summary>
/// A persistent key-value store of 32-bit ints, 32-bit floats and strings, kept in memory and written as one JSON file.
/// A key holds one kind of value: writing it as another kind replaces the old value, so <see cref="HasKey"/> and the
/// getter of the key's current kind always agree, and a getter of another kind returns its default.
/// Changes mark the store dirty; <see cref="FlushIfChanged"/> (end of a frame) and <see cref="Save"/> (exit) write it.
/// A completed save survives the process being killed at any later moment. Main thread only.
/// </summary>
public sealed class PrefsStore
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    readonly Dictionary<string, PrefsValue> values;

    // Set when a write failed; cleared by the next change, so a broken folder is retried once per changed frame,
    // not on every frame.
    bool lastWriteFailed;
    bool writeFailureLogged;

    // Set when an existing file could be neither read nor moved aside: writing would destroy it, so we don't.
    string? writesBlockedBecause;

    PrefsStore(string? path, Dictionary<string, PrefsValue> values)
    {
        FilePath = path;
        this.values = values;
    }

    /// <summary>The file this store reads and writes, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Whether there are changes that have not been written yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The number of keys held.</summary>
    public int Count => values.Count;

    /// <summary>A store that lives only as long as the process; saving it does nothing.</summary>
    public static PrefsStore InMemory() => new(null, new Dictionary<string, PrefsValue>(StringComparer.Ordinal));

    /// <summary>
    /// Opens the store file at <paramref name="path"/> (usually <see cref="FileName"/> in the data folder). A missing file
    /// gives an empty store; a file that cannot be parsed is moved aside to <c>&lt;name&gt;.corrupt-&lt;time&gt;</c>, logged,
    /// and the store starts empty. The file itself is created on the first save. Never throws for file problems.
    /// </summary>
    public static PrefsStore Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string fullPath = Path.GetFullPath(path);

        // A temp file is only ever the unfinished half of a write that was cut off; the real file still holds the last
        // committed state, so the temp file is simply dropped.
        string temp = DurableFile.TempPathFor(fullPath);
        if (File.Exists(temp) && DurableFile.TryDelete(temp))
            Log.Info($"prefs: removed {Path.GetFileName(temp)} left by an unfinished save");

        if (!File.Exists(fullPath)) return new PrefsStore(fullPath, new(StringComparer.Ordinal));

        string problem;
        try
        {
            byte[] bytes = File.ReadAllBytes(fullPath);
            return new PrefsStore(fullPath, PrefsJson.Parse(bytes));
        }
        catch (PrefsFormatException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
        }

        var store = new PrefsStore(fullPath, new(StringComparer.Ordinal));
        string? aside = MoveAside(fullPath, out string? moveError);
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

    static string? MoveAside(string path, out string? error)
    {
        error = null;
        string stem = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            string target = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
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

    void MarkChanged()
    {
        IsDirty = true;
        lastWriteFailed = false;
    }

    /// <summary>Writes the store if it changed since the last write (and a failed write has not been retried since).</summary>
    /// <returns>False when a write was needed and failed.</returns>
    public bool FlushIfChanged()
    {
        if (!IsDirty) return true;
        if (lastWriteFailed) return false;
        return Save();
    }

    /// <summary>
    /// Writes the whole store now. A failure (an unwritable folder, a full disk) is logged once, the values stay in
    /// memory and remain dirty, and nothing is thrown.
    /// </summary>
    /// <returns>True when the file now holds every value (always true for an in-memory store).</returns>
    public bool Save()
    {
        if (FilePath == null)
        {
            IsDirty = false;
            return true;
        }
        if (writesBlockedBecause != null)
        {
            lastWriteFailed = true;
            return false;
        }
        try
        {
            DurableFile.Replace(FilePath, PrefsJson.Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            lastWriteFailed = true;
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                Log.Warn($"prefs: cannot write {FilePath} ({e.Message}); keeping preferences in memory and retrying after the next change");
            }
            return false;
        }
        if (writeFailureLogged)
        {
            writeFailureLogged = false;
            Log.Info($"prefs: {FilePath} written again");
        }
        IsDirty = false;
        lastWriteFailed = false;
        return true;
    }
}
