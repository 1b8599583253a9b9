/*
 * Plays the block puzzle through simulated drags and checks that blocks snap to whole cells, stay
 * on the board and never overlap. Drag presses a block, moves it in small steps and releases it,
 * stepping the host each time. After the moves, AssertBoardConsistent recomputes each block's span
 * from its position and compares the spans with Grid.occupiedPositions, the record of taken cells.
 * The last test builds boards of other widths directly instead of using the game's own layout.
 */
using System.Numerics;
using BlocksToy;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Blocks;

public sealed class BlocksTests : IDisposable
{
    readonly GameSceneHost game = new(BlocksScene.GAME_KEY);

    public void Dispose() => game.Dispose();

    HeadlessHost Host => game.Host;

    /// <summary>
    /// The draggable component sits on a child; the parent carries the name and the position that
    /// moves. Single throws if the size is missing or present twice.
    /// </summary>
    DragAndDrop Block(string size) => Host.FindAll<DragAndDrop>().Single(d => d.Transform.Parent!.Entity.Name == "Block " + size);

    Grid Grid => game.Find<Grid>()!;

    /// <summary>Presses the centre of a block's top-left cell, moves by whole cells, and lets go.</summary>
    void Drag(DragAndDrop block, float dx, float dy, int steps = 6)
    {
        var from = block.Transform.Parent!.Position;
        Host.PointerDown(Host.WorldToScreen(from));
        Host.Step();
        // The finger travels in equal parts, one per frame, so the block sees a continuous drag
        // rather than one jump.
        for (int i = 1; i <= steps; i++)
        {
            Host.PointerMove(Host.WorldToScreen(from + new Vector3(dx, dy, 0) * i / steps));
            Host.Step();
        }
        Host.PointerUp();
        Host.Step();
    }

