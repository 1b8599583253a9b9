/*
 * Checks how pointer moves become a chain of linked dots, what its release pays, and which presses
 * start nothing. Start waits for a full board, which Paint needs because it recolours the dots
 * already lying in the cells. The painted layout makes the colours known, and the pointer is then
 * driven over cell centres. Drag runs a whole gesture, while tests that look at the chain before
 * its release send the pointer events themselves.
 */
using Assets.Scripts.Dots;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Dots;

public sealed class ChainTests : DotsFixture
{
    /// <summary>
    /// Coordinates are column first, then row from the top: (1, 0) is the second letter of the
    /// first string, an A, and (0, 1) is the first letter of the second, a B.
    /// </summary>
    static readonly string[] Board =
    [
        "AABCDA",
        "BACDAB",
        "CDABCD",
        "DABCDA",
        "ABCDAB",
        "BCDABC",
    ];

    /// <summary>
    /// The last value is the chain's length just before release, with the pressed dot counted, so a
    /// path that links nothing still expects 1.
    /// </summary>
    public static TheoryData<string, (int, int)[], int> Paths => new()
    {
        // (0,0) A, (1,1) A diagonal: nothing links
        { "a diagonal links nothing", [(0, 0), (1, 1)], 1 },
        // around through (1,0), an A beside both
        { "going around through a side neighbour links", [(0, 0), (1, 0), (1, 1)], 3 },
        // (2,0) is a B: the chain waits on it, then (1,1) A below (1,0) joins
        { "another colour leaves the chain waiting", [(0, 0), (1, 0), (2, 0), (1, 1)], 3 },
        // (3,1) is an A but two columns away from (1,1)
        { "a cell that is not a neighbour leaves it waiting", [(0, 0), (1, 0), (1, 1), (3, 1)], 3 },
        // back over (1,0) and (0,0): neither unlinks nor counts again
        { "moving back over linked dots changes nothing", [(0, 0), (1, 0), (1, 1), (1, 0), (0, 0)], 3 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void only_side_neighbours_of_the_same_colour_lengthen_the_chain(string situation, (int, int)[] path, int linked)
    {
        Start();
        Paint(Board);
        int taken = 0;
        host.PointerDownWorld(At(path[0].Item1, path[0].Item2));
        host.Step();
        foreach (var (x, y) in path.Skip(1))
        {
            host.PointerMoveWorld(At(x, y));
            host.Step(2);
        }
        Assert.True(linked == manager.LinkedCells.Count, $"{situation}: {manager.LinkedCells.Count} linked");
        // A link joins two neighbours in the chain, so three dots show two links and a lone dot
        // none.
        Assert.Equal(linked - 1, ActiveLinks);
        // The length is copied now because the release empties the list, and the score is checked
        // only after that.
        taken = manager.LinkedCells.Count;
        host.PointerUp();
        host.Step();

        Assert.Empty(manager.LinkedCells);
        Assert.Equal(0, ActiveLinks);
        // A chain of three scores 3, but a single dot scores 0 and not 1.
        Assert.Equal(taken > 1 ? taken : 0, manager.Score);
    }

    [Fact]
    public void a_chain_of_five_adds_five_to_the_score_and_five_times_the_award_with_a_sweep_and_a_buzz()
    {
        // An award of 3 for each of five dots makes 15, and starting from 10 shows that it is
        // added to the balance and does not replace it.
        Start(addMoneyMin: 3, money: 10);
        Paint(
            "AAAABC",
            "BCDAAB",
            "CDABCD",
            "DABCDA",
            "ABCDAB",
            "BCDABC");
        // The counter is static and may already be above zero, so only its growth is checked: one
        // buzz for the whole chain, not one per dot.
        int buzzes = Vibration.Requests;
        Drag((0, 0), (1, 0), (2, 0), (3, 0), (3, 1));

        Assert.Equal(5, manager.Score);
        Assert.Equal(10 + 15, game.Money);
        Assert.Equal("5", manager._guiController!._score!.Content);
        Assert.Contains(game.CoinLabels, l => l.coinText!.Content == "+15");
        Assert.True(GameSceneHost.Played("fx/DotsSelect"));
        Assert.True(GameSceneHost.Played("fx/DotsSwipe"));
        Assert.Equal(buzzes + 1, Vibration.Requests);
        Assert.Equal(50, Vibration.LastMilliseconds);
    }

    [Fact]
    public void a_single_dot_is_dropped_on_release_and_a_press_away_from_any_centre_starts_nothing()
    {
        Start();
        Paint(Board);
        Drag((2, 0));
        Assert.Equal(0, manager.Score);
        Assert.True(field.Cells.All(c => c.Dot != null));
        Assert.False(GameSceneHost.Played("fx/DotsSwipe"));

        // half-way between two cells is farther than the reach from either centre
        var between = (At(0, 0) + At(1, 0)) / 2;
        host.PointerDownWorld(between);
        host.Step();
        // The pointer now reaches a true centre while still held down. A chain can begin only with
        // the press itself, so this must add nothing.
        host.PointerMoveWorld(At(1, 0));
        host.Step(2);
        Assert.Empty(manager.LinkedCells);
        host.PointerUp();
        host.Step();
    }

    [Fact]
    public void a_press_on_a_cell_still_waiting_for_its_dot_starts_no_chain()
    {
        Start();
        Paint(Board);
        // take (0,0)-(1,0); the top row waits for new dots for a few frames
        Drag((0, 0), (1, 0));
        // Nothing lies above the top row to slide down, so its emptied cells have no dot until the
        // refill deals one.
        Assert.Null(CellAt(0, 0).Dot);
        // Clearing the log limits the final check to errors raised by touching empty cells.
        host.ClearLog();
        host.PointerDownWorld(At(0, 0));
        host.Step();
        Assert.Empty(manager.LinkedCells);
        // and passing onto one from a neighbour adds nothing either
        Assert.Null(CellAt(1, 0).Dot);
        host.PointerUp();
        host.Step();
        host.PointerDownWorld(At(2, 0));
        host.Step();
        host.PointerMoveWorld(At(1, 0));
        host.Step();
        // Only the pressed dot at (2, 0) may be in the chain; the empty neighbour must not join
        // it.
        Assert.True(manager.LinkedCells.Count <= 1);
        host.PointerUp();
        host.Step();
        Assert.DoesNotContain(host.Log, l => l.Contains("Exception") || l.Contains("[error]"));
    }
}
