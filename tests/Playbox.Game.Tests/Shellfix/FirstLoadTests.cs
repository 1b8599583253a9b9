/*
 * Checks that the longer first loading time applies only when the game starts through the gate,
 * which a null start scene selects. GameSetup is static, so it is reset before and after each
 * case.
 */
using Playbox.Engine;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shellfix;

public sealed class FirstLoadTests : IDisposable
{
    public FirstLoadTests() => GameSetup.Reset();

    public void Dispose() => GameSetup.Reset();

    [Theory]
    [InlineData("TicTacToe", LoadingScreen.TimeLoading)]
    [InlineData("Menu", LoadingScreen.TimeLoading)]
    [InlineData(null, Loading.FIRST_LOAD_TIME)]
    public void the_long_first_hold_belongs_to_a_start_through_the_gate_only(string? startScene, float expected)
    {
        using var host = new HeadlessHost();
        GameSetup.Register();
        GameSetup.Start(startScene);
        host.Step(2);
        Loading.LoadScene(Loading.MENU_SCENE);
        host.Step(2);
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
        Assert.Equal(expected, host.Find<Loading>()!._timeLoading);
    }
}
