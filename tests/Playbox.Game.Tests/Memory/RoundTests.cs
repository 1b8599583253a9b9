/*
 * Plays whole rounds of the memory game and checks the change of boards, the pay over many rounds
 * and the fit of the boards to the window. Solve clears the board in play through real taps, and
 * the round tests build on it. The fitting classes differ in the window size they hand to
 * MemoryFixture, then compare board scale and position with the width the camera shows. In the
 * manager's _fields, index 0 is the board in view and index 1 the waiting one, and they swap after
 * each round.
 */
using System.Numerics;
using Cards;
using Playbox.Engine;

namespace Playbox.Game.Tests.Memory;

public sealed class RoundTests : MemoryFixture
{
    /// <summary>Clears the board in play: one wrong guess first, then every pair.</summary>
    /// <summary>With <paramref name="untilChange"/> it returns in the frame the last pair was judged.</summary>
    void Solve(Action<Card, Card>? each = null, bool untilChange = false)
    {
        // The set is kept in a local because the manager moves on to the other board when the last
        // pair is found.
        var set = manager.CurrentSet;
        var first = set[0];
        var wrong = set.First(c => c.Id != first.Id);
        Tap(first);
        Tap(wrong);
        // A wrong pair needs 0.7 s to turn up and 0.7 s to turn back; 1.5 s covers both, so these
        // two cards take taps again in the loop.
        host.StepSeconds(1.5f);
        foreach (var group in set.GroupBy(c => c.Id).ToList())
        {
            var pair = group.ToList();
            Tap(pair[0]);
            Tap(pair[1]);
            // With five pairs found, the pair just tapped is the sixth. Stepping frame by frame
            // until Changing is set gives the caller an exact zero for its own timing, which a
            // fixed 0.75 s wait would overshoot.
            if (untilChange && manager.FoundPairs == 5) Assert.True(host.StepUntil(() => manager.Changing, 60));
            else host.StepSeconds(0.75f);
            each?.Invoke(pair[0], pair[1]);
        }
    }

    [Fact]
    public void after_the_sixth_pair_the_boards_slide_in_0_6_s_a_second_later_and_the_new_board_is_face_down_and_opaque()
    {
        Start();
        var inView = manager._fields[0];
        var waiting = manager._fields[1];
        float x0 = inView.Position.X, x1 = waiting.Position.X;
        Solve(untilChange: true);
        Assert.Equal(6, manager.FoundPairs);
        host.StepSeconds(0.95f);
        Assert.Equal(x0, inView.Position.X, 0.001f);
        Assert.False(GameSceneHost.Played("fx/MiniioTransition"));
        // Now 1.3 s after the last pair: the slide runs from 1.0 to 1.6 s, so the board should be
        // about halfway, and 30 to 70 percent of the distance is accepted.
        host.StepSeconds(0.35f);
        Assert.True(GameSceneHost.Played("fx/MiniioTransition"));
        Assert.InRange(inView.Position.X, x0 - (x1 - x0) * 0.7f, x0 - (x1 - x0) * 0.3f);
        host.StepSeconds(0.4f);
        Assert.False(manager.Changing);
        Assert.Equal(1, manager.RoundNumber);
        // The waiting board has become index 0 and stands at x0, while the solved one has taken
        // its old place at x1.
        Assert.Same(waiting, manager._fields[0]);
        Assert.Equal(x0, waiting.Position.X, 0.001f);
        Assert.Equal(x1, inView.Position.X, 0.001f);
        Assert.All(manager._secondSet, c =>
        {
            Assert.True(FaceDown(c) && Tappable(c));
            Assert.Equal(1f, c._icon!.Color.A);
            Assert.Equal(1f, c._back!.Color.A);
        });
        Assert.All(manager._firstSet, c => Assert.False(Tappable(c)));
    }

