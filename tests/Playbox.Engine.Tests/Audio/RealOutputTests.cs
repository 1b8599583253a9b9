/*
 * Plays a generated tone through the real output device while a PulseAudio sink records it, then
 * measures the recording. The mixer is built from the device's own rate and channel count, and the
 * device pulls from it between Start and Stop. The analysis takes the recording as 48000 Hz stereo
 * and looks for the tone in it.
 */
using Playbox.Engine.Audio;
using Playbox.Engine.Raylib.Audio;

namespace Playbox.Engine.Tests.Audio;

/// <summary>Plays through the real Raylib output into a PulseAudio null sink and measures the recording.</summary>
public class RealOutputTests
{
    [PulseAudioFact]
    public void a_tone_played_through_the_device_is_recorded_at_its_loudness_and_pitch()
    {
        var missing = PulseAudioSink.MissingReason();
        Assert.True(missing == null, missing);
        using var sink = PulseAudioSink.Start();
        var device = RaylibAudioOutput.TryCreate(out string reason);
        Assert.True(device != null, $"the device did not open through PulseAudio: {reason}");
        float[] recording;
        using (device)
        {
            var mixer = new Mixer(device!.SampleRate, device.Channels);
            device.Start(mixer);
            using var recorder = sink.Record();
            // The recorder already runs, so the recording begins before the tone and its start has
            // to be searched for.
            Thread.Sleep(300);
            int voice = mixer.CreateVoice();
            mixer.SetVolume(voice, 0.5f);
            mixer.Play(voice, Signal.Sine(440, 48000, 1f)); // one second at amplitude 0.5
            // 1.6 s outlasts the one-second tone, so stopping does not cut it.
            Thread.Sleep(1600);
            recording = recorder.Stop();
            device.Stop();
        }

        var left = Signal.Channel(recording, 2, 0);
        var right = Signal.Channel(recording, 2, 1);
        // The part that sounds: frames within 6 dB of the loudest 10 ms.
        int window = 480;
        var loud = new List<int>();
        // A sine of amplitude 0.5 has an RMS of 0.354; half of that is 0.177, hence 0.18.
        for (int w = 0; w + window <= left.Length; w += window)
            if (Signal.Rms(left.AsSpan(w, window)) > 0.18) loud.Add(w);
        Assert.True(loud.Count > 0, $"nothing was heard in {left.Length / 48000.0:0.00} s of recording (peak {Signal.Peak(left):0.000})");
        double seconds = loud.Count * window / 48000.0;
        Assert.InRange(seconds, 0.85, 1.1);
        // Starts 0.1 s after the first loud window and spans 0.5 s, clear of both edges.
        var body = left.AsSpan(loud[0] + 4800, 24000);
        Assert.InRange(Signal.Rms(body), 0.5 / Math.Sqrt(2) * 0.9, 0.5 / Math.Sqrt(2) * 1.1);
        Assert.InRange(Signal.Rms(right.AsSpan(loud[0] + 4800, 24000)), 0.5 / Math.Sqrt(2) * 0.9, 0.5 / Math.Sqrt(2) * 1.1);
        Assert.InRange(Pitch.Estimate(body, 48000, 200, 1000), 436, 444);
    }
}
