/*
 * Writes a broken store file into a temporary folder, starts the game in this process on a
 * HeadlessHost, and checks the log, the running game and the files left behind. A file that cannot
 * be read at all must lead to empty preferences; a file with one bad value must keep its other
 * values. The order matters: the file is written before the host is created, scenes are registered
 * before GameSetup.Start, and StoreFileCheck reads the result after the host is disposed. Both
 * tests expect one file set aside with a ".corrupt-" suffix.
 */
using Playbox.Game.Services;
using System.Text;
using Playbox.Engine;
using Playbox.Game.Shell;
using PolicyPopup;

namespace Playbox.Game.Tests.Reliability;

/// <summary>A damaged store file is logged, kept aside and replaced, and the game runs on with fresh preferences.</summary>
public sealed class StoreRecoveryTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "playbox-recover-" + Guid.NewGuid().ToString("N"));

    public StoreRecoveryTests()
    {
        Directory.CreateDirectory(folder);
        // The game's state is process-wide, so it is reset here and again in Dispose to keep tests
        // from seeing each other's.
        FreshGame.Reset();
    }

    public void Dispose()
    {
        FreshGame.Reset();
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    public static TheoryData<string> Damage => new() { "garbage", "empty", "truncated" };

    static byte[] Damaged(string kind)
    {
        switch (kind)
        {
            case "garbage":
            {
                var bytes = new byte[4096];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                return bytes;
            }
            case "empty":
                return [];
            default:
            {
                // A real store file cut off in the middle, as a torn write would leave it.
                string whole = "{\n  \"ints\": {\n    \"SoundEnabled\": 1,\n    \"money\": 1250\n  },\n  \"floats\": {},\n  \"strings\": {\n    \"note\": \"" +
                               new string('x', 200) + "\"\n  }\n}\n";
                var bytes = Encoding.UTF8.GetBytes(whole);
                // The text is 312 bytes long, so the cut at 156 falls inside the x's of "note":
                // the money entry is complete, but the JSON is not.
                return bytes[..(bytes.Length / 2)];
            }
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void a_damaged_store_file_is_logged_kept_aside_and_the_game_plays_on(string kind)
    {
        string path = Path.Combine(folder, PrefsStore.FileName);
        byte[] original = Damaged(kind);
        File.WriteAllBytes(path, original);

        FreshGame.RegisterScenes();
        using (var host = new HeadlessHost(folder, seed: 5))
        {
            Assert.Contains(host.Log, l => l.StartsWith("[warn]") && l.Contains("is damaged") && l.Contains("started with empty preferences"));
            // Drops the expected damage warning, so that the check for warnings at the end covers
            // only what happens from here on.
            host.ClearLog();

            // Fresh preferences: the policy gate asks again, and accepting it leads through the loading screen to the menu.
            GameSetup.Start(null);
            host.Step(60);
            Assert.Equal(PolicyScene.SCENE_NAME, Scenes.ActiveSceneName);
            var ok = host.Find<PolicyWindow>()?.okButton;
            Assert.NotNull(ok);
            host.Tap(ok.RectTransform.ScreenRect.Center);
            Assert.True(host.StepUntil(() => Scenes.ActiveSceneName == Loading.MENU_SCENE, 900), $"stuck in {Scenes.ActiveSceneName}");
            // The truncated file still showed 1250 coins before its cut; nothing is salvaged from
            // a file that does not parse.
            Assert.Equal(0, StaticData.Money);
            StaticData.AddMoney(40);
            host.Step(30);
            Assert.Equal(40, StaticData.Money);
            Assert.DoesNotContain(host.Log, l => l.StartsWith("[error]") || l.StartsWith("[warn]"));
        }

        // The new file is whole and holds the game's progress; the damaged one is still there, byte for byte.
        Assert.Null(StoreFileCheck.Problem(path, out int balance));
        Assert.Equal(40, balance);
        var aside = Directory.GetFiles(folder, PrefsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        // Compared with the bytes kept in memory, since the file at the store path has been
        // replaced by now.
        Assert.Equal(original, File.ReadAllBytes(aside[0]));
    }

    /// <summary>
    /// Pairs a section with a raw JSON entry of the wrong kind for it: text, a fraction, a boolean,
    /// null or a number above int.MaxValue (2147483647) among the ints, text among the floats, a
    /// number among the strings.
    /// </summary>
    public static TheoryData<string, string> OneBadValue => new()
    {
        { "ints", "\"tower_best\": \"12\"" },
        { "ints", "\"tower_best\": 12.5" },
        { "ints", "\"tower_best\": true" },
        { "ints", "\"tower_best\": null" },
        { "ints", "\"tower_best\": 99999999999" },
        { "floats", "\"racing_best_score\": \"fast\"" },
        { "strings", "\"Bass\": 1" },
    };

    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void one_bad_value_costs_only_itself_not_the_coins_or_the_accepted_policy(string section, string bad)
    {
        string path = Path.Combine(folder, PrefsStore.FileName);
        // Serializing a string adds the outer quotes and escapes the inner ones, so the result
        // goes into the file below as a JSON string, not as a nested array.
        string table = System.Text.Json.JsonSerializer.Serialize("[{\"categoryName\":\"Arcades\",\"costUnlock\":500,\"unlocked\":false}]");
        var sections = new Dictionary<string, List<string>>
        {
            ["ints"] = ["\"money\": 777", "\"PrivacyPolicyAccepted\": 1"],
            ["floats"] = [],
            ["strings"] = [$"\"data_categories\": {table}"],
        };
        // The bad entry joins good ones in the same section, so for "ints" it sits right beside
        // the coins and the accepted policy.
        sections[section].Add(bad);
        File.WriteAllText(path, "{" + string.Join(", ", sections.Select(kv => $"\"{kv.Key}\": {{{string.Join(", ", kv.Value)}}}")) + "}");

        FreshGame.RegisterScenes();
        using (var host = new HeadlessHost(folder, seed: 5))
        {
            // One bad value must give exactly one warning; a second would mean that a good value
            // was rejected too.
            Assert.Single(host.Log, l => l.StartsWith("[warn]"));
            GameSetup.Start(null);
            host.Step(10);
            // The stored acceptance was read, so the policy gate does not ask again.
            Assert.NotEqual(PolicyScene.SCENE_NAME, Scenes.ActiveSceneName);
            Assert.Equal(777, StaticData.Money);
            Assert.Contains("Arcades", Prefs.GetString(GameKeys.DATA_CATEGORIES));
        }
        Assert.Null(StoreFileCheck.Problem(path, out int balance));
        Assert.Equal(777, balance);
        // The file is kept aside even though most of its values were usable, so the rejected one
        // can still be looked up.
        Assert.Single(Directory.GetFiles(folder, PrefsStore.FileName + ".corrupt-*"));
    }
}
