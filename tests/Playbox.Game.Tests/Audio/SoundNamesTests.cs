/*
 * Checks that the sound names used by the game resolve to clips through the table that
 * SoundNames.Register fills. The constructor registers the names, and the single test then looks
 * them up through AudioResources with a "sound/" prefix and through SoundBank without it. A new
 * game sound belongs in GameNames as well, or its absence goes unnoticed here.
 */
using Playbox.Engine.Audio;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Audio;

public class SoundNamesTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the names are registered before the test body
    /// runs.
    /// </summary>
    public SoundNamesTests() => SoundNames.Register();

    /// <summary>Names the game plays, straight from its sound list, plus the format-built and tap names.</summary>
    public static readonly string[] GameNames =
    {
        "fx/BasketBall", "fx/BasketScore", "fx/Bouncy_Jump", "fx/CannonShot", "fx/CrossRoad_Defeat", "fx/CrossRoad_Music",
        "fx/CrossRoad_Record", "fx/CrossRoad_Walk", "fx/DotsSelect", "fx/DotsSwipe", "fx/Fireworks", "fx/Fishing_Music",
        "fx/Fishing_Splash", "fx/Gear", "fx/Lizard", "fx/MiniioFall", "fx/MiniioTransition", "fx/NatureForest", "fx/OwlStretch1",
        "fx/OwlStretch2", "fx/OwlStretch3", "fx/PaintBack", "fx/PaintSound", "fx/PongBall1", "fx/PongBall2", "fx/PongBall3",
        "fx/Racing_Explosion", "fx/Racing_Lap", "fx/Racing_Record", "fx/Racing_Turbo", "fx/Racing_engine", "fx/Skirmish_death",
        "fx/Skirmish_defeat", "fx/Skirmish_music", "fx/Skirmish_shot", "fx/Skirmish_winner", "fx/Slicing", "fx/SlicingFinish",
        "fx/SnakeCat_defeat", "fx/SnakeCat_meow", "fx/SnakeCat_purring", "fx/Swipe", "fx/TicTacToe_Defeat", "fx/TicTacToe_Tap",
        "fx/TicTacToe_Winner", "fx/Tower_Falling", "fx/UiLoading", "fx/UiPopup", "fx/Volleyball_HipHop", "fx/Worms_BackMusic",
        "fx/Worms_FlowerPain", "fx/Worms_Hit", "fx/Worms_WormScream", "fx/ball", "fx/ball_hissed(vv)", "fx/ball_splash",
        "fx/cat_purring", "fx/soap_bubble_0", "fx/soap_bubble_01", "fx/soap_bubble_02", "fx/Volleyball_winner", "click", "back",
    };

    [Fact]
    public void every_sound_the_game_plays_exists_as_a_resource()
    {
        // Missing names are gathered first, so one failure reports them together instead of
        // stopping at the first.
        var missing = GameNames.Where(n => !AudioResources.Exists("sound/" + n)).ToArray();
        Assert.Empty(missing);
        // Names for the same sound share one clip; the loops the game loops are made to loop.
        Assert.Same(AudioResources.Load("sound/fx/soap_bubble_0"), AudioResources.Load("sound/fx/soap_bubble_01"));
        // These are game names, not recipe names, so IsLoop has to see through the alias to the
        // recipe behind it.
        foreach (var loop in new[] { "fx/UiLoading", "fx/Racing_engine", "fx/cat_purring", "fx/NatureForest", "fx/Volleyball_HipHop", "fx/Lizard", "fx/PaintBack", "fx/Slicing" })
            Assert.True(SoundBank.IsLoop(loop), loop);
        // An alias that points to a misspelt recipe is caught here even if GameNames does not list
        // it.
        Assert.All(SoundBank.AliasTable.Values, recipe => Assert.True(SoundBank.Exists(recipe), recipe));
        // An unknown name must give null rather than an exception or some substitute clip.
        Assert.Null(AudioResources.Load("sound/fx/NotARealSoundName"));
    }
}
