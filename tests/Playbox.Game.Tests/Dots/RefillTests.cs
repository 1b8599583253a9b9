/*
 * Checks what happens after a chain is released: dots above the gap drop, new ones are dealt from
 * the top on a timer, and the board stays whole when chains overlap with running refills. The
 * first test releases one known column and measures the deal in tiny steps. The second plays 2000
 * random pairs with short pauses, lets the board settle and then compares cells, dots and drawn
 * sprites.
 */
using System.Numerics;
using Assets.Scripts.Dots;
using Playbox.Engine;

namespace Playbox.Game.Tests.Dots;

public sealed class RefillTests : DotsFixture
{
    [Fact]
    public void a_vertical_chain_of_three_drops_its_column_by_three_and_refills_the_top_one_every_0_03_s()
    {
        Start();
        Paint(
            "BCDABC",
            "CDABCD",
            "DABCDA",
            "ABCDAB",
            "ACDABC",
            "ADABCD");
        // Keeping the dot objects themselves proves that the same dots move down, since a
        // recoloured cell could look right with a different dot in it.
        var above = Enumerable.Range(0, 3).Select(y => CellAt(0, y).Dot!).ToArray();
        var others = field.Cells.Where(c => c.CoordInGrid.X != 0).Select(c => c.Dot).ToArray();

        host.PointerDownWorld(At(0, 3));
        host.Step();
        host.PointerMoveWorld(At(0, 4));
        host.Step(2);
        host.PointerMoveWorld(At(0, 5));
        host.Step(2);
        // No step follows the release here; the first 2 ms step below handles it, so the clock
        // starts with the refill.
        host.PointerUp();

        // fine steps to time the deal
        const float dt = 0.002f;
        var arrivals = new float[3];
        float t = 0;
        host.Step(1, dt);
        // Three cells were cleared under rows 0 to 2, so the dot of row y must now belong to row y
        // + 3, even before it has slid there.
        for (int y = 0; y < 3; y++) Assert.Same(above[y], CellAt(0, y + 3).Dot);
        // The deals are expected near 0.05, 0.08 and 0.11 s, so 0.2 s covers the last one with
        // time to spare.
        while (t < 0.2f)
        {
            host.Step(1, dt);
            t += dt;
            // Zero means not arrived yet. That is unambiguous because t has already grown before
            // it is stored, and the check keeps only the first sighting.
            for (int y = 0; y < 3; y++)
                if (arrivals[y] == 0 && CellAt(0, y).Dot != null) arrivals[y] = t;
        }
        Assert.All(arrivals, a => Assert.True(a > 0));
        // 0.02 s, then one every 0.03 s, in grid order: row 0 first
        Assert.InRange(arrivals[0], 0.045f, 0.056f);
        Assert.InRange(arrivals[1] - arrivals[0], 0.028f, 0.032f);
        Assert.InRange(arrivals[2] - arrivals[1], 0.028f, 0.032f);
        // Columns without a cleared cell must keep the same dots in the same order.
        Assert.Equal(others, field.Cells.Where(c => c.CoordInGrid.X != 0).Select(c => c.Dot).ToArray());

        // the moved dots slide onto their new cells, the new ones fall from above and fade in
        host.StepSeconds(1.2f);
        foreach (var cell in field.Cells)
        {
            Assert.Equal(cell.Transform.Position.X, cell.Dot!.Transform.Position.X, 0.001f);
            Assert.Equal(cell.Transform.Position.Y, cell.Dot.Transform.Position.Y, 0.001f);
            Assert.Equal(1f, cell.Dot._sprite!.Color.A, 0.001f);
        }
    }

    [Fact]
    public void thousands_of_chains_released_into_running_refills_end_with_one_dot_in_every_cell()
    {
        Start();
        // The fixed seed repeats the same random choices on each run, so a failure can be
        // reproduced.
        var rng = new Random(11);
        int peak = 0;
        // The loop header does not advance the counter: passes that only wait for a pair are not
        // counted, so 2000 chains really are released.
        for (int chain = 0; chain < 2000;)
        {
            // any pair of side neighbours of one colour that have their dots
            var pairs = (from a in field.Cells
                         from b in field.Cells
                         where a.Dot != null && b.Dot != null && field.CheckOnAdjacency(a, b) && a.Dot.Type == b.Dot.Type
                         select (a, b)).ToList();
            if (pairs.Count == 0)
            {
                // taking every pair at once can leave a full board with none; repaint a dot like its neighbour
                if (field.Cells.All(c => c.Dot != null))
                    CellAt(0, 0).Dot!.Init(CellAt(1, 0).Dot!.Type, manager.Data!.GetDotColor(CellAt(1, 0).Dot!.Type));
                host.Step(1, 0.01f);
                continue;
            }
            chain++;
            var (from, to) = pairs[rng.Next(pairs.Count)];
            host.PointerDownWorld(from.Transform.Position);
            host.Step(1, 0.005f);
            host.PointerMoveWorld(to.Transform.Position);
            host.Step(1, 0.005f);
            host.PointerUp();
            // release, then a random pause: often less than the refill needs
            host.Step(1, 0.005f);
            // This makes zero to five extra frames of 0.01 to 0.04 s. With none, the next press
            // comes long before the first new dot is due at about 0.05 s.
            for (int i = rng.Next(0, 6); i > 0; i--) host.Step(1, 0.01f + (float)rng.NextDouble() * 0.03f);
            peak = Math.Max(peak, ActiveDots.Count);
        }
        // The last refill may still be running, and the counts below hold only for a full board at
        // rest.
        Settle();

        // Six by six cells hold 36 dots, so a higher peak would mean new dots were dealt before
        // the taken ones had been put away.
        Assert.True(peak <= 36, $"{peak} dots at once");
        var dots = ActiveDots;
        Assert.Equal(36, dots.Count);
        var held = field.Cells.Select(c => c.Dot).ToList();
        Assert.All(held, d => Assert.NotNull(d));
        // Two cells sharing one dot would pass the null check, so the held dots must also be 36
        // different objects.
        Assert.Equal(36, held.Distinct().Count());
        Assert.All(field.Cells, c =>
        {
            Assert.Same(c.Transform, c.Dot!.Transform.Parent);
            Assert.Equal(c.Transform.Position.X, c.Dot.Transform.Position.X, 0.001f);
            Assert.Equal(c.Transform.Position.Y, c.Dot.Transform.Position.Y, 0.001f);
            Assert.Equal(Vector3.One, c.Dot.Transform.LocalScale);
        });
        // no sprite drawn that the board does not hold
        Assert.Equal(36, host.FindAll<Playbox.Engine.Drawing.SpriteRenderer>()
            .Count(r => r.Entity.ActiveInHierarchy && r.Entity.GetComponent<Dot>() != null));
        Assert.Equal(0, ActiveLinks);
        // Each of the 2000 chains takes at least two dots at a point apiece, which gives the lower
        // bound of 4000.
        Assert.True(manager.Score >= 4000, $"score {manager.Score}");
    }
}
