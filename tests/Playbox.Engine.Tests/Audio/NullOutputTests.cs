/*
 * Times a quarter-second clip against a Stopwatch to check that NullAudioOutput, once started,
 * pulls the mixer at wall-clock speed.
 */
using System.Diagnostics;
using Playbox.Engine.Audio;

namespace Playbox.Engine.Tests.Audio;

public class NullOutputTests
{
    [Fact]
    public void without_a_device_the_null_output_plays_sounds_out_in_real_time()
    {
        var output = new NullAudioOutput();
        var mixer = new Mixer(output.SampleRate, output.Channels);
        int v = mixer.CreateVoice();
        using (output)
        {
            output.Start(mixer);
            var clock = Stopwatch.StartNew();
            mixer.Play(v, Signal.Constant(0.5f, 48000 / 4)); // a quarter of a second
            Thread.Sleep(100);
            Assert.True(mixer.IsPlaying(v), "still playing after 0.1 s");
            while (mixer.IsPlaying(v) && clock.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(5);
            double took = clock.Elapsed.TotalSeconds;
            // Polling and thread scheduling lengthen the measured 0.25 s, hence the wide range.
            // The 3 s limit on the loop turns a stalled output into a failure here.
            Assert.InRange(took, 0.2, 0.6);
            double rendered = output.FramesRendered / (double)output.SampleRate;
            Assert.InRange(rendered, clock.Elapsed.TotalSeconds - 0.1, clock.Elapsed.TotalSeconds + 0.1);
        }
    }
}