    void AssertBoardConsistent()
    {
        var blocks = Host.FindAll<DragAndDrop>();
        // A span is (first column, last column, first row, last row), counted from 1 with both
        // ends included. The 2x1 block at columns 2 to 3 of row 2 is (2, 3, 2, 2).
        var spans = blocks.Select(b => b.SpanAt(b.Transform.Parent!.Position)).ToList();
        // Both lists are sorted because the order of the taken spans may change as blocks are
        // moved. A stale span left by a move would show up here as a difference.
        Assert.Equal(spans.OrderBy(s => s.X).ThenBy(s => s.Z), Grid.occupiedPositions.OrderBy(s => s.X).ThenBy(s => s.Z));
        foreach (var s in spans)
        {
            Assert.True(s == new Vector4(MathF.Round(s.X), MathF.Round(s.Y), MathF.Round(s.Z), MathF.Round(s.W)), $"span {s} is not whole cells");
            Assert.InRange(s.X, 1, BlocksScene.Columns);
            Assert.InRange(s.Y, 1, BlocksScene.Columns);
            Assert.InRange(s.Z, 1, BlocksScene.Rows);
            Assert.InRange(s.W, 1, BlocksScene.Rows);
        }
        for (int i = 0; i < spans.Count; i++)
            for (int j = i + 1; j < spans.Count; j++)
            {
                var a = spans[i];
                var b = spans[j];
                // Two spans overlap only if both their columns and their rows meet. (1, 1, 1, 1)
                // and (2, 3, 2, 2) do not, since column 2 is past column 1.
                bool overlap = a.X <= b.Y && b.X <= a.Y && a.Z <= b.W && b.Z <= a.W;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
    }

    [Fact]
    public void the_board_starts_with_four_blocks_in_free_cells_and_their_spans_taken()
    {
        game.Start();
        Assert.Equal(4, Grid.occupiedPositions.Count);
        Assert.Equal(new Vector4(1, 1, 1, 1), Block("1x1").currentPosition);
        Assert.Equal(new Vector4(2, 3, 2, 2), Block("2x1").currentPosition);
        Assert.Equal(new Vector4(1, 1, 3, 4), Block("1x2").currentPosition);
        Assert.Equal(new Vector4(2, 3, 4, 5), Block("2x2").currentPosition);
        AssertBoardConsistent();
    }

    [Fact]
    public void a_block_dropped_on_another_goes_back_where_it_was_picked_up()
    {
        game.Start();
        var small = Block("1x1");
        var home = small.Transform.Parent!.Position;
        // one cell right and one down: the 2 × 1 block is there
        Drag(small, 1f, -1f);
        // The refused block must be back exactly, not nearly, where it was picked up, with its old
        // span still taken.
        Assert.Equal(home, small.Transform.Parent!.Position);
        Assert.Equal(new Vector4(1, 1, 1, 1), small.currentPosition);
        Assert.True(GameSceneHost.Played(DragAndDrop.REFUSED_SOUND));
        AssertBoardConsistent();

        // into a free cell it stays, and its old cell is free again
        Drag(small, 2f, 0f);
        Assert.Equal(home + new Vector3(2, 0, 0), small.Transform.Parent!.Position);
        Assert.Equal(new Vector4(3, 3, 1, 1), small.currentPosition);
        Assert.True(GameSceneHost.Played(DragAndDrop.DROP_SOUND));
        AssertBoardConsistent();
    }

    /// <summary>
    /// On this board x = -1, 0, 1 are columns 1 to 3 and y = 2 down to -2 are rows 1 to 5. Dragging
    /// 1x1 by 0.7 takes it from x = -1 to -0.3, which rounds to 0.
    /// </summary>
    public static TheoryData<string, float, float, Vector3> PastTheEdges => new()
    {
        // block, how far the finger goes (cells), where the block's top-left cell ends
        { "2x1", 9f, 0f, new(0, 1, 0) },     // right: a 2-wide block stops with its right cell on the last column
        { "2x1", -9f, 0f, new(-1, 1, 0) },
        { "2x1", 0f, 9f, new(0, 2, 0) },     // up to the top row
        { "1x1", 0f, -0.4f, new(-1, 2, 0) }, // less than half a cell: stays
        { "1x1", 0.7f, 0f, new(0, 2, 0) },   // more than half: the next cell
        { "1x2", 0f, -9f, new(-1, -1, 0) },  // down: a 2-high block stops with its lower cell on the last row
    };

    [Theory]
    [MemberData(nameof(PastTheEdges))]
    public void a_block_dragged_past_an_edge_rests_on_the_last_whole_cells(string size, float dx, float dy, Vector3 end)
    {
        game.Start();
        var block = Block(size);
        // clear the way: the big block and the others are moved off the path first
        if (size != "1x2") Drag(Block("1x2"), 2f, -2f);
        if (size == "1x2") Drag(Block("1x1"), 2f, 0f);
        Drag(block, dx, dy, 12);
        // The comparison is exact, so the block has to be set on the cell and not merely close to
        // it.
        Assert.Equal(end, block.Transform.Parent!.Position);
        AssertBoardConsistent();
    }

    [Fact]
    public void a_second_finger_on_a_dragged_block_is_ignored()
    {
        game.Start();
        var small = Block("1x1");
        var from = small.Transform.Parent!.Position;
        Host.TouchDown(0, Host.WorldToScreen(from));
        Host.Step();
        // The second finger lands 0.2 from the centre, on the same block, while the first is
        // already dragging it.
        Host.TouchDown(1, Host.WorldToScreen(from + new Vector3(0.2f, 0, 0)));
        Host.Step();
        Host.TouchMove(1, Host.WorldToScreen(from + new Vector3(2f, 0, 0)));
        Host.TouchMove(0, Host.WorldToScreen(from + new Vector3(1f, 0, 0)));
        Host.Step(3);
        // The block has gone one cell with finger 0, not two with finger 1.
        Assert.Equal(from + Vector3.UnitX, small.Transform.Parent!.Position);
        Host.TouchUp(1);
        Host.Step();
        // Lifting the ignored finger must not end the drag; only the finger that began it can.
        Assert.True(small.IsDragged);
        Host.TouchUp(0);
        Host.Step();
        Assert.False(small.IsDragged);
        AssertBoardConsistent();
    }

    [Fact]
    public void any_drag_script_keeps_the_taken_cells_equal_to_the_blocks_whole_and_apart()
    {
        game.Start();
        var random = new Random(9);
        var names = new[] { "1x1", "2x1", "1x2", "2x2" };
        for (int i = 0; i < 60; i++)
        {
            // Each distance is a whole number plus a fraction from -0.5 to 0.5, so up to 3.5 cells
            // sideways and 5.5 up or down. That mixes free drops, refused drops and pushes past
            // the edges.
            Drag(Block(names[random.Next(4)]), random.Next(-3, 4) + (float)random.NextDouble() - 0.5f, random.Next(-5, 6) + (float)random.NextDouble() - 0.5f, random.Next(2, 8));
            // Checked after every drag, so a failure points to the move that broke the board.
            AssertBoardConsistent();
        }
    }

    /// <summary>
    /// The board is centred on x = 0, so three columns have their centres at -1, 0, 1 and four at
    /// -1.5, -0.5, 0.5, 1.5. The offset is that half cell.
    /// </summary>
    [Theory]
    [InlineData(3, 0f)]
    [InlineData(4, 0.5f)]
    public void a_board_of_even_width_snaps_blocks_to_half_cells(int columns, float offset)
    {
        Host.LoadScene(scene => BlocksScene.Build(scene, columns, 5, [(1, 1, 0, 0, "yellow")]), BlocksScene.SCENE_NAME);
        Host.Step();
        var block = Host.Find<DragAndDrop>()!;
        // Each drag starts where the last one ended, so the distances add up and the block soon
        // presses against the right edge.
        for (float dx = 0.3f; dx < columns; dx += 0.7f)
        {
            Drag(block, dx, 0f);
            float x = block.Transform.Parent!.Position.X;
            // With the offset removed, the distance to the nearest whole number must be zero.
            Assert.Equal(0f, (x - offset) - MathF.Round(x - offset), 4);
            var span = block.currentPosition;
            // Positions may fall on halves, but the span must still hold whole column numbers.
            Assert.Equal(MathF.Round(span.X), span.X, 4);
            Assert.InRange(span.X, 1, columns);
        }
    }
}
