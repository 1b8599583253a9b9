namespace Playbox.Engine;

/// <summary>
/// The game's persistent preferences: a static front for the current <see cref="PrefsStore"/>. Until the host installs
/// one with <see cref="Use"/>, an in-memory store is used. The runtime calls <see cref="FlushIfChanged"/> at the end of
/// every frame and <see cref="Save"/> at exit, so game code only sets and gets values.
/// </summary>
public static class Prefs
{
    static PrefsStore? current;

    /// <summary>The store the facade reads and writes.</summary>
    public static PrefsStore Current => current ??= PrefsStore.InMemory();

    /// <summary>Makes <paramref name="store"/> current; changes of the previous store are written first.</summary>
    public static void Use(PrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (current != null && !ReferenceEquals(current, store)) current.Save();
        current = store;
    }

    public static int GetInt(string key, int def = 0) => Current.GetInt(key, def);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static float GetFloat(string key, float def = 0f) => Current.GetFloat(key, def);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static string GetString(string key, string def = "") => Current.GetString(key, def);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();

    /// <inheritdoc cref="PrefsStore.Save"/>
    public static bool Save() => Current.Save();

    /// <inheritdoc cref="PrefsStore.FlushIfChanged"/>
    public static bool FlushIfChanged() => Current.FlushIfChanged();
}
