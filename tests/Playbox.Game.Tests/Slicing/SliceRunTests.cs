/*
 * Plays the slicing game headlessly through SliceFixture, which presses and lifts the pointer,
 * steps frames and reads the state of SliceGame. A typical test runs the belt until the block
 * reaches past the knife at x = 0, holds until a cut is answered and a slice peels, then holds on
 * until the slice flies free. Because the fixture waits for the cutting worker after each frame, a
 * request and its answer fall in successive frames and the pending state can be observed. Coins,
 * vibrations and sounds are static, so tests that expect a gain read the starting value first.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Physics3D;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using slice;

namespace Playbox.Game.Tests.Slicing;

public sealed class SliceRunTests
{
    /// <summary>
    /// Frame counts at 60 a second. The first 560 frames up carry the block past the knife, and the
    /// second path then lifts twice during one peel, so its last flag expects a peel that pauses.
    /// </summary>
    public static TheoryData<string, (bool hold, int frames)[], bool> KnifePaths => new()
    {
        // name, the script of holds and releases, whether a peel is lifted part-way
        { "held from the start", [(true, 400)], false },
        { "down, halfway up, down again", [(false, 560), (true, 45), (false, 12), (true, 30), (false, 10), (true, 90), (false, 60)], true },
        { "down to the bottom and up", [(false, 560), (true, 120), (false, 200)], false },
    };

    [Theory]
    [MemberData(nameof(KnifePaths))]
    public void the_belt_moves_only_with_the_knife_up_and_no_peel_and_the_peel_only_deepens(string name, (bool hold, int frames)[] path, bool lifted)
    {
        using var f = new SliceFixture();
        float lastX = f.ObjectX;
        int deeper = 0, held = 0;
        Entity? peeling = null;
        float lastPoint = float.MaxValue;
        foreach (var (hold, frames) in path)
        {
            if (hold) f.Hold();
            else f.Release();
            for (int i = 0; i < frames; i++)
            {
                f.Step();
                float x = f.ObjectX;
                // An exact comparison, so even the smallest belt movement must fall in a frame
                // with the knife fully up and no peel under way.
                if (x != lastX)
                    Assert.True(f.Game.ProgressWeapon == 0f && !f.Game.InProgress, $"{name}: the belt moved with the knife at {f.Game.ProgressWeapon}");
                lastX = x;

                if (!f.Game.InProgress) { peeling = null; continue; }
                // The first frame of a new slice only sets the starting height, since there is no
                // earlier value of the same peel to compare with.
                if (f.Game.Slice != peeling)
                {
                    peeling = f.Game.Slice;
                    lastPoint = f.Game.PointY;
                    continue;
                }
                // The peel follows the deepest knife position, and the cut sound runs only while it gets deeper.
                Assert.True(f.Game.PointY <= lastPoint, $"{name}: the peel rose from {lastPoint} to {f.Game.PointY}");
                var sound = f.Game.SoundSource!.source;
                if (f.Game.PointY < lastPoint)
                {
                    deeper++;
                    Assert.True(sound.IsPlaying, $"{name}: silent while cutting deeper");
                }
                else
                {
                    // Counts peel frames in which the height did not change, with the knife
                    // rising, still, or coming down again to where it had already been.
                    held++;
                    Assert.False(sound.IsPlaying, $"{name}: the cut sound played with the knife going up or still");
                }
                lastPoint = f.Game.PointY;
            }
        }
        if (name == "held from the start")
        {
            // Holding from the first frame keeps the belt from ever starting, so the block is
            // still at its start and the checks on cutting below do not apply.
            Assert.Equal(SlicingScene.BeltStart, f.ObjectX);
            return;
        }
        Assert.True(deeper > 20, $"{name}: only {deeper} frames of cutting; " + string.Join("\n", f.Host.Log));
        // Up to five still frames are tolerated in an unbroken stroke; a lifted one must show
        // more.
        Assert.Equal(lifted, held > 5);
        Assert.Equal(1f, f.Game.CountSlice);
    }

    [Fact]
    public void a_full_stroke_flings_the_slice_pays_and_the_next_stroke_cuts_again()
    {
        using var f = new SliceFixture();
        // Stops with the block's middle 1.2 short of the knife, where its leading end already
        // reaches past x = 0 and gives a slice thick enough to cut.
        f.RunBeltTo(-1.2f);
        int coins = StaticData.Money;
        int vibrations = Vibration.Requests;

        f.HoldUntilCut();
        var slice = f.Game.Slice!;
        // While it peels the slice is kinematic, so physics leaves it alone; it is released only
        // when the stroke is complete.
        Assert.True(slice.GetComponent<Body3D>()!.IsKinematic);
        Assert.NotNull(slice.GetComponent<PeelBend>());
        // The slice is the leading end, past the knife; the block keeps the rest.
        Assert.True(slice.GetComponent<MeshRenderer>()!.Bounds.Min.X >= -0.01f);
        Assert.True(f.Game.CurrentObject!.Entity.GetComponent<MeshRenderer>()!.Bounds.Max.X <= 0.01f);

        Assert.True(f.StepUntil(() => !f.Game.InProgress, 600));
        Assert.False(slice.GetComponent<Body3D>()!.IsKinematic);
        // The slice must leave in the belt's direction, away from the block.
        Assert.True(slice.GetComponent<Body3D>()!.Velocity.X > 2f);
        Assert.Equal(coins + 3, StaticData.Money);
        Assert.Contains(f.Scene.CoinLabels, l => l.coinText!.Content == "+3");
        Assert.Equal(1f, f.Game.CountSlice);
        Assert.Equal(vibrations + 2, Vibration.Requests);
        Assert.Contains(VSound.Clips, c => c.clipName == SliceGame.FINISH_SOUND);
        // The freed slice has to be gone about a second after it flies; 1.1 seconds is 66 frames.
        f.StepSeconds(1.1f);
        Assert.True(slice.IsDestroyed);

        // Up again, along a little, and a second stroke takes a second slice.
        f.Release();
        // The belt must advance first: the previous cut left the block's end at the knife, with
        // nothing beyond it to slice.
        f.RunBeltTo(f.ObjectX + 0.4f);
        f.SliceOnce();
        Assert.Equal(2f, f.Game.CountSlice);
        Assert.Equal(coins + 6, StaticData.Money);
    }

    [Fact]
    public void holding_without_letting_the_knife_up_cuts_only_once()
    {
        using var f = new SliceFixture();
        f.RunBeltTo(-1.2f);
        f.HoldUntilCut();
        Assert.True(f.StepUntil(() => !f.Game.InProgress, 600));
        // The pointer is still down here, since HoldUntilCut does not release it. Every later step
        // therefore has the knife resting at the bottom.
        int id = f.Game.SliceId;
        // The knife rests on the block's fresh face at the bottom (its collider just replaced); touching it again must not cut.
        f.Step(40);
        // Calls the cut directly as well, so the refusal does not depend on whether the physics
        // reports a new touch.
        f.Game.Cut(f.Game.CurrentObject!.Entity);
        f.Step(60);
        Assert.Equal(1f, f.Game.CountSlice);
        Assert.Equal(id, f.Game.SliceId);
    }

    [Fact]
    public void a_sliver_thinner_than_the_limit_is_not_cut()
    {
        using var f = new SliceFixture();
        var renderer = f.Game.CurrentObject!.Entity.GetComponent<MeshRenderer>()!;
        // Waits for the leading end to pass the knife by at least 0.004, and the next check keeps
        // it under 0.02. The overhang is thus real but thin enough to be refused.
        Assert.True(f.StepUntil(() => renderer.Bounds.Max.X >= 0.004f, 3000));
        Assert.True(renderer.Bounds.Max.X < 0.02f);
        f.Hold();
        f.StepSeconds(1.5f);
        Assert.Equal(0f, f.Game.CountSlice);
        Assert.False(f.Game.InProgress);
        // The log entry proves that a cut was tried and turned down, not that the knife missed the
        // block.
        Assert.True(f.Host.LogContains("not cut"));
        Assert.Empty(f.Host.FindAll<PeelBend>());
    }

    [Fact]
    public void a_second_touch_during_a_peel_or_a_pending_cut_is_ignored()
    {
        using var f = new SliceFixture();
        f.RunBeltTo(-1.2f);
        f.Hold();
        // Either state will do, because the checks that follow only need a cut that has begun and
        // not finished.
        Assert.True(f.StepUntil(() => f.Game.RequestPending || f.Game.InProgress, 300));
        int id = f.Game.SliceId;
        f.Game.Cut(f.Game.CurrentObject!.Entity);
        Assert.Equal(id, f.Game.SliceId);
        Assert.True(f.StepUntil(() => f.Game.InProgress, 300));
        var first = f.Game.Slice;
        f.Game.Cut(f.Game.CurrentObject!.Entity);
        // The slice itself is offered to the knife too, since it lies right beside the blade while
        // it peels.
        f.Game.Cut(first!);
        f.Step(5);
        Assert.Equal(id, f.Game.SliceId);
        Assert.Same(first, f.Game.Slice);
        // An unchanged id shows no new request; this also shows that no extra piece was added to
        // the scene.
        Assert.Single(f.Host.FindAll<MeshRenderer>(), r => r.Entity.Name.EndsWith(" slice", StringComparison.Ordinal));
    }

    [Fact]
    public void lifting_one_of_two_fingers_keeps_the_knife_going()
    {
        using var f = new SliceFixture();
        f.Host.TouchDown(0, f.Middle);
        // The second finger lands 60 pixels away, and both are counted as holding before one is
        // lifted.
        f.Host.TouchDown(1, f.Middle + new Vector2(60, 0));
        f.Step(20);
        float before = f.Game.ProgressWeapon;
        Assert.Equal(2, f.Screen.HeldCount);
        f.Host.TouchUp(0);
        f.Step(10);
        // One finger is still down, so the knife must be lower than before the lift.
        Assert.True(f.Game.ProgressWeapon > before);
        f.Host.TouchUp(1);
        f.Step(10);
        Assert.Equal(0, f.Screen.HeldCount);
        Assert.True(f.Game.ProgressWeapon < 0.5f);
    }

    [Fact]
    public void space_holds_the_knife_like_a_finger()
    {
        using var f = new SliceFixture();
        f.Host.KeyDown(Key.Space);
        f.Step(30);
        Assert.True(f.Game.ProgressWeapon > 0.3f);
        f.Host.KeyUp(Key.Space);
        f.Step(30);
        // Half a second is enough for the knife to come all the way back up from a 30-frame press.
        Assert.Equal(0f, f.Game.ProgressWeapon);
    }

    public static TheoryData<bool, bool> NoRule => new() { { false, true }, { false, false } };

    [Theory]
    [MemberData(nameof(NoRule))]
    public void without_a_job_or_a_controller_the_knife_still_cuts_and_pays_nothing(bool withJob, bool withController)
    {
        using var f = new SliceFixture(withJob: withJob, withController: withController);
        // Both rows end with no rule: one has a controller that holds none, the other has no
        // controller at all.
        Assert.Null(f.Game.currentJob);
        f.RunBeltTo(-1.2f);
        f.SliceOnce();
        Assert.Equal(1f, f.Game.CountSlice);
        Assert.Equal(0, StaticData.Money);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void a_run_asks_for_an_interstitial_next_time_only_when_it_sliced_something(int slices, bool needAds)
    {
        // With no slice the belt simply runs to its end, so the flag must stay false; one slice is
        // enough to set it.
        using var f = new SliceFixture();
        if (slices > 0)
        {
            f.RunBeltTo(-1.2f);
            f.SliceOnce();
        }
        f.Release();
        Assert.True(f.StepUntil(() => f.Game.IsEndGame, 3000));
        // The run is over but the button is not shown yet; it appears within the next two frames.
        Assert.False(f.Screen._restartButton!.Entity.ActiveSelf);
        f.Step(2);
        Assert.True(f.Screen._restartButton!.Entity.ActiveSelf);
        Assert.Equal(SlicingScene.BeltEnd, f.ObjectX, 3);
        Assert.Equal(1f, f.Screen.ProgressSlider!.Value);
        Assert.Equal(needAds, JobController.Instance.NeedAds);
    }

    [Fact]
    public void a_start_after_a_sliced_run_asks_for_the_interstitial_once()
    {
        using var f = new SliceFixture();
        AdsController.EnsureExists();
        // Set by hand in place of a sliced run. It must be set before the restart, because the
        // scene's start reads the flag and clears it.
        JobController.Instance.NeedAds = true;
        f.Restart();
        Assert.False(JobController.Instance.NeedAds);
        Assert.True(f.Host.LogContains("ADS: Interstitial"), string.Join("\n", f.Host.Log));
    }

    [Fact]
    public void restart_reloads_the_scene_through_the_loading_screen_and_enter_presses_it()
    {
        using var f = new SliceFixture();
        // Enter during a run must do nothing. Checking that first makes the later match on the
        // target scene proof that the button was pressed.
        f.Host.KeyDown(Key.Enter);
        f.Step();
        f.Host.KeyUp(Key.Enter);
        Assert.NotEqual(Loading.TargetScene, SlicingScene.SceneName(1));

        f.Release();
        Assert.True(f.StepUntil(() => f.Screen._restartButton!.Entity.ActiveSelf, 3000));
        f.Host.PressKey(Key.Enter);
        Assert.Equal(SlicingScene.SceneName(1), Loading.TargetScene);
    }

    [Fact]
    public void leaving_mid_cut_drops_the_answer()
    {
        using var f = new SliceFixture();
        f.RunBeltTo(-1.2f);
        f.Hold();
        // Stops while the request is out, so the scene is replaced before the game can take the
        // answer.
        Assert.True(f.StepUntil(() => f.Game.RequestPending, 300));
        var game = f.Game;
        f.Host.LoadScene(_ => new Entity("Elsewhere"), "Elsewhere");
        f.Step(30);
        Assert.True(game.IsDestroyed);
        Assert.Empty(f.Host.FindAll<PeelBend>());
        // An answer that reached the destroyed game would show up as an error in the log.
        Assert.DoesNotContain(f.Host.Log, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void every_object_slices_into_closed_pieces(int sceneId)
    {
        using var f = new SliceFixture(sceneId);
        f.RunBeltTo(-1.2f);
        f.HoldUntilCut();
        foreach (var mesh in new[] { f.Game.Slice!.GetComponent<MeshRenderer>()!.Mesh!, f.Game.CurrentObject!.Entity.GetComponent<MeshRenderer>()!.Mesh! })
        {
            // Both halves of the cut are checked, since each gets its own new face and either
            // could be left open or hold bad numbers.
            Assert.True(mesh.IsValid(out var problem), problem);
            Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
        }
        Assert.Equal($"Slice #{sceneId}", f.Screen._titleText!.Content);
    }
}
