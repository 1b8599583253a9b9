/*
 * Plays tic-tac-toe rounds through simulated touches and checks turns, sounds, score, coins and
 * the press highlight. A typical test starts the scene, writes a position one move short of the
 * end straight into the board, taps the deciding cell and reads the manager's state. Where the
 * computer has to move, host time must be stepped past its 0.7 s pause first. Sounds are looked up
 * in a record of what was played, so a test that needs silence after an earlier tap resets that
 * record.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using TicTocPoe;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.TicTacToe;

public sealed class RoundTests : TicTacToeFixture
{
    [Fact]
    public void the_player_opens_round_zero_with_x_and_the_computer_answers_with_o_after_0_7_s()
    {
        Start();
        Assert.Equal("Score 0", manager._text!.Content);
        Assert.False(manager.IsAiTurn);
        Assert.True(TapsOn);

        TapCell(1, 1);
        Assert.Equal(1, manager.Board[1, 1]);
        Assert.Equal('X', Symbol(manager.Marks.Single()));
        Assert.True(Played(TapSound));
        Assert.True(manager.IsAiTurn);
        Assert.True(TapsOff);

        // a tap while the computer thinks reaches no tile
        TapCell(0, 0);
        Assert.Equal(0, manager.Board[0, 0]);

        // This steps 0.63 s: the 0.7 s pause less three frames of 1/60 s and a 0.02 s margin. The
        // computer must still be waiting here, and the next 0.05 s carries the clock past the
        // pause.
        host.StepSeconds(0.7f - 3f / 60f - 0.02f);
        Assert.Single(manager.Marks);
        host.StepSeconds(0.05f);
        Assert.Equal(2, manager.Marks.Count);
        Assert.Equal('O', Symbol(manager.Marks[1]));
        Assert.Equal(1, manager.Board.Cast<int>().Count(v => v == -1));
        Assert.False(manager.IsAiTurn);
        Assert.True(TapsOn);
    }

    [Fact]
    public void a_tap_on_an_occupied_cell_changes_nothing_and_keeps_the_players_turn()
    {
        Start();
        // SetBoard writes cell values without creating marks, so an empty Marks list after the tap
        // proves that nothing was drawn.
        SetBoard("...", ".C.", "...");
        TapCell(1, 1);
        Assert.Equal(-1, manager.Board[1, 1]);
        Assert.Empty(manager.Marks);
        Assert.False(Played(TapSound));
        Assert.False(manager.IsAiTurn);
        Assert.False(manager.IsInvoking(nameof(GameManager.AiPlay)));
        Assert.True(TapsOn);

        TapCell(0, 0);
        Assert.Equal(1, manager.Board[0, 0]);
    }

    [Theory]
    // the player completes column x = 0
    [InlineData(".CC", "P..", "P..", 0, 2, 3, 130, WinSound, "+30")]
    // the last cell completes row y = 0 and fills the board: a win, not a draw
    [InlineData("CPC", "CCP", "PP.", 2, 0, 3, 130, WinSound, "+30")]
    // the last cell leaves no line: a draw
    [InlineData("PCP", "PCC", "CP.", 2, 0, 1, 110, DefeatSound, "+10")]
    public void a_round_the_player_ends_scores_and_pays(string top, string middle, string bottom, int x, int y,
        int score, int money, string sound, string label)
    {
        Start(money: 100);
        SetBoard(top, middle, bottom);
        // In the first case the player holds (0, 0) and (0, 1), and (0, 2) completes the column:
        // score 3 and 100 + 30 coins. The draw gives score 1 and 100 + 10.
        TapCell(x, y);

        Assert.True(manager.Finished);
        Assert.Equal(score, manager.Score);
        Assert.Equal("Score " + score, manager._text!.Content);
        Assert.Equal(money, StaticData.Money);
        Assert.True(Played(sound));
        var shown = host.FindAll<PanelInfoMoney>().Single();
        Assert.Equal(label, shown.coinText!.Content);
        // The label's own alpha is replaced by 1 before comparing, so the check covers the colour
        // and does not depend on how far the label has faded.
        Assert.Equal(Color.White, shown.coinText.Color.WithAlpha(1f));
        Assert.False(manager.IsInvoking(nameof(GameManager.AiPlay)));
    }

    [Theory]
    [InlineData(100, 90)]
    // a loss larger than the balance leaves nothing, and the label still shows the whole loss
    [InlineData(4, 0)]
    public void a_lost_round_scores_nothing_and_takes_the_loss_in_red(int money, int left)
    {
        Start(money);
        SetBoard("...", "...", "CC.");
        TapCell(1, 1);
        // The 0.8 s covers the computer's pause. The centre tap does not block row y = 0, so the
        // computer fills (2, 0) and wins; the loss of 10 turns 100 into 90, but 4 into 0 and not
        // -6.
        host.StepSeconds(0.8f);

        Assert.Equal(-1, manager.Board[2, 0]);
        Assert.True(manager.Finished);
        Assert.Equal(0, manager.Score);
        Assert.Equal(left, StaticData.Money);
        Assert.True(Played(DefeatSound));
        Assert.False(Played(WinSound));
        var shown = host.FindAll<PanelInfoMoney>().Single();
        Assert.Equal("-10", shown.coinText!.Content);
        Assert.Equal(ShellArt.Palette["red"], shown.coinText.Color.WithAlpha(1f));
    }

    [Fact]
    public void the_top_bar_counts_the_coins_of_a_won_round_and_the_strip_stays_clear_without_ads()
    {
        Start(money: 100);
        var upper = host.FindAll<Upper>().Single();
        Assert.Equal("100", upper.moneyViewer.MoneyText!.Content);
        SetBoard(".CC", "P..", "P..");
        TapCell(0, 2);
        // The shown amount is read thirty frames after the win, which leaves the counter time to
        // arrive at the new balance.
        host.Step(30);
        Assert.Equal("130", upper.moneyViewer.MoneyText.Content);
        Assert.Equal(0f, host.FindAll<Bottom>().Single().BannerHeight);
    }

    [Fact]
    public void taps_after_the_round_ended_are_ignored()
    {
        Start();
        SetBoard(".CC", "P..", "P..");
        TapCell(0, 2);
        Assert.True(manager.Finished);
        int marks = manager.Marks.Count;
        // The winning tap may have left its sound in the record; clearing it makes the check below
        // speak for the later tap alone.
        VSound.Reset();

        // the computer's move left the taps on; the board is still in view for a second
        TapCell(1, 1);
        Assert.Equal(0, manager.Board[1, 1]);
        Assert.Equal(marks, manager.Marks.Count);
        Assert.False(Played(TapSound));
        Assert.Equal(3, manager.Score);
    }

    [Fact]
    public void without_an_earning_rule_a_round_still_ends_and_pays_nothing()
    {
        // A plain JobMoney is not the type the game reads, so currentJob stays null: the win still
        // scores 3, the balance stays at 50 and the mismatch is logged.
        Start(money: 50, job: new JobMoney { AddMoneyMin = 5 });
        Assert.Null(manager.currentJob);
        SetBoard(".CC", "P..", "P..");
        TapCell(0, 2);
        Assert.Equal(3, manager.Score);
        Assert.Equal(50, StaticData.Money);
        Assert.True(host.LogContains("tic-tac-toe: the earning rule handed over is a JobMoney, not the JobMoneyHelperMoney this game reads"));
        host.StepSeconds(2f);
        Assert.Equal(1, manager.RoundNumber);
    }

    [Fact]
    public void a_second_finger_lifting_after_the_players_move_does_not_play_for_the_computer()
    {
        Start();
        // Finger 0 rests on (0, 0) without playing, because a cell is played on release. Finger 1
        // then makes the move at (2, 2), which hands the turn to the computer while finger 0 is
        // still down.
        host.TouchDown(0, host.WorldToScreen(TileAt(0, 0).Transform.Position));
        host.Step();
        host.TouchDown(1, host.WorldToScreen(TileAt(2, 2).Transform.Position));
        host.Step();
        host.TouchUp(1);
        host.Step();
        Assert.Equal(1, manager.Board[2, 2]);
        Assert.True(manager.IsAiTurn);

        // This release comes during the computer's turn and must not place a mark of either side.
        host.TouchUp(0);
        host.Step();
        Assert.Equal(0, manager.Board[0, 0]);
        Assert.Single(manager.Marks);
    }

    [Fact]
    public void a_press_flashes_the_highlight_which_fades_out_over_a_second()
    {
        Start();
        var tile = TileAt(2, 1);
        var render = tile.render!;
        Assert.Equal(0f, render.Color.A);

        host.PointerDownWorld(tile.Transform.Position);
        host.Step();
        host.Step();
        Assert.True(tile.state);
        Assert.InRange(render.Color.A, tile.maxAlpha * 0.9f, tile.maxAlpha);
        // Half of the one-second fade has passed, so about half of maxAlpha is left; the range of
        // 0.4 to 0.6 absorbs the frames already stepped.
        host.StepSeconds(0.5f);
        Assert.InRange(render.Color.A, tile.maxAlpha * 0.4f, tile.maxAlpha * 0.6f);
        host.PointerUp();
        // Together with the 0.5 s above this makes 1.1 s, enough for the fade to finish and for
        // state and t to return to rest.
        host.StepSeconds(0.6f);
        Assert.False(tile.state);
        Assert.Equal(0f, render.Color.A);
        Assert.Equal(0f, tile.t);
    }
}
