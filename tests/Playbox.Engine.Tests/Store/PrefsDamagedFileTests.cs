/*
 * Checks what PrefsStore.Open does with files it cannot take as they are, and with leftovers of
 * interrupted saves. A file that is no JSON object is moved aside, one with single bad values is
 * copied aside and the rest kept, and one that cannot be opened is left alone while the store
 * works in memory. Each test writes bytes into its own temporary folder, opens the store, then
 * looks at the values, the files in the folder and the warnings in the shared Log.
 */
using System.Text;

namespace Playbox.Engine.Tests.Store;

public sealed class PrefsDamagedFileTests : IDisposable
{
    readonly TempFolder folder = new();

    /// <summary>
    /// Log is shared by the tests, and xUnit constructs the class anew for each case, so clearing
    /// here makes the warning counts below start from zero.
    /// </summary>
    public PrefsDamagedFileTests() => Log.Clear();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each entry is a label and the file's text. Several hold valid JSON that still must be
    /// refused: an array or string at the top, or two objects one after the other. The comment
    /// entry shows that the reader keeps to strict JSON.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage", "this is not json at all \u0001\u0002" },
        { "empty", "" },
        { "only whitespace", "  \n\t " },
        { "truncated", "{\"ints\": {\"money\": 250, \"first_m" },
        { "trailing text", "{\"ints\": {}} {\"ints\": {}}" },
        { "top level array", "[1, 2, 3]" },
        { "top level string", "\"ints\"" },
        { "comment", "{\"ints\": {\"k\": 1 /* note */}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void a_file_that_is_not_a_json_object_is_moved_aside_logged_and_the_store_starts_fresh(string name, string content)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(folder.PrefsPath, bytes);

        var store = PrefsStore.Open(folder.PrefsPath);

        Assert.Equal(0, store.Count);
        // Starting fresh is not a change in itself; were the store dirty here, it would write a
        // file before the game had set anything.
        Assert.False(store.IsDirty);
        // A single file in the folder means the damaged one was renamed and not copied, so nothing
        // is left at the store's own path.
        string aside = Assert.Single(folder.Files());
        Assert.Matches(@"^prefs\.json\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
        string warning = Assert.Single(Log.Lines, l => l.StartsWith("[warn]"));
        Assert.Contains(folder.PrefsPath, warning);
        Assert.Contains(aside, warning);

        // The fresh store works and writes a good file next to the one set aside.
        store.SetInt("money", 5);
        Assert.True(store.Save());
        Assert.Equal(5, PrefsStore.Open(folder.PrefsPath).GetInt("money"));
        Assert.Equal(2, folder.Files().Length);
        // Still one warning after the reopening above, so the rewritten file was accepted. The
        // label serves as the failure message.
        Assert.True(Log.Lines.Count(l => l.StartsWith("[warn]")) == 1, name);
    }

    // A player's file (777 coins, the policy accepted, a lock table) with one value that is not what its section holds.
    const string Player = """
        {"ints": {"money": 777, "PrivacyPolicyAccepted": 1 INTS}, FLOATS
         "strings": {"data_categories": "[{\"categoryName\":\"Arcades\",\"costUnlock\":500}]" STRINGS}}
        """;

    /// <summary>
    /// Each entry is a label, the slot in Player to fill, and the text to put there. Texts for INTS
    /// and STRINGS begin with a comma because they continue a section; those for FLOATS end with
    /// one because they are a whole section placed before the next.
    /// </summary>
    public static TheoryData<string, string, string> WrongValues => new()
    {
        { "text where an int belongs", "INTS", ", \"tower_best\": \"12\"" },
        { "fraction where an int belongs", "INTS", ", \"tower_best\": 12.5" },
        { "boolean where an int belongs", "INTS", ", \"tower_best\": true" },
        { "null where an int belongs", "INTS", ", \"tower_best\": null" },
        { "int beyond 32 bits", "INTS", ", \"tower_best\": 99999999999" },
        { "word where a float belongs", "FLOATS", "\"floats\": {\"racing_best_score\": \"fast\"}," },
        { "float beyond 32 bits", "FLOATS", "\"floats\": {\"racing_best_score\": 1e300}," },
        { "number where a string belongs", "STRINGS", ", \"Bass\": 1" },
        { "object where a string belongs", "STRINGS", ", \"Bass\": {}" },
        { "section is null", "FLOATS", "\"floats\": null," },
        { "section is an array", "FLOATS", "\"floats\": [1, 2]," },
        { "one key in two sections", "FLOATS", "\"floats\": {\"money\": 1.5}," },
        { "repeated key", "INTS", ", \"money\": 5" },
        { "text that is not UTF-8", "STRINGS", ", \"Rock\": \"\xff\xfe\"" },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void a_value_of_the_wrong_kind_is_left_out_alone_and_the_file_is_copied_aside_once(string name, string slot, string bad)
    {
        // The bad text has to go in before the slots are blanked, or its own slot would be gone.
        // Replace is case-sensitive, so the lower-case section names are not touched.
        string content = Player.Replace(slot, bad);
        foreach (string other in new[] { "INTS", "FLOATS", "STRINGS" }) content = content.Replace(other, "");
        // Latin-1 keeps the \xff bytes of the last case as single invalid bytes.
        byte[] bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(folder.PrefsPath, bytes);

        var store = PrefsStore.Open(folder.PrefsPath);

        // This also settles the two duplicate cases: with "money" repeated as 5, or given again as
        // 1.5 under floats, the first value, 777, stands.
        Assert.Equal(777, store.GetInt("money"));
        Assert.Equal(1, store.GetInt("PrivacyPolicyAccepted"));
        Assert.StartsWith("[{", store.GetString("data_categories"));
        // The three sound keys of Player and nothing else: the bad entry is neither converted nor
        // stored as a default.
        Assert.Equal(3, store.Count);
        string warning = Assert.Single(Log.Lines, l => l.StartsWith("[warn]"));
        Assert.Contains("left out", warning);
        Assert.Contains(folder.PrefsPath, warning);

        // The file as it was is kept aside once; the store file itself is rewritten only by the next save.
        string aside = Assert.Single(folder.Files(), f => f != PrefsStore.FileName);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
        Assert.Equal(bytes, File.ReadAllBytes(folder.PrefsPath));
        store.SetInt("money", 778);
        Assert.True(store.Save());
        // Cleared so that the check below sees only what the second opening logs. The save dropped
        // the bad value from the file, so there is nothing more to warn of and no second copy is
        // made.
        Log.Clear();
        var reopened = PrefsStore.Open(folder.PrefsPath);
        Assert.Equal(778, reopened.GetInt("money"));
        Assert.Equal(3, reopened.Count);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[warn]"));
        Assert.Equal(2, folder.Files().Length);
        _ = name;
    }

    [Fact]
    public void a_file_that_cannot_be_read_is_left_untouched_and_the_store_runs_in_memory()
    {
        byte[] bytes = Encoding.UTF8.GetBytes("{\"ints\": {\"money\": 777}}");
        File.WriteAllBytes(folder.PrefsPath, bytes);
        PrefsStore store;
        // Another program holds the file locked while the game starts.
        using (new FileStream(folder.PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = PrefsStore.Open(folder.PrefsPath);
        }

        string warning = Assert.Single(Log.Lines, l => l.StartsWith("[warn]"));
        Assert.Contains("cannot be read", warning);
        Assert.Contains("untouched", warning);
        store.SetInt("money", 1);
        Assert.Equal(1, store.GetInt("money"));
        // The lock was released when the using block ended, so these refusals come from the store
        // itself. It never learned what the file holds, and writing would replace the 777 with its
        // own 1.
        Assert.False(store.FlushIfChanged());
        Assert.False(store.Save());
        Assert.Equal([PrefsStore.FileName], folder.Files());
        Assert.Equal(bytes, File.ReadAllBytes(folder.PrefsPath));
    }

    /// <summary>
    /// Accepted forms: missing or empty sections, a leading byte order mark, an unknown top-level
    /// name, and floats written as a whole number or with an exponent.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"ints\": {}}")]
    [InlineData("\uFEFF{\"ints\": {\"money\": 3}}")]
    [InlineData("{\"ints\": {\"money\": 3}, \"version\": 2}")]
    [InlineData("{\"floats\": {\"f\": 3}}")]
    [InlineData("{\"floats\": {\"f\": -1E+2}}")]
    public void sound_variations_of_the_file_are_read_without_complaint(string content)
    {
        File.WriteAllText(folder.PrefsPath, content);
        PrefsStore.Open(folder.PrefsPath);
        Assert.Equal([PrefsStore.FileName], folder.Files());
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[warn]"));
    }

    [Fact]
    public void files_damaged_within_the_same_second_are_kept_under_distinct_names()
    {
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(folder.PrefsPath, $"damage {i}");
            // Opening moves the file away, so the next round writes a new one. The rounds normally
            // fall within one second, where the time stamp alone would give equal names and one
            // damaged file could overwrite another.
            PrefsStore.Open(folder.PrefsPath);
        }
        string[] aside = folder.Files();
        Assert.Equal(3, aside.Length);
        Assert.Equal(
            ["damage 0", "damage 1", "damage 2"],
            aside.Select(f => File.ReadAllText(Path.Combine(folder.Path, f))).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Temp names carry the id of the process that wrote them, and Open uses it to tell abandoned
    /// files from those still being written. The tools started here, sleep and true, are found on
    /// Unix-like systems.
    /// </summary>
    [Fact]
    public void temp_files_of_finished_processes_are_removed_and_those_of_running_ones_kept()
    {
        var store = PrefsStore.Open(folder.PrefsPath);
        store.SetInt("counter", 5);
        store.Save();
        string partial = "{\"ints\": {\"counter\": 6";

        using var running = System.Diagnostics.Process.Start("sleep", "30");
        using var finished = System.Diagnostics.Process.Start("true");
        // Without this wait the process might still be running when the store opens, and its file
        // would rightly be kept.
        finished.WaitForExit();
        string legacy = folder.PrefsPath + ".tmp";
        string dead = $"{folder.PrefsPath}.tmp-{finished.Id}-1";
        string alive = $"{folder.PrefsPath}.tmp-{running.Id}-1";
        string mine = $"{folder.PrefsPath}.tmp-{Environment.ProcessId}-999";
        string unrelated = folder.PrefsPath + ".tmp-notes";
        foreach (var f in new[] { legacy, dead, alive, mine, unrelated }) File.WriteAllText(f, partial);

        try
        {
            var reopened = PrefsStore.Open(folder.PrefsPath);
            // The temp files hold a cut-off 6, so reading 5 shows that none of them was taken for
            // the store.
            Assert.Equal(5, reopened.GetInt("counter"));
        }
        finally
        {
            running.Kill();
        }

        Assert.False(File.Exists(legacy));
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(alive), "the temp file of a running process was removed under it");
        Assert.True(File.Exists(mine), "a temp file of this process was removed under it");
        Assert.True(File.Exists(unrelated));
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[warn]"));
    }

    [Fact]
    public void a_temp_file_without_a_store_file_gives_a_fresh_store()
    {
        File.WriteAllText(folder.PrefsPath + ".tmp", "{\"ints\": {\"counter\": 1}}");
        var store = PrefsStore.Open(folder.PrefsPath);
        Assert.Equal(0, store.Count);
        // The old-style temp file is deleted even though its content is whole; it is never
        // promoted to be the store.
        Assert.Empty(folder.Files());
    }
}
