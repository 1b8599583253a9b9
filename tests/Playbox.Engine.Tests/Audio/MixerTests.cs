/*
 * Exercises Mixer directly, without a device or host: frames rendered on the test's own thread are
 * the only clock, so 4800 frames at 48000 Hz move a voice by exactly 0.1 s. A typical test creates
 * voices, sets their properties, plays clips, renders and examines the samples. Output is
 * interleaved, so in stereo frame f has its left sample at 2 * f and its right at 2 * f + 1. Gain
 * changes are ramped over Mixer.RampFrames, which is why level checks start at Settle or look at a
 * late frame such as 900.
 */
using Playbox.Engine.Audio;

namespace Playbox.Engine.Tests.Audio;

public class MixerTests
{
    private const int Rate = 48000;
    private const int Settle = Mixer.RampFrames + 8; // frames after a start or change before the gain holds

    [Theory]
    [InlineData(0.3f, 0.4f, 0.7f)]
    [InlineData(0.6f, 0.7f, 1f)]     // 1.3 clamps to 1
    [InlineData(-0.8f, -0.5f, -1f)]  // and -1.3 to -1
    public void two_sources_sum_and_the_output_is_clamped(float a, float b, float expected)
    {
        var mixer = new Mixer(Rate);
        // One voice plays a mono clip and the other a stereo one, so the sum must come out equal
        // on both sides for either layout.
        int va = mixer.CreateVoice(), vb = mixer.CreateVoice();
        mixer.Play(va, Signal.Constant(a, 4000));
        mixer.Play(vb, Signal.Constant(b, 4000, channels: 2));
        var out_ = Signal.Render(mixer, 1000);
        for (int f = Settle; f < 1000; f++)
        {
            Assert.Equal(expected, out_[2 * f], 4);
            Assert.Equal(expected, out_[2 * f + 1], 4);
        }
    }

    [Fact]
    public void pause_keeps_the_position_and_resume_continues_from_it()
    {
        var mixer = new Mixer(Rate);
        int v = mixer.CreateVoice();
        // A rising ramp: the value tells where in the clip the mixer is.
        var ramp = new AudioClip("ramp", Enumerable.Range(0, 48000).Select(i => i / 48000f).ToArray(), 1, Rate);
        mixer.Play(v, ramp);
        Signal.Render(mixer, 4800);
        mixer.Pause(v);
        Assert.False(mixer.IsPlaying(v));
        Assert.True(mixer.IsPaused(v));
        // This render is thrown away because the pause may still be fading out in it; only the
        // next one has to be silent.
        Signal.Render(mixer, 2400);
        var silent = Signal.Render(mixer, 4800);
        Assert.Equal(0f, Signal.Peak(silent));
        Assert.Equal(0.1, mixer.GetTime(v), 3);

        mixer.Resume(v);
        Assert.True(mixer.IsPlaying(v));
        var resumed = Signal.Render(mixer, 1000);
        // After the fade-in the ramp goes on from 0.1 (4800 of 48000), not from where rendering would be.
        float at = resumed[2 * 500];
        Assert.InRange(at, 0.1f + 400 / 48000f, 0.1f + 600 / 48000f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]
    [InlineData(0.5f)]
    public void a_looping_clip_wraps_without_a_click(float pitch)
    {
        var mixer = new Mixer(Rate);
        int v = mixer.CreateVoice();
        // 10 whole cycles of 100 Hz: the end runs straight into the start.
        var clip = Signal.Sine(100, 4800, 0.8f);
        mixer.SetLoop(v, true);
        mixer.SetPitch(v, pitch);
        mixer.Play(v, clip);
        // Even at pitch 0.5 these 19200 frames consume 9600 clip frames, two passes of the clip,
        // so the seam is crossed in each case.
        var out_ = Signal.Channel(Signal.Render(mixer, 4800 * 4), 2, 0);
        var steady = out_.AsSpan(Settle);
        // The steepest change between neighbouring samples of a sine is amplitude * 2 * pi *
        // frequency / rate: at pitch 1, 0.8 * 6.283 * 100 / 48000 = 0.0105. A jump at the seam
        // would exceed it.
        float normalStep = 0.8f * 2 * MathF.PI * 100 * pitch / Rate;
        Assert.True(Signal.MaxStep(steady) <= normalStep * 1.05f, $"largest step {Signal.MaxStep(steady)} vs {normalStep}");
        Assert.True(mixer.IsPlaying(v));
        Assert.Equal(100 * pitch, Signal.Frequency(steady, Rate), 0);
    }

    [Fact]
    public void pitch_two_plays_an_octave_up_in_half_the_time()
    {
        var mixer = new Mixer(Rate);
        int v = mixer.CreateVoice();
        mixer.SetPitch(v, 2f);
        mixer.Play(v, Signal.Sine(500, 9600));
        // At pitch 2, 4700 output frames consume 9400 of the clip's 9600, so it is still playing;
        // 200 more take it past the end.
        var out_ = Signal.Channel(Signal.Render(mixer, 4700), 2, 0);
        Assert.True(mixer.IsPlaying(v));
        Assert.Equal(1000, Signal.Frequency(out_.AsSpan(Settle), Rate), 0);
        Signal.Render(mixer, 200); // 4900 frames: past 9600 / 2
        Assert.False(mixer.IsPlaying(v));
    }

    [Theory]
    [InlineData(1, 1.37f)]
    [InlineData(1, 0.61f)]
    [InlineData(1, 1.93f)]
    [InlineData(2, 1.37f)]
    [InlineData(2, 0.61f)]
    [InlineData(2, 1.93f)]
    [InlineData(2, 3.3f)]
    public void resampling_matches_plain_linear_interpolation_of_the_clip(int channels, float pitch)
    {
        // Noise shows any misplaced sample, which a smooth tone would hide.
        var rng = new Random(5);
        int frames = 3000;
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++) data[i] = (float)(rng.NextDouble() * 1.6 - 0.8);
        var mixer = new Mixer(Rate);
        int v = mixer.CreateVoice();
        mixer.SetPitch(v, pitch);
        mixer.Play(v, new AudioClip("noise", data, channels, Rate));
        var out_ = Signal.Render(mixer, 1500);
        double step = pitch;
        for (int f = Settle; f < 1500; f++)
        {
            // The position counts from the first rendered frame, because the clip advances during
            // the fade-in too. For f = 1001 at pitch 1.37 it is 1371.37, so the expected value
            // lies 37% of the way from clip frame 1371 to 1372.
            double pos = f * step;
            int i = (int)pos;
            // Interpolation needs a following frame. Only pitch 3.3 gets this far: at f = 909 the
            // position is 2999.7, in the clip's last frame.
            if (i + 1 >= frames) break;
            float t = (float)(pos - i);
            for (int c = 0; c < 2; c++)
            {
                // A mono clip feeds the same sample to both output channels.
                int sc = channels == 1 ? 0 : c;
                float expected = data[i * channels + sc] + (data[(i + 1) * channels + sc] - data[i * channels + sc]) * t;
                Assert.True(Math.Abs(out_[2 * f + c] - expected) < 2e-4f, $"frame {f} channel {c}: {out_[2 * f + c]} vs {expected}");
            }
        }
    }

