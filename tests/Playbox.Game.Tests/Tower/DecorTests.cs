/*
 * Tests the decorations that a tower block shows on its sides, along its middle and at its bottom.
 * The tests call the block's Set...Decor methods directly and read its _decor array, so they
 * repeat draws without playing a game. Side draws are random and may show nothing, which is why
 * one test counts outcomes and another retries. The moss test goes through PlaceAt instead, since
 * the strip appears as part of placing.
 */
using Playbox.Engine;
using Tower;

namespace Playbox.Game.Tests.TowerGame;

public sealed class DecorTests : TowerFixture
{
    /// <summary>Side decorations drawn many times for a block whose side has <paramref name="candidates"/> of them.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void a_side_shows_none_as_often_as_each_candidate(int candidates)
    {
        Start();
        var block = Moving;
        var left = block._decor.Where(d => d.Type == Decor.DecorType.Left).Take(candidates).ToArray();
        // Cuts the block's left decorations down to the wanted number and leaves the other types
        // in place.
        block._decor = block._decor.Where(d => d.Type != Decor.DecorType.Left).Concat(left).ToArray();
        const int n = 3000;
        // Slot 0 counts draws that show nothing and slot i + 1 counts candidate i, because
        // FindIndex gives -1 when none is shown.
        var counts = new int[candidates + 1];
        for (int i = 0; i < n; i++)
        {
            // A decoration left over from the previous draw would be counted again.
            foreach (var d in left) d.Hide();
            block.SetLeftDecor();
            int shown = Array.FindIndex(left, d => d.Shown);
            counts[shown + 1]++;
            Assert.True(left.Count(d => d.Shown) <= 1);
        }
        // Showing nothing weighs as much as one candidate: with 2 candidates there are 3 outcomes,
        // so each should come up about 1000 times in 3000, within 900 to 1100.
        float expected = n / (candidates + 1f);
        foreach (int c in counts) Assert.InRange(c, expected * 0.9f, expected * 1.1f);
    }

    [Fact]
    public void a_side_decoration_hangs_off_its_side_and_fades_in()
    {
        Start();
        var block = Moving;
        Decor? shown = null;
        for (int i = 0; i < 50 && shown == null; i++)
        {
            block.SetRightDecor();
            shown = block._decor.FirstOrDefault(d => d.Type == Decor.DecorType.Right && d.Shown);
        }
        Assert.NotNull(shown);
        // The decoration's inner edge overlaps the block by 0.03, so no gap shows between them.
        Assert.Equal(block.GetRightCoord() + shown!.Width / 2 - 0.03f, shown.Transform.Position.X, 4);
        // No frame has run since the draw, so the fade is still at its start.
        Assert.Equal(0f, shown.Sprite!.Color.A, 2);
        host.StepSeconds(0.35f);
        Assert.Equal(1f, shown.Sprite.Color.A, 2);
    }

    [Fact]
    public void the_middle_decorations_never_pass_the_right_edge_however_narrow_the_block()
    {
        Start();
        var block = Moving;
        block._moveSpeed = 0;
        foreach (float width in new[] { 2.4f, 1.6f, 1.0f, 0.7f, 0.45f, 0.3f, 0.1f })
        {
            block.SetScale(width / TowerArt.BlockWidth);
            for (int i = 0; i < 40; i++)
            {
                block.SetCenterDecor();
                float l = block.GetLeftCoord(), r = block.GetRightCoord();
                var shown = block._decor.Where(d => d.Type == Decor.DecorType.Center && d.Shown).ToList();
                foreach (var d in shown)
                {
                    Assert.True(d.Transform.Position.X + d.SpriteWidth / 2 <= r + 1e-5f, $"width {width}");
                    Assert.True(d.Transform.Position.X - d.SpriteWidth / 2 >= l - 1e-5f);
                }
                // Only the two ends of the range have a fixed count: three at 2.4 and none at 0.1.
                // The widths from 0.3 to 1.6 are checked for staying inside the edges alone.
                if (width >= 2.4f) Assert.Equal(3, shown.Count);
                if (width < 0.3f) Assert.Empty(shown);
            }
        }
    }

    [Fact]
    public void a_placed_block_gets_the_moss_strip_on_the_block_below_and_a_missed_one_does_not()
    {
        Start();
        // Taken before placing, because Moving is the next block afterwards.
        var first = Moving;
        PlaceAt(0.4f);
        var moss = first._bottom!;
        Assert.True(moss.Entity.ActiveSelf);
        var below = manager.Blocks[0].Sprite;
        Assert.Equal(below.Transform.Position.X, moss.Transform.Position.X, 4);
        Assert.Equal(below.Transform.Position.Y + TowerArt.BlockHeight / 2, moss.Transform.Position.Y, 4);
        // The strip takes its size from the block below, not from the placed block, which the 0.4
        // offset has made narrower.
        Assert.Equal(1.1f * below.Transform.LocalScale.X, moss.Transform.LocalScale.X, 4);

        var second = Moving;
        PlaceAt(8f);
        Assert.False(second._bottom!.Entity.ActiveSelf);
    }
}
