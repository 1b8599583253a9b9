/*
 * Times physics steps at several body counts and prints how the mean step time scales between
 * them. Run drives two scene builders, Circles and Boxes, each of which creates its own headless
 * host, fills it, steps it and returns a Row. That Row is handed to the next, larger run, which
 * derives the growth exponent from the pair, so the sizes have to be visited in order. Unprinted
 * runs come before the printed ones and their rows are dropped.
 */
using System.Diagnostics;
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Physics2D;
using Playbox.Engine.Physics3D;

namespace Playbox.Bench.Physics;

/// <summary>
/// How the cost of a step grows with the number of bodies: awake 2D circles (sleep switched off, so every one of
/// them moves every step) with a handful of queries per step, and 3D boxes dropped into a pit until they settle.
/// The pile keeps its shape as it grows (the container widens with the square root of the count), so a cost that
/// grows faster than the count comes from bookkeeping, not from a taller pile.
/// </summary>
internal static class PhysicsGrowthBench
{
    /// <summary>
    /// Split evenly between the two kinds: the query loop makes 10 passes, each with one point and
    /// one ray query.
    /// </summary>
    const int QueriesPerStep = 20;

    /// <summary>
    /// Both step counts must be at least 1, since averaging an empty sample array throws.
    /// </summary>
    public static void Run(int steps2D, int steps3D)
    {
        Console.WriteLine($"Growth (load average {PhysicsStepBench.LoadAverage()}), 2D awake circles, {steps2D} steps each, {QueriesPerStep} point and ray queries per step:");
        Console.WriteLine("       n   step mean    p50      p99    library mean   ours mean   per query    exponent (mean)");
        // Throw-away runs first, so that the measured ones do not pay for compiling.
        Circles(500, steps2D, print: false, null);
        Row? previous = null;
        foreach (int n in new[] { 100, 500, 1000, 2000 }) previous = Circles(n, steps2D, print: true, previous);

        Console.WriteLine($"Growth, 3D boxes dropped into a pit, {steps3D} steps each (drop and settle):");
        Console.WriteLine("       n  workers   step mean    p50      p99      max    library p99   exponent (mean)");
        foreach (bool threads in new[] { true, false })
        {
            // Repeated for each thread setting, so that code used only with that setting has also
            // run before it is measured.
            for (int i = 0; i < 2; i++) Boxes(200, steps3D, threads, print: false, null);
            // Without this reset the 50-box row would be compared with the 2000-circle row, or
            // with the 500-box row of the other thread setting.
            previous = null;
            foreach (int n in new[] { 50, 200, 500 }) previous = Boxes(n, steps3D, threads, print: true, previous);
        }
    }

    readonly record struct Row(int N, double Mean);

