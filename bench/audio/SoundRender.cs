/*
 * Writes one WAV file per sound into the given directory and prints a tab-separated table of
 * levels and synthesis times, followed by the alias table. Both Register calls run before the name
 * list is built, because the list reads SoundBank.Names. Each sound then takes one pass of the
 * loop: timed render, file write, measurement, printed row.
 */
using System.Diagnostics;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Guitar;

namespace Playbox.Bench.Audio;

/// <summary>Renders the whole sound bank to WAV files and prints what each measures (the listening pass).</summary>
internal static class SoundRender
{
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: audio render DIR");
            return 2;
        }
        Log.EchoToStderr = false;
        string dir = args[0];
        Directory.CreateDirectory(dir);
        Console.WriteLine("name\tloop\tseconds\tch\tpeak\trms_db\tclipped\tsynth_ms");
        Playbox.Game.Services.SoundNames.Register();
        GuitarNotes.Register();
        // every shared sound, and a few notes of each guitar bank
        var names = SoundBank.Names.Where(n => !n.StartsWith("guitar/", StringComparison.Ordinal)).Concat(Enum.GetValues<GuitarKind>().SelectMany(k =>
            new[] { 28, 40, 52, 64, 76, 88 }.Select(n => GuitarNotes.NoteName(k, n))));
        foreach (var name in names)
        {
            var watch = Stopwatch.StartNew();
            var (samples, ch) = SoundBank.RenderUncached(name)!.Value;
            double ms = watch.Elapsed.TotalMilliseconds;
            // A slash in a name would point into a subdirectory, so a name such as guitar/x is
            // written as guitar_x.wav.
            WavFile.Write(Path.Combine(dir, name.Replace('/', '_') + ".wav"), samples, ch, SoundBank.SampleRate);
            double sum = 0;
            float peak = 0;
            int clipped = 0;
            foreach (var s in samples)
            {
                sum += s * (double)s;
                peak = Math.Max(peak, Math.Abs(s));
                if (Math.Abs(s) >= 0.999f) clipped++;
            }
            // Mean square over the samples of all channels together, hence 10 and not 20 times the
            // logarithm; the 1e-24 keeps pure silence at -240 dB instead of minus infinity.
            double rmsDb = 10 * Math.Log10(sum / samples.Length + 1e-24);
            Console.WriteLine($"{name}\t{SoundBank.IsLoop(name)}\t{samples.Length / ch / (double)SoundBank.SampleRate:0.000}\t{ch}\t{peak:0.000}\t{rmsDb:0.0}\t{clipped}\t{ms:0.0}");
        }
        Console.WriteLine();
        Console.WriteLine("app name\trecipe");
        foreach (var (alias, recipe) in SoundBank.AliasTable.OrderBy(p => p.Key, StringComparer.Ordinal)) Console.WriteLine($"{alias}\t{recipe}");
        return 0;
    }
}
