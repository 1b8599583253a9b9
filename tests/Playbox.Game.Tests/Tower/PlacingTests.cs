/*
 * Covers what happens when the moving block is stopped: it snaps, is cut, or misses, depending on
 * its offset from the block below. Most tests use PlaceAt, which freezes the block at an exact
 * offset and presses Space, so the outcome does not depend on timing. Moving and Below are looked
 * up in the manager at each use and point to other blocks once a block is placed, so tests store
 * them first. The remaining tests cover the falling piece, the pay and the inputs that count as a
 * stop.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Tower;

namespace Playbox.Game.Tests.TowerGame;

public sealed class PlacingTests : TowerFixture
{
    const float W = TowerArt.BlockWidth;

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(-0.05f)]
    [InlineData(0.09f)]
    [InlineData(-0.09f)]
    public void a_stop_within_a_tenth_snaps_over_the_block_below_and_keeps_its_width(float offset)
    {
        Start();
        var block = Moving;
        var below = Below;
        PlaceAt(offset);
        // Compared without tolerance: a snap has to land on the same X, since a small error would
        // add up over a tall tower.
        Assert.Equal(below.Sprite.Transform.Position.X, block.Transform.Position.X);
        Assert.Equal(below.Sprite.Transform.Position.X, block.Sprite.Transform.Position.X);
        Assert.Equal(W, block.Width, 5);
        Assert.Null(block.LastPiece);
        Assert.Equal(1, manager.Score);
        Assert.True(GameSceneHost.Played(Block.PERFECT_SOUND));
        Assert.NotSame(block, Moving);
    }

    /// <summary>
    /// Runs from the smallest offset that cuts to one that leaves a strip only 0.01 wide, on both
    /// sides.
    /// </summary>
    [Theory]
    [InlineData(0.10f)]
    [InlineData(-0.10f)]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    [InlineData(W - 0.01f)]
    [InlineData(-(W - 0.01f))]
    public void a_stop_a_tenth_or_more_off_cuts_the_overhang_so_the_rest_lies_over_the_block_below(float offset)
    {
        Start();
        var block = Moving;
        float pl = Below.GetLeftCoord(), pr = Below.GetRightCoord();
        // The span the block covered before the cut, worked out here because placing changes the
        // block.
        float oldLeft = Below.Sprite.Transform.Position.X + offset - W / 2, oldRight = oldLeft + W;
        PlaceAt(offset);

        var piece = block.LastPiece!;
        Assert.NotNull(piece);
        float pieceWidth = Block.RenderedWidth(piece);
        float pieceX = piece.Transform.Position.X;
        Assert.Equal(W, pieceWidth + block.Width, 4);
        // The overhang is as wide as the offset. Stopped 0.5 to the right, the block loses 0.5 on
        // its right, keeps W - 0.5, and its centre ends up 0.25 right of the block below.
        Assert.Equal(MathF.Abs(offset), pieceWidth, 4);
        // the rest within the block below, the piece outside it, together the old span
        Assert.InRange(block.GetLeftCoord(), pl - 1e-4f, pr);
        Assert.InRange(block.GetRightCoord(), pl, pr + 1e-4f);
        if (offset < 0)
        {
            Assert.Equal(oldLeft, pieceX - pieceWidth / 2, 4);
            // The rest must start exactly where the piece ends, without gap or overlap.
            Assert.Equal(pieceX + pieceWidth / 2 + block.Width / 2, block.Sprite.Transform.Position.X, 5);
        }
        else
        {
            Assert.Equal(oldRight, pieceX + pieceWidth / 2, 4);
            Assert.Equal(pieceX - pieceWidth / 2 - block.Width / 2, block.Sprite.Transform.Position.X, 5);
        }
        Assert.True(GameSceneHost.Played(Block.CUT_SOUND));
        Assert.Equal(1, manager.Score);
        // the next block is as wide as what remained
        Assert.Equal(block.Width, Moving.Width, 5);
    }

    /// <summary>
    /// At an offset of exactly W the two edges meet with no overlap, which already counts as a
    /// miss.
    /// </summary>
    [Theory]
    [InlineData(W)]
    [InlineData(-W)]
    [InlineData(W + 0.5f)]
    [InlineData(-(W + 1.2f))]
    public void a_block_beside_the_tower_or_touching_only_its_edge_misses(float offset)
    {
        Start();
        var block = Moving;
        int count = manager.Blocks.Count;
        PlaceAt(offset);
        Assert.True(manager.Stopped);
        Assert.Equal(0, manager.Score);
        // A miss brings no next block, so the count stays as it was before the stop.
        Assert.Equal(count, manager.Blocks.Count);
        Assert.Null(block.LastPiece);
        Assert.True(GameSceneHost.Played(GameManager.DEFEAT_SOUND));
        Assert.True(JobController.Instance.NeedAds);
    }

    [Fact]
    public void the_cut_off_piece_falls_and_is_gone_after_three_seconds()
    {
        Start();
        var block = Moving;
        PlaceAt(0.6f);
        var piece = block.LastPiece!;
        float y = piece.Transform.Position.Y;
        host.StepSeconds(1f);
        Assert.True(piece.Transform.Position.Y < y - 2f);
        // Brings the total to 3.2 seconds, just past the piece's lifetime.
        host.StepSeconds(2.2f);
        Assert.True(piece.Entity.IsDestroyed);
    }

    [Fact]
    public void each_placed_block_pays_the_award_over_the_new_block_and_a_miss_pays_nothing()
    {
        Start();
        PlaceAt(0f);
        PlaceAt(0.3f);
        // A snap and a cut pay the same: 2 coins for each of the two blocks.
        Assert.Equal(4, game.Money);
        Assert.Equal(2, Vibration.Requests);
        var labels = game.CoinLabels;
        Assert.Contains(labels, l => l.coinText!.Content == "+2");
        // the label floats on screen, not in the corner a world point would give as pixels
        var label = labels[^1].Transform.Position;
        Assert.InRange(label.X, 50, host.ScreenSize.X - 50);
        Assert.True(label.Y > 150 && label.Y < host.ScreenSize.Y, $"label at {label}");
        PlaceAt(10f);
        Assert.Equal(4, game.Money);
    }

    [Fact]
    public void without_a_rule_the_tower_plays_on_and_pays_nothing()
    {
        // Needs the flag, because leaving out the job gives the fixture's default rule of 2 coins.
        Start(noJob: true);
        Assert.True(host.LogContains("tower: no earning rule"));
        PlaceAt(0f);
        Assert.Equal(1, manager.Score);
        Assert.Equal(0, game.Money);
    }

    [Fact]
    public void a_click_on_the_field_stops_the_block_but_a_press_on_the_bar_button_does_not()
    {
        Start();
        var block = Moving;
        var back = host.FindAll<Playbox.Engine.UI.Button>().First(b => b.Entity.ActiveInHierarchy);
        // A UI transform's position is already in screen pixels, so it can serve as the pointer
        // position without conversion.
        var backScreen = back.Transform.Position;
        // Pressed but not released, so the block is checked while the button is held and before
        // the click takes effect.
        host.PointerDown(new Vector2(backScreen.X, backScreen.Y));
        host.Step();
        Assert.False(block.IsStatic);
        host.PointerUp();
        // the release on the button takes the player to the menu; start again for the field click
        Start();
        // The second Start loaded a new scene, so the earlier block is no longer the one in play.
        block = Moving;
        host.Tap(host.ScreenSize / 2);
        Assert.True(block.IsStatic);
    }

    [Fact]
    public void space_and_enter_both_stop_the_block()
    {
        Start();
        // Hold rather than PlaceAt, because PlaceAt would press Space itself.
        Hold(0f);
        host.PressKey(Key.Enter);
        Assert.Equal(1, manager.Score);
        Hold(0f);
        host.PressKey(Key.Space);
        Assert.Equal(2, manager.Score);
    }
}
