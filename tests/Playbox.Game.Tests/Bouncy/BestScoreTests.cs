/*
 * Covers how the best score is read, replaced and celebrated. Each test puts a best into the
 * preferences through Start before the scene runs, then makes steady jumps to bring the score
 * below, level with or past it. The outcome is read from the preference, the label and the record
 * sound.
 */
using Bouncy;
using Playbox.Engine;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.BouncyGame;

public sealed class BestScoreTests : BouncyFixture
{
    [Fact]
    public void The_stored_best_shows_at_the_start()
    {
        Start(best: 7);
        Assert.Equal(7, manager.BestScore);
        Assert.Equal("Best 7", manager._bestScoreLabel!.Content);
        Assert.Equal("0", manager._scoreLabel!.Content);
    }

    [Fact]
    public void Beating_the_best_stores_every_new_best_and_plays_the_record_once()
    {
        // the fanfare is synthesised in the background; have it ready so that it is heard when played
        Assert.True(Playbox.Engine.Audio.AudioResources.Load("sound/" + GameManager.RECORD_SOUND)!.WaitUntilReady(TimeSpan.FromSeconds(20)));
        Start(best: 2);
        SteadyJump();
        SteadyJump();
        // Two jumps only draw level with the stored 2, so the fanfare must stay silent; the third
        // take-off is the first to beat it.
        Assert.Equal(2, Prefs.GetInt(GameManager.BEST_KEY));
        Assert.False(Played(GameManager.RECORD_SOUND));

        Assert.True(WaitUntilSettled());
        TapMiddle();
        host.Step(20);
        Assert.Equal(3, Prefs.GetInt(GameManager.BEST_KEY));
        Assert.Equal("Best 3", manager._bestScoreLabel!.Content);
        var record = VSound.GetSound(GameManager.RECORD_SOUND)!.source;
        Assert.True(record.IsPlaying);
        // A second start would throw the playback position back towards zero, below this value.
        // The last assertion also accepts a sound that has finished by then.
        float playedFor = record.Time;

        host.StepUntil(() => OnGround, 200);
        SteadyJump();
        Assert.Equal(4, Prefs.GetInt(GameManager.BEST_KEY));
        Assert.Equal(4, manager.BestScore);
        // the record sound was not started again by the second record of the game
        Assert.True(!record.IsPlaying || record.Time > playedFor);
    }

    [Fact]
    public void A_game_below_the_best_keeps_it()
    {
        Start(best: 10);
        SteadyJump();
        SteadyJump();
        Assert.Equal(10, Prefs.GetInt(GameManager.BEST_KEY));
        Assert.Equal("Best 10", manager._bestScoreLabel!.Content);
        Assert.False(Played(GameManager.RECORD_SOUND));
    }
}
