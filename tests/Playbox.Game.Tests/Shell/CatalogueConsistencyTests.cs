/*
 * Holds the shipped catalogue, the registered games and the text table against each other, using
 * the fault lists that CatalogueConsistency builds. One test compares the static data, one plays
 * each game briefly and records the text keys it asks for, and one feeds in a broken catalogue to
 * prove that faults are really reported. The tests share static state, so it is reset before and
 * after each of them.
 */
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Reliability;

namespace Playbox.Game.Tests.Shell;

/// <summary>The catalogue, the games declared in their folders and the text table agree, so the lobby skips nothing.</summary>
public sealed class CatalogueConsistencyTests : IDisposable
{
    /// <summary>
    /// Registration comes after the reset, because the tests read GameRegistry.Entries and load
    /// scenes by name.
    /// </summary>
    public CatalogueConsistencyTests()
    {
        FreshGame.Reset();
        GameSetup.Register();
    }

    public void Dispose()
    {
        // The hook is static. If a test throws in the middle of a scene, its handler would
        // otherwise go on collecting keys from later tests.
        DTextSource.KeyAsked = null;
        FreshGame.Reset();
    }

    [Fact]
    public void every_catalogue_row_has_its_game_icon_titles_and_rule_kind_and_every_game_its_row()
    {
        var faults = CatalogueConsistency.Faults(CatalogueConsistency.ShippedCatalogue(), GameRegistry.Entries, CatalogueConsistency.ShippedTexts());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void every_text_key_a_game_scene_asks_for_is_in_all_six_languages()
    {
        var catalogue = CatalogueConsistency.ShippedCatalogue();
        var faults = new List<string>();
        foreach (var game in GameRegistry.Entries)
        {
            // Starts from the keys the game declares, so texts that a short run doesn't reach are
            // checked as well.
            var asked = new HashSet<string>(game.TextKeys, StringComparer.Ordinal);
            // Set before the scene loads, so that keys asked for while it is being built are
            // caught too.
            DTextSource.KeyAsked = key => asked.Add(key);
            using (var host = new HeadlessHost(screenWidth: 540, screenHeight: 960))
            {
                Prefs.Use(PrefsStore.InMemory());
                // The job is set before the scene loads. It is null for a game with no row or no
                // rule.
                JobController.Instance.SetJob(catalogue.FindByKey(game.Key)?.JobMoney);
                host.LoadScene(game.Scene);
                // a few seconds of play: the texts shown once the scene runs are asked for too
                host.StepSeconds(3f);
            }
            DTextSource.KeyAsked = null;
            // Faults are collected over all games and asserted once at the end, so one run lists
            // every missing text.
            faults.AddRange(CatalogueConsistency.MissingTexts(asked, CatalogueConsistency.ShippedTexts()).Select(f => $"{game.Key}: {f}"));
            FreshGame.Reset();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void a_broken_catalogue_is_reported_row_by_row()
    {
        // snake with the wrong rule kind, a row no game declares, a title key the table lacks; bouncy's row missing
        var broken = GamesConfigLoader.Parse("""
            { "games": [
                { "key": "slime", "scene": "Slime", "category": "Meditative", "job": { "kind": "time", "Timer": 4, "AddMoneyMin": 5 } },
                { "key": "guitar", "scene": "Guitar", "category": "Meditative", "unlock": "coins", "price": 150, "job": { "kind": "time", "Timer": 2 } },
                { "key": "tictactoe", "scene": "TicTacToe", "category": "Competitive", "job": { "kind": "helper" }, "title": "game_nowhere" },
                { "key": "snake", "scene": "Snake", "category": "Arcades", "job": { "kind": "time", "Timer": 3 } },
                { "key": "ghost", "scene": "Ghost", "category": "Funny" } ] }
            """);
        var faults = CatalogueConsistency.Faults(broken, GameRegistry.Entries, CatalogueConsistency.ShippedTexts());
        Assert.Contains("row 'tictactoe' title: 'game_nowhere' is not in the text table", faults);
        // The rule kinds are compared by exact type, so a different rule class is a fault even if
        // the two classes are related.
        Assert.Contains("row 'snake' carries JobMoneyTime; the game expects JobMoney", faults);
        Assert.Contains("row 'ghost': no game declares this key", faults);
        Assert.Contains("game 'bouncy' has no catalogue row", faults);
        // the sound rows say nothing
        Assert.DoesNotContain(faults, f => f.Contains("'slime'") || f.Contains("'guitar'"));
    }
}
