/*
 * Runs the kneading slime through whole presses and checks its dents, coin timer and squelch. Each
 * test builds its own fixture, converts slab points to screen points, and advances the host by a
 * counted number of frames, so that timer values and payouts can be worked out in advance. Sounds
 * live in a shared list outside the slime, which is why the sound tests look there after a
 * release, a scene change or a destroyed component.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using SlimeToy;

namespace Playbox.Game.Tests.SlimeTests;

public sealed class SlimeKneadingTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void two_fingers_down_in_one_frame_each_dent_but_the_coin_timer_moves_once()
    {
        using var f = new SlimeFixture(s => s.backValue = 0f);
        f.Host.TouchDown(0, f.Screen(-8f, 5f));
        f.Host.TouchDown(1, f.Screen(8f, -5f));
        f.Host.Step();
        Assert.True(f.Vertices[f.VertexAt(-8f, 5f)].Z > 0f);
        Assert.True(f.Vertices[f.VertexAt(8f, -5f)].Z > 0f);
        // The centre is about 9.4 units from each finger, so an exact zero shows that the dents
        // stay local.
        Assert.Equal(0f, f.Vertices[f.VertexAt(0f, 0f)].Z);
        // Two fingers still take one frame off the timer, not two.
        Assert.Equal(f.Job.Timer - Frame, f.Slime.timer, 5);
        Assert.False(f.Slime.isDrag.Value);

        f.Host.Step(9);
        // Ten frames in all have been held: 1 − 10/60 leaves about 0.833.
        Assert.Equal(f.Job.Timer - 10 * Frame, f.Slime.timer, 4);
    }

    [Fact]
    public void kneading_two_and_a_half_timers_in_several_presses_pays_twice()
    {
        using var f = new SlimeFixture();
        f.Job.Timer = 1f;
        f.Job.AddMoneyMin = 5;
        // Loads the timer from the job again after its values are set.
        f.Slime.InitJob();
        int start = StaticData.Money;
        var spot = f.Screen(2f, 3f);
        for (int press = 0; press < 3; press++)
        {
            f.Host.PointerDown(spot);
            f.Host.Step(50);
            f.Host.PointerUp();
            // The timer keeps its value between presses.
            float held = f.Slime.timer;
            f.Host.Step(40);
            Assert.Equal(held, f.Slime.timer);
        }
        // Three presses of 50 frames are 150 frames, or 2.5 s. The one-second timer runs out at
        // frames 60 and 120, so 5 coins are paid twice.
        Assert.Equal(start + 10, StaticData.Money);
        // The last 30 frames use half of the third timer; the band absorbs the frame on which each
        // restart falls.
        Assert.InRange(f.Slime.timer, 0.45f, 0.55f);
    }

    [Fact]
    public void the_squelch_plays_while_the_drager_says_so_and_leaving_the_scene_removes_the_sounds()
    {
        // The clip must be loaded first, or the checks on playing would depend on how quickly
        // loading finishes.
        Assert.True(AudioResources.Load("sound/" + KneadableSlime.SOUND_NAME)!.WaitUntilReady(TimeSpan.FromSeconds(10)));
        using var f = new SlimeFixture();
        var spot = f.Screen(0f, 0f);
        f.Host.PointerDown(spot);
        f.Host.Step(3);
        Assert.True(f.Drager.isSound.Value);
        Assert.True(VSound.IsPlaying(KneadableSlime.SOUND_NAME));

        // Still for longer than the drager's idle time: the sound pauses; moving again brings it back.
        f.Host.Step(40);
        Assert.False(VSound.IsPlaying(KneadableSlime.SOUND_NAME));
        f.Host.PointerMove(spot + new Vector2(40f, 0f));
        f.Host.Step(2);
        Assert.True(VSound.IsPlaying(KneadableSlime.SOUND_NAME));

        f.Host.PointerUp();
        f.Host.Step();
        Assert.False(VSound.IsPlaying(KneadableSlime.SOUND_NAME));
        // Releasing stops the sound but keeps its entry, and starting it again did not add a
        // second one.
        Assert.Single(VSound.Clips, c => c.clipName == KneadableSlime.SOUND_NAME);

        f.Host.LoadScene(_ => { }, "Elsewhere");
        f.Host.Step();
        Assert.Empty(VSound.Clips);
    }

    [Fact]
    public void the_plain_slime_kneads_and_squelches_but_pays_nothing_and_leaves_the_sounds_alone()
    {
        Assert.True(AudioResources.Load("sound/" + KneadableSlime.SOUND_NAME)!.WaitUntilReady(TimeSpan.FromSeconds(10)));
        using var f = new SlimeFixture(withCoins: false);
        f.Host.PointerDown(f.Screen(0f, 0f));
        f.Host.Step(3);
        Assert.True(VSound.IsPlaying(KneadableSlime.SOUND_NAME));
        // With the frames before it this is just over 5 s, enough for five payouts if this slime
        // had the fixture's one-second timer.
        f.Host.Step(300);
        Assert.True(f.Vertices[f.VertexAt(0, 0)].Z > 1f);
        Assert.Equal(0, StaticData.Money);

        f.Host.PointerUp();
        f.Host.Step();
        Assert.Single(VSound.Clips, c => c.clipName == KneadableSlime.SOUND_NAME);
        // Only the component goes and the scene stays, so the clip entry must survive; a payout
        // slime's scene change above empties the list.
        Entity.Destroy(f.Body);
        f.Host.Step();
        Assert.Single(VSound.Clips, c => c.clipName == KneadableSlime.SOUND_NAME);
    }
}
