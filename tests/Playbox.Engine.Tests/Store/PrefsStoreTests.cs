/*
 * Covers the normal life of a PrefsStore: setting, saving, reopening, deleting, and what happens
 * when a write fails. Most tests change one store, save it, and open a second one on the same
 * path, so that values are read from the file and not from memory. FlushIfChanged hands the
 * changes to a writer thread and returns, while Save waits and reports whether the write went
 * through; several tests depend on that difference.
 */
using System.Globalization;
using System.Text.Json;

namespace Playbox.Engine.Tests.Store;

public sealed class PrefsStoreTests : IDisposable
{
    readonly TempFolder folder = new();

    public PrefsStoreTests() => Log.Clear();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Gives a separate store on the same path, sharing no values with earlier ones except through
    /// the file.
    /// </summary>
    PrefsStore Reopen() => PrefsStore.Open(folder.PrefsPath);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void an_int_survives_save_and_reopen(int value)
    {
        var store = Reopen();
        store.SetInt("n", value);
        Assert.True(store.Save());
        // The default, 12345, is none of the tested values, so a lost key cannot pass for a saved
        // one.
        Assert.Equal(value, Reopen().GetInt("n", 12345));
    }

    // Given as bit patterns so that -0 and the NaN payload are exactly what is checked.
    [Theory]
    [InlineData("zero", 0x00000000u)]
    [InlineData("negative zero", 0x80000000u)]
    [InlineData("0.1", 0x3DCCCCCDu)]
    [InlineData("one third", 0x3EAAAAABu)]
    [InlineData("-1", 0xBF800000u)]
    [InlineData("largest", 0x7F7FFFFFu)]
    [InlineData("most negative", 0xFF7FFFFFu)]
    [InlineData("smallest subnormal", 0x00000001u)]
    [InlineData("a subnormal", 0x000116C2u)]
    [InlineData("2^24", 0x4B800000u)]
    [InlineData("NaN", 0xFFC00000u)]
    [InlineData("+infinity", 0x7F800000u)]
    [InlineData("-infinity", 0xFF800000u)]
    public void a_float_survives_save_and_reopen_bit_for_bit_whatever_the_culture(string name, uint bits)
    {
        var previous = CultureInfo.CurrentCulture;
        // German writes a decimal comma, which would break the JSON if numbers were formatted with
        // the current culture. The old culture is put back in finally so that other tests on this
        // thread are not affected.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            float value = BitConverter.UInt32BitsToSingle(bits);
            var store = Reopen();
            store.SetFloat("f", value);
            Assert.True(store.Save());
            float back = Reopen().GetFloat("f", 12345f);
            // Bits are compared because == would call 0 and -0 equal and would fail for NaN even
            // when it came back intact.
            Assert.True(bits == BitConverter.SingleToUInt32Bits(back), $"{name}: read back {back:R}");
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("Grüße, ПРИВЕТ, 你好, مرحبا")]
    [InlineData("emoji 😀🎸 and a zero-width joiner 👩‍👩‍👧")]
    [InlineData("quotes \" and \\ backslashes, \n newlines \t tabs, \u0001 controls, </script>")]
    [InlineData("{\"ints\": {\"money\": 5}}")]
    public void a_string_survives_save_and_reopen(string value)
    {
        var store = Reopen();
        store.SetString("s", value);
        // The same text also serves as a key, so property names go through the same escaping test
        // as values.
        store.SetString(value, "as a key");
        Assert.True(store.Save());
        var back = Reopen();
        Assert.Equal(value, back.GetString("s", "absent"));
        Assert.Equal("as a key", back.GetString(value, "absent"));
    }

