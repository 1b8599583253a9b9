/*
 * Plays the bubble sheet through the pointer and checks popping, refilling and payment. The
 * constructor starts the scene without a job, and the helpers turn a row and column into a bubble
 * or its screen point. Tests then read each bubble's state and the sheet's counter, which counts
 * accepted pops only.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using PopBubble;

namespace Playbox.Game.Tests.Bubbles;

/// <summary>The "BubbleWrap" scene in the headless host (540 × 960: 0.75 pixels per canvas unit, bubbles 96 px apart).</summary>
public sealed class BubbleWrapTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly GameSceneHost game = new(BubbleWrapScene.GAME_KEY);
    readonly HeadlessHost host;
    readonly PopBubbleController sheet;

    public BubbleWrapTests()
    {
        host = game.Host;
        // the sheet carries its own rule
        game.Start(null);
        sheet = game.Find<PopBubbleController>()!;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Bubbles are stored row by row, five to a row: row 2, column 3 is index 13.
    /// </summary>
    Bubble At(int row, int column) => sheet._bubbles[row * 5 + column];

    /// <summary>
    /// Column 2 and row 3 are the middle of the sheet, which sits 30 units below the screen's
    /// centre. Row 0, column 0 gives x = 270 - 192 = 78 and y = 480 + 354 * 0.75 = 745.5.
    /// </summary>
    static Vector2 Screen(int row, int column) => new(270 + (column - 2) * 128 * 0.75f, 480 + ((3 - row) * 128 - 30) * 0.75f);

    int Whole() => sheet._bubbles.Count(b => b._canPop);

    void Tap(int row, int column) => host.Tap(Screen(row, column));

    /// <summary>
    /// At 150 pixels a frame the pointer steps over whole bubbles, which are 96 apart, so the path
    /// between two positions has to count and not just the positions.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(150f)]
    public void a_swipe_across_a_row_pops_every_bubble_passed_over(float pixelsPerFrame)
    {
        var from = Screen(2, 0) - new Vector2(70, 0);
        var to = Screen(2, 4) + new Vector2(70, 0);
        host.PointerDown(from);
        host.Step(1, Dt);
        for (var at = from; at.X < to.X; at.X += pixelsPerFrame)
        {
            host.PointerMove(at);
            host.Step(1, Dt);
        }
        // The loop can stop short of the end point, so this last move completes the swipe past the
        // fifth bubble.
        host.PointerMove(to);
        host.Step(1, Dt);
        host.PointerUp();
        host.Step(1, Dt);
        for (int c = 0; c < 5; c++) Assert.False(At(2, c)._canPop, $"bubble {c} of the row was passed over");
        Assert.Equal(35 - 5, Whole());
        Assert.Equal(5, sheet._counter);
    }

    [Fact]
    public void a_popped_bubble_pops_again_only_after_it_refilled()
    {
        Tap(0, 0);
        Assert.False(At(0, 0)._canPop);
        Assert.False(At(0, 0)._imageOn!.Entity.ActiveSelf);
        Assert.Equal(1, Vibration.Requests);
        host.StepSeconds(7.5f, Dt);
        // This tap comes before the refill and must neither count nor start the wait again, or the
        // bubble would not be whole 0.6 seconds later.
        Tap(0, 0);
        Assert.Equal(1, sheet._counter);
        host.StepSeconds(0.6f, Dt);
        Assert.True(At(0, 0)._canPop);
        Assert.True(At(0, 0)._imageOn!.Entity.ActiveSelf);
        Tap(0, 0);
        Assert.Equal(2, sheet._counter);
    }

    [Fact]
    public void a_press_and_click_on_one_bubble_is_one_pop()
    {
        host.PointerDown(Screen(3, 3));
        host.Step(1, Dt);
        // Holding for a few frames separates press from release, so a pop on each of them would be
        // counted twice.
        host.Step(3, Dt);
        host.PointerUp();
        host.Step(1, Dt);
        Assert.Equal(1, sheet._counter);
        Assert.Single(VSound.Clips, c => c.clipName.StartsWith(Bubble.POP_SOUND, StringComparison.Ordinal));
    }

    [Fact]
    public void every_fifth_pop_pays_the_sheet_s_five_coins_where_it_popped()
    {
        var paid = new List<int>();
        // Pops the first three rows in reading order and notes the total after each pop, so the
        // money must rise at the 5th, 10th and 15th.
        for (int i = 0; i < 15; i++)
        {
            Tap(i / 5, i % 5);
            paid.Add(StaticData.Money);
        }
        Assert.Equal(new[] { 0, 0, 0, 0, 5, 5, 5, 5, 5, 10, 10, 10, 10, 10, 15 }, paid);
        // The panel's own label is the template and is left out; the rest were made by payments.
        var labels = host.FindAll<PanelInfoMoney>().Where(l => l != sheet._panelAddMoney!.panelInfo).ToList();
        Assert.All(labels, l => Assert.Equal("+5", l.coinText!.Content));
        Assert.Equal(Screen(2, 4).X, labels[^1].Transform.Position.X, 0);
        // The newest label belongs to the last bubble popped and may already have floated up by as
        // much as 20 pixels.
        Assert.InRange(labels[^1].Transform.Position.Y - Screen(2, 4).Y, 0f, 20f);
    }
}
