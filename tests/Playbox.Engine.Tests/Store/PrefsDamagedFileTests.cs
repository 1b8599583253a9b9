using System.Text;

namespace Playbox.Engine.Tests.Store;

public sealed class PrefsDamagedFileTests : IDisposable
{
    readonly TempFolder folder = new();

    public PrefsDamagedFileTests() => Log.Clear();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage", "this is not json at all \u0001\u0002" },
        { "empty", "" },
        { "only whitespace", "  \n\t " },
        { "truncated", "{\"ints\": {\"money\": 250, \"first_m" },
        { "trailing text", "{\"ints\": {}} {\"ints\": {}}" },
        { "top level array", "[1, 2, 3]" },
        { "top level string", "\"ints\"" },
        { "section is an array", "{\"ints\": [1, 2]}" },
        { "section is null", "{\"floats\": null}" },
        { "string where an int belongs", "{\"ints\": {\"money\": \"250\"}}" },
        { "fraction where an int belongs", "{\"ints\": {\"money\": 2.5}}" },
        { "int beyond 32 bits", "{\"ints\": {\"money\": 2147483648}}" },
        { "boolean where a float belongs", "{\"floats\": {\"best\": true}}" },
        { "word where a float belongs", "{\"floats\": {\"best\": \"fast\"}}" },
        { "number where a string belongs", "{\"strings\": {\"Bass\": 1}}" },
        { "object where a string belongs", "{\"strings\": {\"Bass\": {}}}" },
        { "one key in two sections", "{\"ints\": {\"k\": 1}, \"strings\": {\"k\": \"1\"}}" },
        { "duplicate key", "{\"ints\": {\"k\": 1, \"k\": 2}}" },
        { "comment", "{\"ints\": {\"k\": 1 /* note */}}" },
        { "not UTF-8", "{\"strings\": {\"k\": \"\xff\xfe\"}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void a_damaged_file_is_moved_aside_logged_and_the_store_starts_fresh(string name, string content)
    {
        // Latin-1 keeps the \xff bytes of the last case as single invalid bytes.
        byte[] bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(folder.PrefsPath, bytes);

        var store = PrefsStore.Open(folder.PrefsPath);

        Assert.Equal(0, store.Count);
        Assert.False(store.IsDirty);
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
        Assert.True(Log.Lines.Count(l => l.StartsWith("[warn]")) == 1, name);
    }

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
            PrefsStore.Open(folder.PrefsPath);
        }
        string[] aside = folder.Files();
        Assert.Equal(3, aside.Length);
        Assert.Equal(
            ["damage 0", "damage 1", "damage 2"],
            aside.Select(f => File.ReadAllText(Path.Combine(folder.Path, f))).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void a_temp_file_left_by_a_killed_save_is_ignored_and_removed()
    {
        var store = PrefsStore.Open(folder.PrefsPath);
        store.SetInt("counter", 5);
        store.Save();
        string temp = folder.PrefsPath + ".tmp";
        File.WriteAllText(temp, "{\"ints\": {\"counter\": 6");

        var reopened = PrefsStore.Open(folder.PrefsPath);

        Assert.Equal(5, reopened.GetInt("counter"));
        Assert.False(File.Exists(temp));
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[warn]"));
    }

    [Fact]
    public void a_temp_file_without_a_store_file_gives_a_fresh_store()
    {
        File.WriteAllText(folder.PrefsPath + ".tmp", "{\"ints\": {\"counter\": 1}}");
        var store = PrefsStore.Open(folder.PrefsPath);
        Assert.Equal(0, store.Count);
        Assert.Empty(folder.Files());
    }
}
