/*
 * Checks, at several window shapes, that the "Again" words of the bouncy game lie inside the band
 * that accepts a restart tap. It plays a round to its end through the BouncyFixture helpers, then
 * taps the words themselves.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Shell;
using Playbox.Game.Tests.BouncyGame;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Shellfix;

public sealed class BouncyAgainTests : BouncyFixture
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    [InlineData(1200, 600)]
    [InlineData(720, 1280)]
    public void the_play_again_words_lie_in_the_restart_band_and_a_tap_on_them_restarts(int width, int height)
    {
        host.ScreenSize = new Vector2(width, height);
        Start();
        TapMiddle();
        host.StepUntil(() => OnGround, 200);
        TopplePlayer();
        // The restart is offered only some time after the fall.
        host.StepSeconds(1.1f);
        Assert.True(manager.WaitingForRestart);
        var words = manager._restartHint!.Transform.Find("Again")!.Entity.GetComponent<RectTransform>()!.ScreenRect;
        // Top and bottom edges are both tested; one pixel is taken off the bottom because Max.Y
        // lies just past the last row.
        Assert.True(RestartBand.Contains(new Vector2(words.Center.X, words.Min.Y), height) &&
                    RestartBand.Contains(new Vector2(words.Center.X, words.Max.Y - 1), height),
            $"the words span {words.Min.Y}..{words.Max.Y} of {height}");
        host.Tap(words.Center);
        host.Step();
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);
    }
}
