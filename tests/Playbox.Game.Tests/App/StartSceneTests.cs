/*
 * Starts a game by its scene name, with no menu before it, and checks that the job controller then
 * holds that game's earning rule, worth 10; Register has to come before Start.
 */
using Playbox.Engine;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.App;

public class StartSceneTests
{
    [Fact]
    public void a_game_opened_by_name_earns_by_its_catalogue_rule()
    {
        using var host = new HeadlessHost();
        GameSetup.Register();

        GameSetup.Start("TicTacToe");
        host.Step();

        Assert.Equal("TicTacToe", Scenes.ActiveSceneName);
        var rule = Assert.IsType<JobMoneyHelperMoney>(JobController.Instance.CurrentJobMoney);
        Assert.Equal(10, rule.AddMoneyHelp);
    }
}
