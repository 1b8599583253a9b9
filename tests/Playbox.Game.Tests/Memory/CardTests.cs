/*
 * Plays single moves on the memory board and checks how a card turns, how a pair is judged and
 * what it pays. Each test calls Start first, because the manager that PairAndOther and the
 * assertions read is null until then. PairAndOther picks cards by picture, Tap touches them
 * through the host, and StepSeconds moves game time to just before or after an expected change.
 * Results are read from card rotations and colliders, the manager's pair and the game's money.
 */
using System.Numerics;
using Cards;
using Playbox.Engine;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Memory;

public sealed class CardTests : MemoryFixture
{
    [Fact]
    public void a_deal_puts_six_pictures_twice_each_face_down_and_the_waiting_board_takes_no_taps()
    {
        Start();
        // Six distinct ids with two cards each make a set of 12.
        var ids = manager._firstSet.Select(c => c.Id).ToList();
        Assert.Equal(6, ids.Distinct().Count());
        Assert.All(ids.GroupBy(i => i), g => Assert.Equal(2, g.Count()));
        Assert.All(manager._firstSet, c => Assert.True(FaceDown(c) && Tappable(c)));
        Assert.All(manager._secondSet, c => Assert.False(Tappable(c)));
    }

    [Fact]
    public void a_tap_turns_a_card_up_in_0_7_s_and_a_face_up_card_ignores_taps()
    {
        Start();
        var (a, _, _) = PairAndOther();
        Tap(a);
        Assert.True(GameSceneHost.Played("fx/DotsSelect"));
        Assert.False(Tappable(a));
        // Half of the 0.7 s turn leaves the card near 90 degrees, outside the half-degree windows
        // of both FaceUp and FaceDown.
        host.StepSeconds(0.35f);
        Assert.False(FaceUp(a) || FaceDown(a));
        host.StepSeconds(0.4f);
        Assert.True(FaceUp(a));
        Assert.Equal([a], manager.CurrentPair);

        // The wait is longer than a full turn, so a tap that was wrongly accepted would show as a
        // turned card or a changed pair.
        Tap(a);
        host.StepSeconds(0.8f);
        Assert.Equal([a], manager.CurrentPair);
        Assert.True(FaceUp(a));
    }

    [Fact]
    public void a_match_fades_both_away_and_pays_the_award_with_a_sweep()
    {
        Start();
        var (a, b, _) = PairAndOther();
        Tap(a);
        Tap(b);
        host.StepSeconds(0.8f);
        Assert.Equal(Award, game.Money);
        Assert.Equal(1, manager.FoundPairs);
        Assert.Contains(game.CoinLabels, l => l.coinText!.Content == "+10");
        Assert.True(GameSceneHost.Played("fx/DotsSwipe"));
        Assert.Empty(manager.CurrentPair);
        // The fade is checked separately from the award: coins are paid once both cards are up,
        // while the pictures need about another second to vanish.
        host.StepSeconds(1.05f);
        Assert.Equal(0f, a._icon!.Color.A, 0.001f);
        Assert.Equal(0f, b._back!.Color.A, 0.001f);
        Assert.False(Tappable(a) || Tappable(b));
    }

    [Fact]
    public void a_mismatch_buzzes_takes_no_coins_and_both_are_face_down_and_tappable_after_0_7_s()
    {
        Start();
        var (a, _, other) = PairAndOther();
        int buzzes = Vibration.Requests;
        Tap(a);
        Tap(other);
        // The first 0.72 s brings both cards up and judges them; the second turns them back, and
        // only then do they take taps again.
        host.StepSeconds(0.72f);
        Assert.Equal(buzzes + 1, Vibration.Requests);
        Assert.True(GameSceneHost.Played("fx/TicTacToe_Defeat"));
        Assert.Equal(0, game.Money);
        host.StepSeconds(0.72f);
        Assert.True(FaceDown(a) && FaceDown(other));
        Assert.True(Tappable(a) && Tappable(other));
        Assert.Empty(manager.CurrentPair);
    }

    [Fact]
    public void of_three_quick_taps_the_first_two_to_finish_are_judged_and_the_third_waits()
    {
        Start();
        var (a, b, other) = PairAndOther();
        var judged = new List<(Card, Card, bool)>();
        manager.Judged += (x, y, m) => judged.Add((x, y, m));
        Tap(other);
        Tap(a);
        // The 0.1 s gap makes b finish its turn after the other two, so at the check, about 0.85 s
        // in, all three are up but only one pair has been judged.
        host.StepSeconds(0.1f);
        Tap(b);
        host.StepSeconds(0.75f);
        // other and a finished first: a mismatch; b waits alone
        Assert.Single(judged);
        Assert.Equal((other, a, false), judged[0]);
        Assert.Equal([b], manager.CurrentPair);
        Assert.True(FaceUp(b));
    }

    [Fact]
    public void two_fingers_on_one_card_in_one_frame_turn_it_once()
    {
        Start();
        var (a, b, _) = PairAndOther();
        var at = host.WorldToScreen(a.Transform.Position);
        // Both touches go down before the single Step, so they arrive in the same frame; the
        // 4-pixel offset keeps the second on the same card.
        host.TouchDown(0, at);
        host.TouchDown(1, at + new Vector2(4, 4));
        host.Step();
        host.TouchUp(0);
        host.TouchUp(1);
        host.StepSeconds(0.8f);
        Assert.Equal([a], manager.CurrentPair);
        Tap(b);
        host.StepSeconds(0.8f);
        Assert.Equal(1, manager.FoundPairs);
    }

    [Fact]
    public void with_no_rule_handed_over_pairs_pay_nothing_and_say_so_in_the_log()
    {
        Start(noRule: true);
        var (a, b, _) = PairAndOther();
        Tap(a);
        Tap(b);
        host.StepSeconds(0.8f);
        Assert.Equal(1, manager.FoundPairs);
        Assert.Equal(0, game.Money);
        Assert.Contains(host.Log, l => l.Contains("memory", StringComparison.OrdinalIgnoreCase));
    }
}