    [Theory]
    [InlineData(1, 1f, 2)]
    [InlineData(2, 1f, 2)]
    [InlineData(1, 1.37f, 2)]
    [InlineData(2, 0.61f, 2)]
    [InlineData(2, 1.93f, 2)]
    [InlineData(1, 3.3f, 2)]
    [InlineData(2, 1f, 1)]
    [InlineData(1, 0.61f, 1)]
    public void a_16_bit_clip_sounds_as_its_float_original_within_16_bit_noise(int channels, float pitch, int outChannels)
    {
        var rng = new Random(11);
        var data = new float[6000 * channels];
        for (int i = 0; i < data.Length; i++) data[i] = (float)(rng.NextDouble() * 1.8 - 0.9);
        // The noise stays within 0.9, so it fits 16 bits, and its channels differ, so a stereo
        // clip is not folded to mono.
        var compact = AudioClip.Compact("pcm", data, channels, Rate);
        Assert.True(compact.IsPcm16);
        Assert.Equal(channels, compact.Channels);

        // Each clip gets a fresh mixer and the same sequence of calls and block sizes, so the two
        // results can differ only through how the samples are stored. The clip's end at frame 6000
        // is reached at pitch 1.93 (4000 * 1.93 = 7720) and 3.3, not at the slower pitches.
        float[] Play(AudioClip clip)
        {
            // looped past its end, in uneven blocks, with a volume change: every path of the mix
            var mixer = new Mixer(Rate, outChannels);
            int v = mixer.CreateVoice();
            mixer.SetPitch(v, pitch);
            mixer.SetLoop(v, true);
            mixer.SetVolume(v, 0.8f);
            mixer.Play(v, clip);
            var out_ = new float[4000 * outChannels];
            for (int at = 0; at < 4000; at += 333)
            {
                // 1998 is 6 * 333, the start of the seventh block. Change the block size and this
                // number must change with it, or the volume never moves.
                if (at == 1998) mixer.SetVolume(v, 0.5f);
                // Twelve full blocks cover 3996 frames, which leaves a last block of 4.
                int n = Math.Min(333, 4000 - at);
                mixer.Render(out_.AsSpan(at * outChannels, n * outChannels), n);
            }
            return out_;
        }

        var expected = Play(new AudioClip("float", data, channels, Rate));
        var actual = Play(compact);
        float worst = 0;
        for (int i = 0; i < expected.Length; i++) worst = Math.Max(worst, Math.Abs(expected[i] - actual[i]));
        Assert.True(worst <= 1f / 32768, $"off by {worst * 32768:0.00} steps of 1/32768");
        // Two silent renders would match perfectly too, so the result must also be audible.
        Assert.True(Signal.Rms(actual) > 0.2);
    }