    static Row Circles(int n, int steps, bool print, Row? previous)
    {
        // 300 circles give a width of 12, 100 give about 6.9 and 2000 about 31. Rows and columns
        // then both grow with the square root of n.
        float width = 12f * MathF.Sqrt(n / 300f);
        using var host = new HeadlessHost();
        host.LoadScene(_ =>
        {
            var walls = new Entity("walls");
            Wall(walls, new Vector2(0, -0.5f), new Vector2(width + 2, 1));
            Wall(walls, new Vector2(-width / 2 - 0.5f, 50), new Vector2(1, 102));
            Wall(walls, new Vector2(width / 2 + 0.5f, 50), new Vector2(1, 102));
            // Fixed seeds, here and for the queries, repeat the same start positions and query
            // points in each run of a given size.
            var rand = new Random(1);
            // At least one column, because perRow is a divisor below.
            int perRow = Math.Max(1, (int)(width / 0.5f));
            for (int i = 0; i < n; i++)
            {
                var e = new Entity($"circle{i}");
                // A grid with slight sideways jitter. Columns are at least 0.5 apart, so circles
                // 0.4 wide don't overlap even with 0.05 of jitter. The integer division i / perRow
                // picks the row: with n = 100 there are 13 columns, so circle 14 sits in column 1,
                // row 1, at height 1.5.
                e.Transform.Position = new Vector3((i % perRow + 0.5f) * (width / perRow) - width / 2 + (float)rand.NextDouble() * 0.05f,
                    1 + i / perRow * 0.5f, 0);
                var b = e.AddComponent<Body2D>();
                b.SleepingAllowed = false;
                var c = e.AddComponent<CircleCollider2D>();
                c.Radius = 0.2f;
                c.Bounciness = 0.2f;
            }
        });
        var samples = new double[steps];
        var library = new double[steps];
        double queryMs = 0;
        var rays = new List<RaycastHit2D>();
        var sw = new Stopwatch();
        var queryRand = new Random(2);
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            host.Runtime.Step(Time.PhysicsStepLength);
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMilliseconds;
            library[i] = host.Runtime.FindSystem<Physics2DSystem>()?.LastWorldStepMs ?? 0;
            // Queries are timed apart from the step, so they don't inflate samples.
            sw.Restart();
            for (int q = 0; q < QueriesPerStep / 2; q++)
            {
                var p = new Vector2(((float)queryRand.NextDouble() - 0.5f) * width, (float)queryRand.NextDouble() * 5);
                Physics2D.OverlapPoint(p);
                Physics2D.RaycastAll(p, Vector2.UnitX, rays, 3f);
            }
            sw.Stop();
            queryMs += sw.Elapsed.TotalMilliseconds;
        }
        var row = new Row(n, samples.Average());
        if (!print) return row;
        var sorted = Sorted(samples);
        // The exponent k in cost ~ n^k, from two neighbouring sizes. Going from 500 to 1000
        // circles, a mean rising from 1 to 2 ms gives 1.00, and from 1 to 4 ms gives 2.00. The
        // sizes must differ, or the divisor is log 1 = 0.
        string exponent = previous is { } p0 ? $"{Math.Log(row.Mean / p0.Mean) / Math.Log((double)n / p0.N):0.00}" : "";
        // With 600 steps p99 is sorted[594], which leaves five slower samples. "Ours" is the step
        // mean minus the library mean.
        Console.WriteLine($"  {n,6}   {row.Mean,7:0.000}  {sorted[steps / 2],7:0.000}  {sorted[(int)(steps * 0.99)],7:0.000}    {library.Average(),7:0.000}      {row.Mean - library.Average(),7:0.000}    {queryMs * 1000 / (steps * (double)QueriesPerStep),7:0.0} µs    {exponent}");
        return row;
    }

    static void Wall(Entity parent, Vector2 at, Vector2 size)
    {
        var e = new Entity("wall", parent.Transform);
        e.Transform.Position = new Vector3(at, 0);
        e.AddComponent<BoxCollider2D>().Size = size;
    }

    static Row Boxes(int n, int steps, bool threads, bool print, Row? previous)
    {
        // 200 boxes give a side of 10, 50 give 5 and 500 about 15.8.
        float side = 10f * MathF.Sqrt(n / 200f);
        using var host = new HeadlessHost();
        host.LoadScene(_ =>
        {
            Physics3D.AllowMultiThreading = threads;
            var floor = new Entity("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider3D>().Size = new Vector3(side + 10, 1, side + 10);
            for (int i = 0; i < 4; i++)
            {
                var wall = new Entity("wall");
                float h = side / 2;
                wall.Transform.Position = i switch
                {
                    0 => new Vector3(-h, 10, 0),
                    1 => new Vector3(h, 10, 0),
                    2 => new Vector3(0, 10, -h),
                    _ => new Vector3(0, 10, h),
                };
                wall.AddComponent<BoxCollider3D>().Size = i < 2 ? new Vector3(1, 20, side) : new Vector3(side, 20, 1);
            }
            var rand = new Random(1);
            // Keeps the boxes clear of the walls, whose inner faces lie half a unit inside side /
            // 2. With n = 200 the centres stay within 3.5 of the middle and the faces are at 4.5.
            float spread = side - 3f;
            for (int i = 0; i < n; i++)
            {
                var e = new Entity($"box{i}");
                // The height works out as 1 + 50 * i / n, so boxes start between 1 and 51 at any
                // count. They are 1 apart for n = 50 and 0.1 apart for n = 500.
                e.Transform.Position = new Vector3(((float)rand.NextDouble() - 0.5f) * spread, 1 + i * 0.25f * 200f / n, ((float)rand.NextDouble() - 0.5f) * spread);
                e.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)rand.NextDouble() * 3, (float)rand.NextDouble() * 3, 0);
                e.AddComponent<Body3D>();
                e.AddComponent<BoxCollider3D>().Size = new Vector3(0.8f);
            }
        });
        var samples = new double[steps];
        var library = new double[steps];
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            sw.Restart();
            host.Runtime.Step(Time.PhysicsStepLength);
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMilliseconds;
            library[i] = host.Runtime.FindSystem<Physics3DSystem>()?.LastWorldStepMs ?? 0;
        }
        var row = new Row(n, samples.Average());
        if (!print) return row;
        var sorted = Sorted(samples);
        var lib = Sorted(library);
        // The cast keeps the ratio fractional: 500 / 200 must be 2.5, not 2.
        string exponent = previous is { } p0 ? $"{Math.Log(row.Mean / p0.Mean) / Math.Log((double)n / p0.N):0.00}" : "";
        Console.WriteLine($"  {n,6}  {(threads ? "allowed" : "none"),7}     {row.Mean,7:0.000}  {sorted[steps / 2],7:0.000}  {sorted[(int)(steps * 0.99)],7:0.000}  {sorted[^1],7:0.000}    {lib[(int)(steps * 0.99)],7:0.000}       {exponent}");
        return row;
    }

    static double[] Sorted(double[] values)
    {
        // Sorting a copy leaves the caller's samples in step order.
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy;
    }
}
