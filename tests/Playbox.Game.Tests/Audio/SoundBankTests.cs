/*
 * Renders the named sounds and the guitar notes and judges them by numbers taken from their
 * samples. MeasureSound turns one recipe into a Measure, and the first test holds each Measure
 * against its limits, gathering the faults so that a single run lists them all. The guitar tests
 * work on loaded clips instead and check pitch, loudness and decay. The constructor registers both
 * sets of names before each test, so that they are known when a test asks for them.
 */
using System.Diagnostics;
using System.Text;
using Guitar;
using Playbox.Engine.Audio;
using Playbox.Engine.Tests.Audio;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Audio;

/// <summary>
/// The listening pass, by measurement: every named sound is made and checked for length, loudness,
/// clipping and (for loops) a seamless seam. With SOUND_RENDER_DIR set, every sound is also written there
/// as a WAV with a report of the measurements (tools/render-sounds.sh does this).
/// </summary>
public class SoundBankTests
{
    public SoundBankTests()
    {
        SoundNames.Register();
        GuitarNotes.Register();
    }

    /// <summary>
    /// Peak, EndLevel and the steps are on a scale where 1 is full level, and RmsDb is relative to
    /// that. SeamLevelRatio is the loudness of the start over that of the end, so 1 means an even
    /// loop. SynthMs is only reported, not judged.
    /// </summary>
    internal sealed record Measure(string Name, bool Loop, double Seconds, int Channels, float Peak, double RmsDb,
        int Clipped, float EndLevel, float SeamStep, float TypicalStep, double SeamLevelRatio, double SynthMs);