    [Fact]
    public void compacting_makes_16_bit_folds_equal_channels_to_mono_and_leaves_samples_beyond_full_scale_alone()
    {
        // Both frames have equal left and right samples, so one channel is kept: 2 frames of 2
        // bytes are 4 bytes.
        var same = AudioClip.Compact("same", [0.5f, 0.5f, -0.25f, -0.25f], 2, Rate);
        Assert.Equal((1, 2, true, 4L), (same.Channels, same.FrameCount, same.IsPcm16, same.SizeInBytes));
        Assert.Equal(new[] { 0.5f, -0.25f }, same.ReadSamples());
        var wide = AudioClip.Compact("wide", [0.5f, -0.5f, 1f, -1f], 2, Rate);
        Assert.Equal(2, wide.Channels);
        // Samples are scaled by 32768, so 0.5 becomes 16384. Full scale upwards would be 32768,
        // one more than a short holds, and is stored as 32767; -1 fits exactly.
        Assert.Equal(new short[] { 16384, -16384, 32767, -32768 }, wide.Pcm16Samples);
        // A single sample beyond full scale keeps the whole clip in floats, here 2 samples of 4
        // bytes. NaN, below, has the same effect.
        var loud = AudioClip.Compact("loud", [0.5f, 1.2f], 1, Rate);
        Assert.Equal((false, 8L), (loud.IsPcm16, loud.SizeInBytes));
        Assert.Equal(new[] { 0.5f, 1.2f }, loud.FloatSamples);
        Assert.False(AudioClip.Compact("nan", [0.1f, float.NaN], 1, Rate).IsPcm16);
    }

    [Fact]
    public void a_clip_at_another_rate_is_resampled_to_the_output_rate()
    {
        var mixer = new Mixer(Rate);
        int v = mixer.CreateVoice();
        // 22050 frames at half the usual CD rate of 44100 fill 48000 output frames, so the clip
        // still plays after 47000 and has ended by 48100. Played without rate conversion, the tone
        // would be heard at 441 * 48000 / 22050 = 960 Hz.
        mixer.Play(v, Signal.Sine(441, 22050, rate: 22050)); // one second
        var out_ = Signal.Channel(Signal.Render(mixer, 47000), 2, 0);
        Assert.Equal(441, Signal.Frequency(out_.AsSpan(Settle), Rate), 0);
        Assert.True(mixer.IsPlaying(v));
        Signal.Render(mixer, 1100);
        Assert.False(mixer.IsPlaying(v));
    }

    [Fact]
    public void mute_silences_a_voice_and_master_volume_scales_the_mix()
    {
        var mixer = new Mixer(Rate);
        int a = mixer.CreateVoice(), b = mixer.CreateVoice();
        mixer.Play(a, Signal.Constant(0.4f, 48000));
        mixer.Play(b, Signal.Constant(0.2f, 48000));
        Signal.Render(mixer, 1000);

        mixer.SetMute(a, true);
        var muted = Signal.Render(mixer, 1000);
        Assert.Equal(0.2f, muted[2 * 900], 4);
        Assert.True(mixer.IsPlaying(a), "a muted voice still plays on");

        mixer.MasterVolume = 0.5f;
        var half = Signal.Render(mixer, 1000);
        Assert.Equal(0.1f, half[2 * 900], 4);

        mixer.SetMute(a, false);
        mixer.SetVolume(b, 0f);
        var onlyA = Signal.Render(mixer, 1000);
        // The master volume is still 0.5 here, so voice a alone gives 0.4 * 0.5 = 0.2.
        Assert.Equal(0.2f, onlyA[2 * 900], 4);
    }

