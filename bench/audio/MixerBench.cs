using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Playbox.Engine.Audio;

namespace Playbox.Bench.Audio;

/// <summary>One audio callback's worth of mixing: 32 playing sources into 1,024 stereo frames at 48 kHz.</summary>
[MemoryDiagnoser]
public class MixerBench
{
    const int Frames = 1024;
    const int Voices = 32;

    /// <summary>
    /// Entry for the bench's command line: <c>audio [BenchmarkDotNet options]</c> runs this benchmark;
    /// <c>audio render DIR</c> writes every synthesised sound to DIR as a WAV with a table of measurements;
    /// <c>audio memory [--scenes A,B]</c> prints what a scene's sounds hold in memory; <c>audio listen DIR</c> renders a
    /// click and a guitar strum through the mixer (see <see cref="ListenRender"/>).
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "render") return SoundRender.Run(args[1..]);
        if (args.Length > 0 && args[0] == "memory") return SoundMemory.Run(args[1..]);
        if (args.Length > 0 && args[0] == "listen") return ListenRender.Run(args[1..]);
        var summary = BenchmarkRunner.Run<MixerBench>(args: args);
        return summary.HasCriticalValidationErrors || summary.Reports.Any(r => !r.Success) ? 1 : 0;
    }

    Mixer mixer = null!;
    readonly float[] buffer = new float[Frames * 2];

    /// <summary>Same: every clip at the output rate and pitch 1 (the common case). Varied: pitches and rates differ.</summary>
    [Params("same", "varied")]
    public string Rates { get; set; } = "same";

    /// <summary>How the clips keep their samples: float, or 16-bit as the sound bank keeps what it makes.</summary>
    [Params("float", "pcm16")]
    public string Format { get; set; } = "float";

    [GlobalSetup]
    public void Setup()
    {
        mixer = new Mixer(48000, 2);
        var mono = Tone(48000, 1, 48000);
        var stereo = Tone(48000, 2, 48000);
        var low = Tone(22050, 1, 22050);
        for (int i = 0; i < Voices; i++)
        {
            int v = mixer.CreateVoice();
            mixer.SetLoop(v, true);
            mixer.SetVolume(v, 0.03f);
            bool varied = Rates == "varied";
            mixer.SetPitch(v, varied ? 0.8f + 0.03f * i : 1f);
            mixer.Play(v, varied && i % 3 == 2 ? low : i % 2 == 0 ? mono : stereo);
        }
        mixer.Render(buffer, Frames);
    }

    AudioClip Tone(int frames, int channels, int rate)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * 0.05f) * 0.5f;
        return Format == "pcm16" ? AudioClip.Compact("tone", s, channels, rate) : new AudioClip("tone", s, channels, rate);
    }

    [Benchmark]
    public void Render() => mixer.Render(buffer, Frames);
}