    [Fact]
    public void the_file_is_one_object_with_ints_floats_and_strings()
    {
        var store = Reopen();
        store.SetInt("money", 250);
        store.SetFloat("racing_best_score", 61.25f);
        store.SetString("inited", "True");
        store.Save();

        // Read with JsonDocument and not with the store, so that a mistake shared by the store's
        // writer and reader cannot hide. The order of the sections is part of the check.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.PrefsPath));
        var root = doc.RootElement;
        Assert.Equal(["ints", "floats", "strings"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(250, root.GetProperty("ints").GetProperty("money").GetInt32());
        Assert.Equal(61.25f, root.GetProperty("floats").GetProperty("racing_best_score").GetSingle());
        Assert.Equal("True", root.GetProperty("strings").GetProperty("inited").GetString());
        Assert.Equal([PrefsStore.FileName], folder.Files());
    }

    /// <summary>
    /// A key has one kind at a time. Here "k" goes from 7 to "seven" to 7.5, and after each step a
    /// read as another kind gives the caller's default, with no conversion.
    /// </summary>
    [Fact]
    public void writing_a_key_as_another_kind_replaces_it_in_memory_and_in_the_file()
    {
        var store = Reopen();
        store.SetInt("k", 7);
        store.SetString("k", "seven");
        Assert.True(store.HasKey("k"));
        Assert.Equal(PrefsKind.String, store.KindOf("k"));
        Assert.Equal("seven", store.GetString("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        store.SetFloat("k", 7.5f);
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(7.5f, store.GetFloat("k"));
        store.Save();

        var back = Reopen();
        Assert.Equal(1, back.Count);
        Assert.Equal(7.5f, back.GetFloat("k"));
        Assert.Equal(-1, back.GetInt("k", -1));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.PrefsPath));
        // GetProperty throws when a section is absent, so this also requires that ints and strings
        // are written when they have no entries.
        Assert.False(doc.RootElement.GetProperty("ints").TryGetProperty("k", out _));
        Assert.False(doc.RootElement.GetProperty("strings").TryGetProperty("k", out _));
    }

    [Fact]
    public void absent_keys_give_the_defaults()
    {
        var store = Reopen();
        Assert.False(store.HasKey("x"));
        Assert.Null(store.KindOf("x"));
        Assert.Equal(0, store.GetInt("x"));
        Assert.Equal(0f, store.GetFloat("x"));
        Assert.Equal("", store.GetString("x"));
        Assert.Equal(-1f, store.GetFloat("x", -1f));
        // Opening and reading leave no trace on disk; the file appears with the first save that
        // has a change to store.
        Assert.False(File.Exists(folder.PrefsPath));
    }

    [Fact]
    public void deleting_a_key_and_deleting_all_are_saved()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.DeleteKey("b");
        // Deleting an unknown key is allowed and does nothing.
        store.DeleteKey("never there");
        store.Save();

        var back = Reopen();
        Assert.True(back.HasKey("a"));
        Assert.False(back.HasKey("b"));
        Assert.True(back.HasKey("c"));

        // Emptying the store counts as a change, so the save that follows replaces the old file
        // with one that has no keys.
        back.DeleteAll();
        Assert.Equal(0, back.Count);
        back.Save();
        Assert.Equal(0, Reopen().Count);
    }

    [Fact]
    public void only_real_changes_make_the_store_dirty_and_flush_writes_only_then()
    {
        var store = Reopen();
        Assert.False(store.IsDirty);
        // True means that nothing is left unsaved, not that a file was written: a clean store
        // answers true to both calls and still creates none.
        Assert.True(store.FlushIfChanged());
        Assert.True(store.Save());
        Assert.False(File.Exists(folder.PrefsPath));

        store.SetInt("a", 1);
        store.SetFloat("nan", float.NaN);
        Assert.True(store.IsDirty);
        Assert.True(store.FlushIfChanged());
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        var written = File.GetLastWriteTimeUtc(folder.PrefsPath);
        // Moved back an hour so that a needless rewrite would show, however coarse the file
        // system's clock is.
        File.SetLastWriteTimeUtc(folder.PrefsPath, written.AddHours(-1));

        store.SetInt("a", 1);
        // NaN is not equal to itself under ==, so a plain comparison would see a change here and
        // write the file each time a NaN is set again.
        store.SetFloat("nan", float.NaN);
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);
        store.FlushIfChanged();
        store.Save();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(folder.PrefsPath));

        store.SetFloat("zero", 0f);
        store.Save();
        // The opposite case: 0 and -0 are equal under == but differ in their sign bit, and the
        // store must count that as a change.
        store.SetFloat("zero", -0f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void a_flush_returns_at_once_and_the_writer_thread_writes_the_latest_values()
    {
        var store = Reopen();
        for (int i = 1; i <= 2000; i++)
        {
            store.SetInt("money", i);
            // The note's length is tied to the number, so a file mixing two states gives itself
            // away: money 137 belongs with 37 letters, since 137 % 50 is 37.
            store.SetString("note", new string('x', i % 50));
            Assert.True(store.FlushIfChanged());
        }
        // Whatever the writer got to, the file holds one whole state that was set, never a mix.
        Assert.True(SpinWait.SpinUntil(() => store.GetSavedInt("money") > 0, TimeSpan.FromSeconds(30)));
        var early = PrefsStore.Open(folder.PrefsPath);
        Assert.Equal(new string('x', early.GetInt("money") % 50), early.GetString("note"));

        // Coalesced: far fewer writes than changes, and the last one after Save holds the last change.
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(2000, store.GetSavedInt("money"));
        Assert.Equal(2000, Reopen().GetInt("money"));
        Assert.Equal([PrefsStore.FileName], folder.Files());
    }

    /// <summary>
    /// GetInt sees a change at once, GetSavedInt only after the write that holds it: between the
    /// two saves they give 6 and 5. Until a first write the key counts as absent and the default is
    /// returned.
    /// </summary>
    [Fact]
    public void saved_values_are_those_of_the_last_completed_write()
    {
        var store = Reopen();
        store.SetInt("money", 5);
        Assert.Equal(-1, store.GetSavedInt("money", -1));
        store.Save();
        store.SetInt("money", 6);
        Assert.Equal(5, store.GetSavedInt("money"));
        Assert.Equal(6, store.GetInt("money"));
        store.Save();
        Assert.Equal(6, store.GetSavedInt("money"));
        // Values loaded from the file count as saved without a new write.
        Assert.Equal(6, Reopen().GetSavedInt("money"));
    }

    /// <summary>
    /// With no path, Save has nothing to write but still succeeds and clears the dirty mark, so
    /// callers can treat both sorts of store alike.
    /// </summary>
    [Fact]
    public void an_in_memory_store_keeps_values_and_writes_nothing()
    {
        var store = PrefsStore.InMemory();
        store.SetInt("a", 3);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(3, store.GetInt("a"));
        Assert.Null(store.FilePath);
    }

    [Fact]
    public void the_data_folder_is_created_on_the_first_save()
    {
        // Two levels are missing, so the save has to create the whole chain of folders, not only
        // the last one. Opening a path whose folder does not exist is no error.
        string path = Path.Combine(folder.Path, "not", "yet", PrefsStore.FileName);
        var store = PrefsStore.Open(path);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PrefsStore.Open(path).GetInt("a"));
    }