    [Fact]
    public void stopping_fades_out_quickly_instead_of_cutting()
    {
        var mixer = new Mixer(Rate);
        int v = mixer.CreateVoice();
        mixer.Play(v, Signal.Constant(0.8f, 48000));
        Signal.Render(mixer, 1000);
        mixer.Stop(v);
        // The status changes at once, although the voice remains audible while it fades. IsPlaying
        // therefore does not mean silence when it is false.
        Assert.False(mixer.IsPlaying(v));
        var tail = Signal.Channel(Signal.Render(mixer, 1000), 2, 0);
        Assert.True(tail[0] > 0.7f);
        // An even fade from 0.8 moves by 0.8 / RampFrames per frame; the factor 1.5 is slack,
        // while a hard cut would show a step of 0.8.
        Assert.True(Signal.MaxStep(tail) < 0.8f / Mixer.RampFrames * 1.5f);
        Assert.Equal(0f, Signal.Peak(tail.AsSpan(Mixer.RampFrames)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // stop then play in the same frame, as a sound manager's restart does
    public void restarting_a_sounding_clip_fades_the_old_sound_out_instead_of_clicking(bool stopFirst)
    {
        var mixer = new Mixer(Rate);
        int v = mixer.CreateVoice();
        var clip = Signal.Constant(0.8f, 48000);
        // A clip that starts from silence: a cut from 0.8 to its start would be a click.
        var rising = new AudioClip("rise", Enumerable.Range(0, 48000).Select(i => Math.Min(0.8f, i / 4800f)).ToArray(), 1, Rate);
        mixer.Play(v, clip);
        Signal.Render(mixer, 2000);
        if (stopFirst) mixer.Stop(v);
        mixer.Play(v, rising);
        var out_ = Signal.Channel(Signal.Render(mixer, 2000), 2, 0);
        Assert.True(out_[0] > 0.7f, "the old sound is still heard at the first frame");
        // Passing requires the old sound's fade to overlap the new clip, both when Play replaces
        // it directly and when Stop comes first.
        Assert.True(Signal.MaxStep(out_) < 0.8f / Mixer.RampFrames * 1.5f, $"largest step {Signal.MaxStep(out_)}");
        Assert.True(mixer.IsPlaying(v));
        // The new clip should be near 1999 / 4800 = 0.416 by now, which shows that it started at
        // about the first frame and did not wait for the fade to finish.
        Assert.InRange(out_[1999], 1900 / 4800f - 0.01f, 1999 / 4800f + 0.01f);
    }

    [Fact]
    public void a_one_shot_ends_and_restarting_plays_it_from_the_start()
    {
        var mixer = new Mixer(Rate);
        int v = mixer.CreateVoice();
        var clip = Signal.Constant(0.5f, 1000);
        mixer.Play(v, clip);
        Signal.Render(mixer, 1200);
        Assert.False(mixer.IsPlaying(v));
        mixer.Play(v, clip);
        Assert.True(mixer.IsPlaying(v));
        // Read before any rendering, so Play itself must have reset the position left by the
        // finished run.
        Assert.Equal(0, mixer.GetTime(v), 6);
        Signal.Render(mixer, 500);
        Assert.Equal(500.0 / Rate, mixer.GetTime(v), 5);
    }

    [Fact]
    public void a_clip_still_being_made_starts_when_its_samples_arrive()
    {
        var mixer = new Mixer(Rate);
        int v = mixer.CreateVoice();
        var pending = AudioClip.Pending("later", 1, Rate);
        mixer.Play(v, pending);
        Assert.Equal(0f, Signal.Peak(Signal.Render(mixer, 1000)));
        // A voice waiting for its samples counts as playing even though it renders silence.
        Assert.True(mixer.IsPlaying(v));
        pending.PublishCompact(Enumerable.Repeat(0.3f, 2000).ToArray(), 1);
        var out_ = Signal.Render(mixer, 1000);
        Assert.Equal(0.3f, out_[2 * 900], 4);
        // Time counts from the arrival of the samples. To two decimals, 900 and 1000 frames both
        // read 0.02, while also counting the 1000 silent frames would give 0.04.
        Assert.Equal(900.0 / Rate, mixer.GetTime(v), 2);
    }

    private sealed class ConstantCallback : IAudioCallback
    {
        public int Channels;
        public bool SawZeroed = true;
        public void OnAudio(Span<float> buffer, int channels)
        {
            Channels = channels;
            // Checked before anything is written, and accumulated with &=, so one non-zero sample
            // in any block is remembered to the end.
            foreach (var s in buffer) SawZeroed &= s == 0;
            for (int i = 0; i < buffer.Length; i += channels)
            {
                buffer[i] = 0.25f;
                // Requires at least two channels, since a mono buffer has no i + 1 at its last
                // frame. The opposite signs reveal swapped or merged sides: over a 0.5 clip they
                // give 0.75 left and 0.25 right.
                buffer[i + 1] = -0.25f;
            }
        }
    }

    private sealed class ThrowingCallback : IAudioCallback
    {
        public void OnAudio(Span<float> buffer, int channels) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void an_installed_callback_writes_into_a_zeroed_buffer_that_is_mixed_with_the_rest()
    {
        var mixer = new Mixer(Rate);
        var cb = new ConstantCallback();
        int hook = mixer.CreateVoice(), clip = mixer.CreateVoice();
        mixer.PlayCallback(hook, cb);
        mixer.Play(clip, Signal.Constant(0.5f, 48000));
        var out_ = Signal.Render(mixer, 3000); // longer than one block: called per block
        Assert.Equal(2, cb.Channels);
        Assert.True(cb.SawZeroed);
        Assert.Equal(0.75f, out_[2 * 2500], 4);
        Assert.Equal(0.25f, out_[2 * 2500 + 1], 4);

        mixer.SetVolume(hook, 0.5f);
        out_ = Signal.Render(mixer, 1000);
        // The voice volume applies to callback output as well: 0.5 + 0.25 * 0.5 = 0.625.
        Assert.Equal(0.625f, out_[2 * 900], 4);

        mixer.Stop(hook);
        out_ = Signal.Render(mixer, 1000);
        Assert.Equal(0.5f, out_[2 * 900], 4);
    }

    [Fact]
    public void a_callback_that_throws_is_stopped_and_reported()
    {
        var mixer = new Mixer(Rate);
        int hook = mixer.CreateVoice();
        mixer.PlayCallback(hook, new ThrowingCallback());
        // The exception does not escape Render. It is kept for TakeFault, which hands it over once
        // and then returns null.
        Signal.Render(mixer, 500);
        Assert.IsType<InvalidOperationException>(mixer.TakeFault());
        Assert.False(mixer.IsPlaying(hook));
        Assert.Null(mixer.TakeFault());
    }

    [Fact]
    public void rendering_thirty_two_voices_allocates_nothing()
    {
        var mixer = new Mixer(Rate);
        var clips = new[]
        {
            Signal.Sine(220, 48000), Signal.Sine(330, 48000, channels: 2), Signal.Sine(440, 22050, rate: 22050),
            AudioClip.Compact("pcm", Signal.Sine(550, 48000, channels: 2).ReadSamples(), 2, Rate),
        };
        for (int i = 0; i < 32; i++)
        {
            int v = mixer.CreateVoice();
            mixer.SetLoop(v, true);
            // i % 4 also picks the clip, so the first clip always plays at pitch 1 and the others
            // at 0.77 to 1.37, which covers mono, stereo, another rate and 16-bit samples.
            mixer.SetPitch(v, i % 4 == 0 ? 1f : 0.75f + i * 0.02f);
            // 32 voices at 0.03 add up to a gain of at most 0.96.
            mixer.SetVolume(v, 0.03f);
            mixer.Play(v, clips[i % clips.Length]);
        }
        var buffer = new float[1024 * 2];
        // Warm-up: allocations made once on first use happen here, before anything is measured.
        for (int i = 0; i < 50; i++) mixer.Render(buffer, 1024);
        // The least of a few rounds: a one-off allocation by the runtime itself is not the mixer's.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // This counter covers the current thread only, so tests running in parallel do not
            // disturb it; Render has to be called on this same thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) mixer.Render(buffer, 1024);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void released_voices_are_reused_and_stale_status_does_not_leak_to_the_new_owner()
    {
        var mixer = new Mixer(Rate, voices: 2);
        int a = mixer.CreateVoice();
        mixer.Play(a, Signal.Constant(0.5f, 100));
        Signal.Render(mixer, 500); // ended
        mixer.ReleaseVoice(a);
        int b = mixer.CreateVoice();
        int c = mixer.CreateVoice();
        // With a capacity of two, both slots are taken again and a further request yields -1. One
        // of b and c must therefore be the released slot, whichever order the mixer hands them out
        // in.
        Assert.Equal(-1, mixer.CreateVoice());
        int reused = b == a ? b : c;
        mixer.Play(reused, Signal.Constant(0.5f, 48000));
        Assert.True(mixer.IsPlaying(reused));
        // The slot's previous clip lasted 100 frames; 200 frames later the new one must still
        // count as playing.
        Signal.Render(mixer, 200);
        Assert.True(mixer.IsPlaying(reused));
    }
}
