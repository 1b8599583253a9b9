/*
 * Renders two fixed sounds offline, saves them and optionally measures how far they are from an
 * earlier run. Run registers the sounds, collects the takes from Click and Strum, then writes and
 * compares each. Both takes go through a Mixer of their own and are drawn out by Render as
 * interleaved stereo floats at Rate.
 */
using System.Globalization;
using Guitar;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Game.Services;

namespace Playbox.Bench.Audio;

/// <summary>
/// <c>audio listen DIR [--compare OLD_DIR]</c>: plays the shell's click and a strummed G chord on the acoustic guitar
/// through the mixer, as the game does, and writes what comes out to DIR (a WAV to listen to, and the raw 32-bit
/// floats). With <c>--compare</c> each take is set against the one in OLD_DIR, in steps of 1/32768 of full scale.
/// </summary>
internal static class ListenRender
{
    const int Rate = 48000;
    const int Block = 256;

    public static int Run(string[] args)
    {
        // Two arguments are refused as well, since --compare needs its folder.
        if (args.Length is not (1 or 3) || (args.Length == 3 && args[1] != "--compare"))
        {
            Console.Error.WriteLine("usage: audio listen DIR [--compare OLD_DIR]");
            return 2;
        }
        Log.EchoToStderr = false;
        string dir = args[0];
        Directory.CreateDirectory(dir);
        // Both registrations must come before the takes: Click looks its clip up by name straight
        // away.
        SoundNames.Register();
        GuitarNotes.Register();
        var takes = new Dictionary<string, float[]>
        {
            ["click"] = Click(),
            ["strum"] = Strum(),
        };
        foreach (var (name, take) in takes)
        {
            WavFile.Write(Path.Combine(dir, name + ".wav"), take, 2, Rate);
            File.WriteAllBytes(Path.Combine(dir, name + ".f32"), System.Runtime.InteropServices.MemoryMarshal.AsBytes(take.AsSpan()).ToArray());
            string line = $"{name}: {take.Length / 2 / (double)Rate:0.000} s, peak {take.Max(MathF.Abs):0.0000}";
            if (args.Length == 3)
            {
                // The new take is already on disk by now, so OLD_DIR has to be a different folder
                // from DIR, or the take is compared with itself.
                var old = File.ReadAllBytes(Path.Combine(args[2], name + ".f32"));
                var before = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(old).ToArray();
                // Only the common part is compared; the line prints both lengths so that a
                // difference there shows.
                int n = Math.Min(before.Length, take.Length);
                double maxDiff = 0, sum = 0;
                for (int i = 0; i < n; i++)
                {
                    double d = Math.Abs(take[i] - before[i]);
                    maxDiff = Math.Max(maxDiff, d);
                    sum += d * d;
                }
                // Full scale is 1.0, so a difference of 0.001 reads as about 32.77 steps.
                double steps = maxDiff * 32768;
                line += string.Create(CultureInfo.InvariantCulture,
                    $"; against {args[2]}: largest difference {steps:0.00}/32768, rms {Math.Sqrt(sum / Math.Max(1, n)) * 32768:0.000}/32768, lengths {before.Length} and {take.Length}");
            }
            Console.WriteLine(line);
        }
        return 0;
    }

    static float[] Click()
    {
        var clip = SoundBank.GetNow("click")!;
        var mixer = new Mixer(Rate, 2);
        int v = mixer.CreateVoice();
        mixer.Play(v, clip);
        // Runs 0.05 s past the clip's end, and lasts at least 0.25 s for very short clips.
        return Render(mixer, Math.Max(0.25, clip.Length + 0.05));
    }

    static float[] Strum()
    {
        // the open G chord, low string first, 18 ms apart as the strings' sweep plays it
        byte[] notes = [43, 47, 50, 55, 59, 67];
        string data = Directory.CreateTempSubdirectory("playbox-listen-").FullName;
        try
        {
            // Disposed on leaving the try block, before the finally below deletes its folder.
            using var host = new HeadlessHost(data, 5);
            MIDIPlayer? player = null;
            Sound? bank = null;
            host.LoadScene(_ =>
            {
                player = new Entity("MIDIPlayer").AddComponent<MIDIPlayer>();
                bank = new Entity("Sound").AddComponent<Sound>();
                bank.kind = GuitarKind.Acoustic;
                bank.outputRate = Rate;
            }, "Listen");
            host.Step();
            MIDIPlayer.inst = bank;
            var mixer = new Mixer(Rate, 2);
            int v = mixer.CreateVoice();
            mixer.PlayCallback(v, player!);
            var output = new List<float>();
            // 864 frames at 48 kHz. Multiplying first matters, as 18 / 1000 is 0 in whole numbers.
            int gap = Rate * 18 / 1000;
            for (int i = 0; i < notes.Length; i++)
            {
                // Each note is added, then one gap is rendered, so the next starts later while the
                // same mixer carries on.
                MIDIPlayer.AddVoice(notes[i], i);
                output.AddRange(Render(mixer, gap / (double)Rate));
            }
            // Three more seconds let the chord ring after the last note.
            output.AddRange(Render(mixer, 3.0));
            MIDIPlayer.inst = null;
            return output.ToArray();
        }
        finally
        {
            // A folder that cannot be deleted must not cost the finished take.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Asks for at most Block frames at a time, the last block being shorter: 0.25 s is 12,000
    /// frames, or 46 blocks of 256 and one of 224. Offsets are doubled because each frame holds two
    /// samples.
    /// </summary>
    static float[] Render(Mixer mixer, double seconds)
    {
        int frames = (int)(seconds * Rate);
        var output = new float[frames * 2];
        for (int at = 0; at < frames; at += Block)
        {
            int n = Math.Min(Block, frames - at);
            mixer.Render(output.AsSpan(at * 2, n * 2), n);
        }
        return output;
    }
}