    [Fact]
    public void an_unwritable_folder_is_logged_once_and_values_stay_in_memory()
    {
        // A regular file where the folder should be: no user, not even root, can create the store beneath it.
        string blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "");
        var store = PrefsStore.Open(Path.Combine(blocker, PrefsStore.FileName));

        store.SetInt("money", 40);
        Assert.False(store.Save());
        // The failed write is not retried every frame, only after the next change.
        Assert.False(store.FlushIfChanged());
        Assert.False(store.FlushIfChanged());
        store.SetInt("money", 50);
        // The new change makes a retry worthwhile, so the flush accepts it and returns true before
        // the outcome is known. Save waits for that outcome and returns false.
        Assert.True(store.FlushIfChanged());
        Assert.False(store.Save());

        Assert.Single(Log.Lines, l => l.StartsWith("[warn] prefs: cannot write"));
        Assert.Equal(50, store.GetInt("money"));
        Assert.True(store.IsDirty);

        // Once the folder can be written again, the next save stores everything.
        File.Delete(blocker);
        // Unlike a flush, Save tries again without a new change, so the 50 that failed before is
        // written now.
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(50, PrefsStore.Open(Path.Combine(blocker, PrefsStore.FileName)).GetInt("money"));
        Assert.Single(Log.Lines, l => l.StartsWith("[info] prefs:") && l.EndsWith("written again"));
    }

    /// <summary>
    /// Even rounds fail and odd ones succeed, 20 of each. The log must not grow with the
    /// alternation: one warning in all, and at most one message that writing works again.
    /// </summary>
    [Fact]
    public void writes_that_fail_and_succeed_by_turns_give_one_warning_not_one_each_time()
    {
        var store = Reopen();
        for (int i = 0; i < 40; i++)
        {
            // A folder where the file goes makes the rename fail; without it the write goes through.
            bool block = i % 2 == 0;
            if (block)
            {
                // The file of the round before has to go first, as a folder cannot be created over
                // it. In round 0 there is none, and File.Delete accepts that.
                File.Delete(folder.PrefsPath);
                Directory.CreateDirectory(folder.PrefsPath);
            }
            store.SetInt("money", i);
            Assert.Equal(!block, store.Save());
            if (block) Directory.Delete(folder.PrefsPath);
        }
        Assert.Single(Log.Lines, l => l.StartsWith("[warn] prefs: cannot write"));
        Assert.True(Log.Lines.Count(l => l.Contains("written again")) <= 1);
        // Round 39 is odd and so unblocked, which makes 39 the last value to reach the file.
        Assert.Equal(39, Reopen().GetInt("money"));
    }

    [Fact]
    public void a_folder_named_like_the_old_temp_file_does_not_block_saving()
    {
        // The plain ".tmp" name is one that opening cleans up, so a folder there must disturb
        // neither the cleanup nor the save, and must not cause a warning.
        Directory.CreateDirectory(folder.PrefsPath + ".tmp");
        var store = Reopen();
        store.SetInt("money", 12);
        Assert.True(store.Save());
        Assert.Equal(12, Reopen().GetInt("money"));
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[warn]"));
    }

    /// <summary>
    /// Each entry is a label and one call with a null. "SetString value" passes a good key, so
    /// there the null text alone must be refused.
    /// </summary>
    public static TheoryData<string, Action<PrefsStore>> NullKeyUses => new()
    {
        { "GetInt", s => s.GetInt(null!) },
        { "SetInt", s => s.SetInt(null!, 1) },
        { "GetFloat", s => s.GetFloat(null!) },
        { "SetFloat", s => s.SetFloat(null!, 1f) },
        { "GetString", s => s.GetString(null!) },
        { "SetString", s => s.SetString(null!, "v") },
        { "SetString value", s => s.SetString("k", null!) },
        { "HasKey", s => s.HasKey(null!) },
        { "DeleteKey", s => s.DeleteKey(null!) },
        { "KindOf", s => s.KindOf(null!) },
    };

    [Theory]
    [MemberData(nameof(NullKeyUses))]
    public void null_keys_and_null_strings_are_rejected(string use, Action<PrefsStore> act)
    {
        var store = PrefsStore.InMemory();
        Assert.Throws<ArgumentNullException>(() => act(store));
        // The refusal has to come before anything is stored, or a rejected call would leave the
        // store marked as changed.
        Assert.False(store.IsDirty, use);
    }
}