    [Fact]
    public void twenty_solved_rounds_judge_each_card_once_a_round_never_more_than_two_at_a_time_and_pay_six_awards_each()
    {
        Start();
        var judgedThisRound = new List<Card>();
        int events = 0;
        manager.Judged += (a, b, matched) =>
        {
            events++;
            // The pair is already emptied when Judged is raised, so a handler never sees the
            // judged cards in CurrentPair.
            Assert.Empty(manager.CurrentPair);
            if (!matched) return;
            Assert.DoesNotContain(a, judgedThisRound);
            Assert.DoesNotContain(b, judgedThisRound);
            judgedThisRound.Add(a);
            judgedThisRound.Add(b);
        };
        int pairsSeen = 0;
        for (int round = 0; round < 20; round++)
        {
            judgedThisRound.Clear();
            int before = events;
            int money = game.Money;
            Solve((a, b) =>
            {
                pairsSeen++;
                Assert.True(manager.CurrentPair.Count <= 2);
            });
            Assert.Equal(7, events - before);   // one miss, six pairs: every handler fired once
            Assert.Equal(money + 6 * Award, game.Money);
            // The next Solve reads CurrentSet and taps at once, so the slide must be over and the
            // round counted before the loop goes on.
            Assert.True(host.StepUntil(() => !manager.Changing && manager.RoundNumber == round + 1, 200));
        }
        Assert.Equal(20 * 6 * Award, game.Money);
        Assert.Equal(120, pairsSeen);
    }
}

public sealed class PhoneFitting() : MemoryFixture(540, 960)
{
    [Fact]
    public void a_phone_width_scales_both_boards_to_0_87_and_keeps_the_waiting_one_out_of_view() => FitCheck(0.872f);

    void FitCheck(float scale)
    {
        Start();
        // Twice the orthographic size is the visible height in world units; times the aspect it
        // gives the visible width.
        float w = 2f * Camera.Main!.OrthographicSize * Camera.Main.Aspect;
        foreach (var board in manager._fields) Assert.Equal(scale, board.LocalScale.X, 0.002f);
        // Left edge of the waiting board: its centre minus half its scaled width. It must not lie
        // left of the view's right edge at w / 2.
        float waitingLeft = manager._fields[1].Position.X - GameManager.BOARD_WIDTH / 2 * manager._fields[1].LocalScale.X;
        Assert.True(waitingLeft >= w / 2 - 0.001f, $"the waiting board shows from {waitingLeft}");
    }
}

public sealed class TallPhoneFitting() : MemoryFixture(720, 1280)
{
    /// <summary>
    /// 720 by 1280 has the same 9:16 shape as 540 by 960, so the visible width and the scale come
    /// out equal.
    /// </summary>
    [Fact]
    public void a_720_by_1280_screen_scales_to_0_87_too()
    {
        Start();
        Assert.Equal(0.872f, manager._fields[0].LocalScale.X, 0.002f);
    }
}

public sealed class LandscapeFitting() : MemoryFixture(1280, 720)
{
    [Fact]
    public void a_landscape_window_keeps_scale_1_and_a_resize_between_rounds_refits_and_moves_the_waiting_board()
    {
        Start();
        Assert.Equal(1f, manager._fields[0].LocalScale.X, 0.001f);
        float w = 2f * Camera.Main!.OrthographicSize * Camera.Main.Aspect;
        // The boards stand one view width apart, so the distance has to follow a resize as well as
        // the scale.
        Assert.Equal(w, manager._fields[1].Position.X - manager._fields[0].Position.X, 0.001f);

        host.ScreenSize = new Vector2(540, 960);
        host.Step();
        float narrow = 2f * Camera.Main.OrthographicSize * Camera.Main.Aspect;
        Assert.Equal(narrow / GameManager.BOARD_WIDTH, manager._fields[0].LocalScale.X, 0.002f);
        Assert.Equal(narrow, manager._fields[1].Position.X - manager._fields[0].Position.X, 0.001f);
        // taps still find the cards
        var card = manager.CurrentSet[0];
        Tap(card);
        host.StepSeconds(0.75f);
        Assert.True(FaceUp(card));
    }
}
