namespace Playbox.Bench.Tour;

/// <summary>What one scene's measured run gave: frame costs, allocation, entities and where the scene went.</summary>
internal sealed record FrameStats(
    string Scene,
    int Frames,
    double MedianMs,
    double P99Ms,
    double MaxMs,
    double BytesPerFrame,
    double AllocatingShare,
    int LiveEntities,
    int Errors,
    double Seconds,
    IReadOnlyList<string> Visited)
{
    /// <summary>The most sampled allocated types of the run (with --alloc).</summary>
    public IReadOnlyList<(string Type, int Samples)> TopAllocations { get; init; } = [];

    /// <summary>Frames stepped in all, inside the scene or not (<see cref="Frames"/> are those inside it).</summary>
    public int Steps { get; init; }

    /// <summary>How often the scene was entered again after it moved on.</summary>
    public int Reentries { get; init; }

    /// <summary>The first error lines the run logged.</summary>
    public IReadOnlyList<string> FirstErrors { get; init; } = [];

    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;

    /// <summary>Summarises raw per-frame costs in milliseconds (the array is sorted in place).</summary>
    public static FrameStats From(string scene, double[] costsMs, long bytes, int allocatingFrames, int entities, int errors,
        double seconds, IReadOnlyList<string> visited)
    {
        Array.Sort(costsMs);
        int n = costsMs.Length;
        return new FrameStats(scene, n, Percentile(costsMs, 0.5), Percentile(costsMs, 0.99), n > 0 ? costsMs[^1] : 0,
            n > 0 ? bytes / (double)n : 0, n > 0 ? allocatingFrames / (double)n : 0, entities, errors, seconds, visited);
    }

    // Nearest-rank percentile of sorted values.
    static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
