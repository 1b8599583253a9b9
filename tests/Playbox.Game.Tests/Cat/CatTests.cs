using System.Numerics;
using CatToy;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Cat;

/// <summary>The "Cat" scene in the headless host (540 × 960: 75 pixels per world unit, 0.75 per canvas unit of the cat).</summary>
public sealed class CatTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly GameSceneHost game = new(CatScene.GAME_KEY);
    readonly HeadlessHost host;
    readonly GameCat cat;

    // on the cat's chest, and a stroke of 200 canvas units (150 px) across it
    readonly Vector2 chest = new(270, 405);
    readonly Vector2 across = new(150, 0);

    public CatTests()
    {
        host = game.Host;
        // the cat carries its own rule; what the menu hands over does not change it
        game.Start(null);
        cat = game.Find<GameCat>()!;
    }

    public void Dispose() => game.Dispose();

    bool Purring => VSound.IsPlaying(GameCat.PURR_SOUND);

    /// <summary>Press on the chest and move by <paramref name="by"/> over <paramref name="frames"/> frames, still held.</summary>
    void StrokeBy(Vector2 by, int frames = 10)
    {
        host.PointerDown(chest);
        host.Step(1, Dt);
        for (int i = 1; i <= frames; i++)
        {
            host.PointerMove(chest + by * i / frames);
            host.Step(1, Dt);
        }
    }

    void Lift()
    {
        host.PointerUp();
        host.Step(1, Dt);
    }

    Vector2 EarScreen(bool right) => host.WorldToScreen((right ? cat.earRightTrans! : cat.earLeftTrans!).TransformPoint(new Vector3(0, 90, 0)));

    [Fact]
    public void a_short_stroke_under_100_units_changes_nothing()
    {
        StrokeBy(new Vector2(60, 0));
        Lift();
        host.StepSeconds(1f, Dt);
        Assert.Equal(0, cat.Strokes);
        Assert.False(Purring);
        Assert.Equal(GameCat.STANDBY, cat.catArmoture!.CurrentState);
        Assert.Equal(3f, cat.timer);
    }

    [Fact]
    public void a_stroke_makes_it_smile_purr_and_sway_until_0_7_s_after_the_finger_lifts()
    {
        StrokeBy(across);
        Assert.True(cat.Strokes > 0);
        Assert.Equal(GameCat.FACE_HAPPY, cat.Face);
        Assert.True(Purring);
        Assert.Equal(GameCat.MOVE, cat.catArmoture!.CurrentState);
        Assert.True(cat.catArmoture.IsCrossFading);

        Lift();
        host.StepSeconds(0.6f, Dt);
        Assert.True(Purring);
        Assert.Equal(GameCat.FACE_HAPPY, cat.Face);
        host.StepSeconds(0.2f, Dt);
        Assert.False(Purring);
        Assert.Equal(GameCat.FACE_NEUTRAL, cat.Face);
        Assert.Equal(GameCat.STANDBY, cat.catArmoture.CurrentState);
    }

    [Fact]
    public void a_finger_back_within_0_7_s_keeps_it_purring_and_a_quick_tap_does_not_cut_the_purr_short()
    {
        StrokeBy(across);
        Lift();
        host.StepSeconds(0.3f, Dt);
        // a quick tap: down and up again; the calm-down of the first lift must not fire 0.7 s after it
        host.PointerDown(chest);
        host.Step(2, Dt);
        Lift();
        host.StepSeconds(0.5f, Dt);
        Assert.True(Purring);
        Assert.Equal(GameCat.FACE_HAPPY, cat.Face);
        host.StepSeconds(0.3f, Dt);
        Assert.False(Purring);

        // held back on within the afterglow: purrs on as long as it is held
        StrokeBy(across);
        Lift();
        host.StepSeconds(0.4f, Dt);
        host.PointerDown(chest);
        host.StepSeconds(2f, Dt);
        Assert.True(Purring);
        Lift();
        host.StepSeconds(0.8f, Dt);
        Assert.False(Purring);
    }

    [Fact]
    public void fifty_presses_leave_one_stroke_handler()
    {
        for (int i = 0; i < 50; i++)
        {
            host.PointerDown(chest);
            host.Step(1, Dt);
            Lift();
        }
        StrokeBy(across, frames: 10);
        // the stroke reaches 100 units (75 px) on its 5th move; that move and each after it is one stroke event
        Assert.Equal(6, cat.Strokes);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 20f)]
    public void stroking_pays_for_every_3_s_of_strokes_whatever_the_frame_rate(float dt)
    {
        host.PointerDown(chest);
        host.Step(1, dt);
        // back and forth far from the press point, so every frame carries a stroke
        int frames = (int)MathF.Ceiling(6.2f / dt);
        for (int i = 0; i < frames; i++)
        {
            host.PointerMove(chest + new Vector2(i % 2 == 0 ? 150 : 160, 0));
            host.Step(1, dt);
        }
        Assert.Equal(2, cat.Payouts);
        Assert.Equal(6, StaticData.Money);
    }

    [Fact]
    public void a_held_ear_wiggles_with_its_face_and_a_re_press_runs_one_wiggle()
    {
        var ear = cat.earLeftTrans!;
        host.PointerDown(EarScreen(right: false));
        host.Step(1, Dt);
        Assert.True(cat.isLeft.Value);
        Assert.Equal(0, cat.Strokes);
        Assert.True(GameSceneHost.Played(GameCat.EAR_SOUND));
        host.StepSeconds(0.3f, Dt);
        Assert.Equal(GameCat.FACE_EAR, cat.Face);
        Assert.True(ear.LocalEulerAngles.Z is > 2f and < 180f, $"ear at {ear.LocalEulerAngles.Z}");

        // lift and press again at once, then hold: still one loop of tweens
        Lift();
        host.PointerDown(EarScreen(right: false));
        host.StepSeconds(1.6f, Dt);
        Assert.Equal(1, Tween.Kill("left"));

        Lift();
        host.StepSeconds(1.2f, Dt);
        Assert.False(cat.isLeft.Value);
        Assert.Equal(0f, Angle(ear), 1);
        Assert.NotEqual(GameCat.FACE_EAR, cat.Face);
    }

    static float Angle(Transform t)
    {
        float z = t.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void left_alone_it_blinks_and_its_tail_sways_seven_degrees_each_way()
    {
        var seen = new HashSet<int>();
        float least = 0f, most = 0f;
        for (int i = 0; i < 60 * 9; i++)
        {
            host.Step(1, Dt);
            seen.Add(cat.Face);
            float tail = Angle(cat.tailTransform!);
            least = MathF.Min(least, tail);
            most = MathF.Max(most, tail);
        }
        Assert.Contains(GameCat.FACE_BLINK, seen);
        Assert.DoesNotContain(GameCat.FACE_HAPPY, seen);
        Assert.Equal(-7f, least, 1);
        Assert.Equal(7f, most, 1);
    }

    [Fact]
    public void leaving_the_scene_stops_the_purr()
    {
        StrokeBy(across);
        Assert.True(Purring);
        cat.Entity.SetActive(false);
        Assert.False(Purring);
    }
}
