/*
 * Picks a benchmark by the first argument, hands it the rest and returns its result as the exit
 * code; a missing or unknown name prints the usage and returns 2. Names match by exact case.
 */
using Playbox.Bench.Core;

// Subcommands: each measures one area and prints its figures.
var commands = new Dictionary<string, Func<string[], int>>(StringComparer.Ordinal)
{
    ["core"] = CoreFrameBench.Run,
    ["tween"] = Playbox.Bench.Tweening.TweenBench.Run,
    ["physics"] = Playbox.Bench.Physics.PhysicsStepBench.Run,
    ["drawing"] = Playbox.Bench.Drawing.DrawingBench.Run,
    ["audio"] = Playbox.Bench.Audio.MixerBench.Run,
    ["slime"] = Playbox.Bench.Slime.SlimeBench.Run,
    ["slicing"] = Playbox.Bench.Slicing.SliceBench.Run,
    ["squeeze"] = Playbox.Bench.Squeeze.SqueezeBench.Run,
    ["tour"] = Playbox.Bench.Tour.SceneTour.Run,
    ["store"] = Playbox.Bench.Store.StoreBench.Run,
    ["layout"] = Playbox.Bench.Layout.LayoutBench.Run,
    ["strum"] = Playbox.Bench.Guitar.StrumBench.Run,
    ["window"] = Playbox.Bench.Window.WindowBench.Run,
    ["latency"] = Playbox.Bench.Latency.LatencyBench.Run,
};

if (args.Length == 0 || !commands.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: dotnet run -c Release --project bench -- <{string.Join("|", commands.Keys)}>");
    return 2;
}
// The subcommand's name is dropped: "audio listen out" calls MixerBench.Run with "listen" and
// "out".
return run(args[1..]);
