/*
 * Checks the bubbles scene by stepping it frame by frame on a headless host and reading back pops,
 * money, sounds and live bubbles. Tests go through Load, because the toy can only be looked up
 * once the scene has started. Those that need a known sky ask Load to empty it, then place bubbles
 * with Still and pop them either through toy.Pop or by pointer input aimed with Screen. The test
 * framework builds a new instance for each test case, so each one gets its own game and disposes
 * it at the end.
 */
using System.Numerics;
using BubblesToy;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Bubbles;

/// <summary>The "Bubbles" scene in the headless host (540 × 960: 0.75 pixels per canvas unit of the field).</summary>
public sealed class SoapBubblesTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly GameSceneHost game = new(BubblesScene.GAME_KEY);
    readonly HeadlessHost host;

    public SoapBubblesTests() => host = game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>Starts the scene; without <paramref name="spawning"/> the sky is emptied and no more bubbles come.</summary>
    GameBubble Load(JobMoney? job, bool spawning = true)
    {
        game.Start(job);
        var toy = game.Find<GameBubble>()!;
        if (spawning) return toy;
        toy.timeSpawnBubble = 1e6f;
        // the wait already running ends with one more bubble
        host.StepSeconds(0.35f, Dt);
        foreach (var b in host.FindAll<SoapBubble>()) Entity.Destroy(b.Entity);
        host.Step();
        return toy;
    }

    /// <summary>
    /// CountMax is exclusive, so a count drawn from this rule is 3, 4 or 5.
    /// </summary>
    static JobMoneyCounter Job() => new() { CountMin = 3, CountMax = 6, AddMoneyMin = 5 };

    /// <summary>A bubble held still at a point of the field (canvas units), its fall stopped.</summary>
    SoapBubble Still(GameBubble toy, Vector2 at, float scale = 1f)
    {
        // Tweens are killed before the position is set, since a running fall would carry the
        // bubble off the point. Its lifetime is not stopped: it still disappears after fallTime,
        // so a test has at least 6 seconds to use it.
        var bubble = toy.Spawn()!;
        Tween.KillTweensOf(bubble.Transform);
        bubble.Transform.LocalPosition = new Vector3(at, 0);
        bubble.Transform.LocalScale = new Vector3(scale, scale, 1);
        return bubble;
    }

    /// <summary>
    /// A field unit is a hundredth of a world unit, so field x 100 is world x 1 and lands 75 pixels
    /// from the middle.
    /// </summary>
    Vector2 Screen(Vector2 field) => host.WorldToScreen(new Vector3(field * 0.01f, 0));

    [Fact]
    public void a_payout_comes_after_3_4_or_5_pops_never_6()
    {
        Rand.Seed(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++) seen.Add(GameBubble.DrawCounter(Job()));
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, seen);
        Assert.Equal(4, GameBubble.DrawCounter(new JobMoneyCounter { CountMin = 4, CountMax = 4 }));
        // With an empty or reversed range the minimum wins, as here with 4 and 2.
        Assert.Equal(4, GameBubble.DrawCounter(new JobMoneyCounter { CountMin = 4, CountMax = 2 }));
    }

    [Fact]
    public void pops_pay_when_the_counter_runs_out_and_a_new_count_is_drawn()
    {
        var toy = Load(Job(), spawning: false);
        int first = toy.counter;
        Assert.InRange(first, 3, 5);
        // Stops one pop short of the drawn count: with a count of 4, three pops pay nothing and
        // the fourth pays 5.
        for (int i = 0; i < first - 1; i++) toy.Pop(Still(toy, new Vector2(0, 0)));
        Assert.Equal(0, StaticData.Money);
        toy.Pop(Still(toy, new Vector2(0, 0)));
        Assert.Equal(5, StaticData.Money);
        Assert.InRange(toy.counter, 3, 5);
        // The toy's own panel is left out of the search, so the "+5" has to stand on another
        // label.
        Assert.Contains(host.FindAll<PanelInfoMoney>(), l => l != toy.panelAddMoney!.panelInfo && l.coinText!.Content == "+5");
    }

    [Fact]
    public void a_touch_pops_a_bubble_once_with_a_sparkle_and_a_sound_pitched_by_its_size()
    {
        var toy = Load(Job(), spawning: false);
        var bubble = Still(toy, new Vector2(100, 0), scale: 1.2f);
        host.Step();
        host.PointerDown(Screen(new Vector2(100, 0)));
        host.Step(1, Dt);
        Assert.True(bubble.Popped);
        Assert.Equal(1, toy.Pops);
        Assert.True(toy.sparkles!.ParticleCount > 0);
        var pop = Assert.Single(VSound.Clips, c => c.clipName.StartsWith(GameBubble.POP_SOUND, StringComparison.Ordinal));
        // Scale 1.2 gives 2 - 1.2 = 0.8.
        Assert.Equal(0.8f, pop.source.Pitch, 3);

        // held on it and pressed again: the popped bubble takes no more touches
        host.PointerUp();
        host.Step(1, Dt);
        host.PointerDown(Screen(new Vector2(100, 0)));
        host.Step(1, Dt);
        // Calling Pop directly goes round the touch handling, so Pop itself must ignore a bubble
        // that has already popped.
        toy.Pop(bubble);
        Assert.Equal(1, toy.Pops);
        host.StepSeconds(0.2f, Dt);
        Assert.Equal(0f, bubble.look!.Color.A, 3);
    }

    /// <summary>
    /// The pairs fit 2 minus the scale with a floor of 0.5: 1.3 gives 0.7, while 2 and 3 would give
    /// 0 and -1 and are held at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1.3f, 0.7f)]
    [InlineData(2f, 0.5f)]
    [InlineData(3f, 0.5f)]
    [InlineData(0f, 2f)]
    public void the_pop_pitch_is_lower_for_bigger_bubbles_and_stays_audible(float scale, float pitch) =>
        Assert.Equal(pitch, GameBubble.PopPitch(scale), 4);

    /// <summary>
    /// At 150 pixels a frame the pointer never stops on a bubble. Measured from the start of the
    /// swipe, bubbles lie at 45, 120, 195 and so on, while the pointer lands at 0, 150, 300, 450
    /// and 540, at least 30 pixels from the nearest centre. The path between two positions has to
    /// count as touched.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(150f)]
    public void a_swipe_pops_every_bubble_it_passes_over_however_fast(float pixelsPerFrame)
    {
        var toy = Load(Job(), spawning: false);
        // a row of small bubbles (radius 35 units, 26 px) across the field
        var row = new List<SoapBubble>();
        for (int x = -300; x <= 300; x += 100) row.Add(Still(toy, new Vector2(x, -100), scale: 0.5f));
        host.Step();
        var from = Screen(new Vector2(-360, -100));
        var to = Screen(new Vector2(360, -100));
        host.PointerDown(from);
        host.Step(1, Dt);
        for (var at = from; at.X < to.X; at.X += pixelsPerFrame)
        {
            host.PointerMove(at);
            host.Step(1, Dt);
        }
        // The loop stops short of the end point, so this move covers the rest, 90 pixels in the
        // 150 case, where the last bubble lies.
        host.PointerMove(to);
        host.Step(1, Dt);
        Assert.All(row, b => Assert.True(b.Popped, $"bubble at {b.Transform.LocalPosition.X} was passed over"));
    }

    [Fact]
    public void an_unpopped_bubble_is_gone_after_its_fall_time_even_on_screen()
    {
        var toy = Load(Job(), spawning: false);
        var bubble = Still(toy, new Vector2(0, 0));
        Assert.InRange(bubble.fallTime, 6f, 10f);
        host.StepSeconds(bubble.fallTime - 0.1f, Dt);
        Assert.False(bubble.IsDestroyed);
        host.StepSeconds(0.2f, Dt);
        Assert.True(bubble.IsDestroyed);
    }

    [Fact]
    public void the_sky_never_holds_more_bubbles_than_one_fall_s_worth()
    {
        Load(Job());
        int most = 0;
        // 30 seconds is three times the longest fall, so bubbles have long been leaving as well as
        // arriving.
        for (int i = 0; i < 60 * 30; i++)
        {
            host.Step(1, Dt);
            most = Math.Max(most, host.FindAll<SoapBubble>().Count);
        }
        // One bubble every 0.3 s living at most 10 s gives 33.3, rounded up to 34, plus one for
        // timing. The lower bound of 20 fails a sky that hardly fills.
        Assert.InRange(most, 20, (int)MathF.Ceiling(10f / 0.3f) + 1);
    }

    [Fact]
    public void started_without_a_rule_the_bubbles_pop_but_pay_nothing_and_say_so()
    {
        var toy = Load(null, spawning: false);
        Assert.Null(toy.currentJob);
        Assert.True(host.LogContains("soap bubbles: no earning rule was handed over"));
        // Ten pops would bring at least two payouts with a count of 3 to 5, so zero money really
        // shows that nothing is paid.
        for (int i = 0; i < 10; i++) toy.Pop(Still(toy, Vector2.Zero));
        Assert.Equal(10, toy.Pops);
        Assert.Equal(0, StaticData.Money);
    }
}