    internal static Measure MeasureSound(string name, out float[] samples, out int channels)
    {
        var watch = Stopwatch.StartNew();
        // Goes round the cache so that the time covers real synthesis. A name without a recipe
        // gives null and throws here.
        var (s, ch) = SoundBank.RenderUncached(name)!.Value;
        double ms = watch.Elapsed.TotalMilliseconds;
        samples = s;
        channels = ch;
        bool loop = SoundBank.IsLoop(name);
        int frames = s.Length / ch;
        // Samples are interleaved, so channel c of frame f is at f * ch + c. Averaging the
        // channels gives one value per frame, which lets steps be compared in time.
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < ch; c++) mono[f] += s[f * ch + c] / ch;
        float peak = Signal.Peak(s);
        double rms = Signal.Rms(s);
        int clipped = s.Count(v => Math.Abs(v) >= 0.999f);
        // Seam: the step from the last frame to the first against the steps inside the sound.
        var steps = new float[frames - 1];
        for (int i = 1; i < frames; i++) steps[i - 1] = Math.Abs(mono[i] - mono[i - 1]);
        Array.Sort(steps);
        // This is the 99.9th percentile and not an average: of 10000 sorted steps it takes index
        // 9990, with 9 above it. A seam is thus compared with the sharpest steps the sound
        // normally makes. The sound needs at least two frames, or there is no step to pick.
        float typical = steps[(int)(steps.Length * 0.999)];
        float seam = Math.Abs(mono[0] - mono[frames - 1]);
        // A quarter of a second, or a quarter of the sound if it is shorter than one second, so
        // the two windows never overlap.
        int w = Math.Min(frames / 4, SoundBank.SampleRate / 4);
        double head = Signal.Rms(mono.AsSpan(0, w)), tail = Signal.Rms(mono.AsSpan(frames - w, w));
        float end = Math.Abs(mono[frames - 1]);
        // The small constants keep silence finite: an rms of 0 reads as -240 dB, and two silent
        // ends give a ratio of 1 where a plain division would be 0 / 0.
        return new Measure(name, loop, (double)frames / SoundBank.SampleRate, ch, peak, 20 * Math.Log10(rms + 1e-12), clipped,
            end, seam, typical, (head + 1e-9) / (tail + 1e-9), ms);
    }

    /// <summary>
    /// Loops that must be equally loud on both sides of the seam; other loops are checked only for
    /// the step. A name that is already among the ambient ones does no harm, as the set ignores
    /// duplicates.
    /// </summary>
    private static readonly HashSet<string> Textures = new(SoundNames.AmbientNames.Except(new[] { "ambience/chimes" }))
    {
        "ambience/forest-rain", "loop/slime-squelch", "cat/purr-loop", "loop/engine-idle", "loop/turbo",
    };

    [Fact]
    public void every_named_sound_has_a_sensible_length_and_loudness_without_clipping_and_loops_loop_seamlessly()
    {
        string? dir = Environment.GetEnvironmentVariable("SOUND_RENDER_DIR");
        if (dir != null) Directory.CreateDirectory(dir);
        var report = new StringBuilder("name\tloop\tseconds\tch\tpeak\trms_db\tclipped\tend\tseam\ttypical_step\tseam_level_ratio\tsynth_ms\n");
        var faults = new List<string>();
        foreach (var name in SoundNames.RecipeNames)
        {
            var m = MeasureSound(name, out var samples, out int ch);
            report.Append($"{m.Name}\t{m.Loop}\t{m.Seconds:0.000}\t{m.Channels}\t{m.Peak:0.000}\t{m.RmsDb:0.0}\t{m.Clipped}\t{m.EndLevel:0.0000}\t{m.SeamStep:0.0000}\t{m.TypicalStep:0.0000}\t{m.SeamLevelRatio:0.00}\t{m.SynthMs:0.0}\n");
            // Names contain a slash, which would point to a subfolder: "cat/purr-loop" is written
            // as cat_purr-loop.wav.
            if (dir != null) WavFile.Write(Path.Combine(dir, name.Replace('/', '_') + ".wav"), samples, ch, SoundBank.SampleRate);

            if (m.Seconds < 0.03 || m.Seconds > (m.Loop ? 20 : 6)) faults.Add($"{name}: length {m.Seconds:0.00} s");
            if (m.Peak < 0.2f || m.Peak > 0.95f) faults.Add($"{name}: peak {m.Peak:0.00}");
            if (m.RmsDb < -40) faults.Add($"{name}: too quiet ({m.RmsDb:0} dBFS)");
            if (m.Clipped > 3) faults.Add($"{name}: {m.Clipped} clipped samples");
            if (m.Loop)
            {
                // The floor of 0.01 spares very smooth loops: a typical step of 0.002 would allow
                // only 0.004, while 0.03 allows 0.06.
                if (m.SeamStep > Math.Max(2 * m.TypicalStep, 0.01f)) faults.Add($"{name}: seam step {m.SeamStep:0.000} vs {m.TypicalStep:0.000}");
                // Songs may start on a beat; textures must keep their level across the seam.
                if (Textures.Contains(name) && (m.SeamLevelRatio < 0.5 || m.SeamLevelRatio > 2)) faults.Add($"{name}: level jumps at the seam ({m.SeamLevelRatio:0.00})");
            }
            else if (m.EndLevel > 0.01f) faults.Add($"{name}: does not end on silence ({m.EndLevel:0.000})");
        }
        // Written before the assertion, so the report is there for a failing run too.
        if (dir != null) File.WriteAllText(Path.Combine(dir, "report.tsv"), report.ToString());
        Assert.True(faults.Count == 0, string.Join("\n", faults) + "\n" + report);
    }

    [Theory]
    [InlineData(GuitarKind.Acoustic, 40)]
    [InlineData(GuitarKind.Acoustic, 64)]
    [InlineData(GuitarKind.Bass, 28)]
    [InlineData(GuitarKind.Bass, 43)]
    [InlineData(GuitarKind.Electric, 52)]
    [InlineData(GuitarKind.Electric, 88)]
    [InlineData(GuitarKind.Rock, 45)]
    [InlineData(GuitarKind.Rock, 76)]
    public void a_guitar_note_sounds_at_its_pitch(GuitarKind kind, int note)
    {
        var clip = AudioResources.Load($"sound/guitar/{GuitarNotes.Folder(kind)}/{note}")!;
        Assert.True(clip.IsReady);
        Assert.Equal(note.ToString(), clip.Name);
        // Note 69 is 440 Hz and 12 notes double the frequency, so note 57 is 220 Hz.
        double expected = 440 * Math.Pow(2, (note - 69) / 12.0);
        // Skips the first twentieth of a second, to keep the attack of the note out of the
        // estimate.
        var body = clip.ReadSamples().AsSpan(SoundBank.SampleRate / 20);
        // Searching within a factor of 1.5 keeps the octaves above and below, a factor of 2 away,
        // from being taken for the note.
        double hz = Pitch.Estimate(body, SoundBank.SampleRate, expected / 1.5, expected * 1.5);
        // An octave is 1200 cents and a semitone 100, so the limit of 10 is a tenth of a semitone.
        double cents = 1200 * Math.Log2(hz / expected);
        Assert.True(Math.Abs(cents) < 10, $"{kind} {note}: {hz:0.0} Hz for {expected:0.0} Hz ({cents:0} cents)");
    }

    [Fact]
    public void every_guitar_bank_covers_its_notes_and_each_note_rings_then_ends_in_silence()
    {
        foreach (var kind in Enum.GetValues<GuitarKind>())
            for (int note = GuitarNotes.LowestNote; note <= GuitarNotes.HighestNote; note++)
            {
                var clip = GuitarNotes.Note(kind, note);
                var s = clip.ReadSamples();
                Assert.InRange(clip.Length, 0.8f, 4f);
                float peak = Signal.Peak(s);
                Assert.InRange(peak, 0.1f, 0.71f);
                // Loudness is taken over the first half second only, as the decay would pull down
                // an average over the whole note.
                double level = Signal.Rms(s.AsSpan(0, SoundBank.SampleRate / 2));
                Assert.True(level > 0.025 && level < 0.09, $"{kind} {note}: loudness {level:0.000}");
                Assert.True(Math.Abs(s[^1]) < 0.001f, $"{kind} {note} ends at {s[^1]}");
                // It decays: the last tenth is quieter than the first.
                int tenth = s.Length / 10;
                Assert.True(Signal.Rms(s.AsSpan(s.Length - tenth)) < Signal.Rms(s.AsSpan(0, tenth)) * 0.5, $"{kind} {note} does not decay");
            }
        // A note outside the bank and an unknown guitar both answer false and do not throw.
        Assert.False(SoundBank.Exists("guitar/acoustic/27"));
        Assert.False(SoundBank.Exists("guitar/banjo/40"));
    }

    [Fact]
    public void a_loop_is_made_in_the_background_and_becomes_ready()
    {
        var clip = AudioResources.Load("sound/ambience/wind")!;
        // Load returns before the loop is rendered, so the test waits, for at most 20 s. The
        // second Load must then give the same clip and not start another render.
        Assert.True(clip.WaitUntilReady(TimeSpan.FromSeconds(20)));
        Assert.Same(clip, AudioResources.Load("sound/ambience/wind"));
        Assert.Equal(2, clip.Channels);
    }
}
