/*
 * Drives AudioSource through a HeadlessHost, so clip time moves only when a test steps the host.
 * Scene builds one entity with a source and a clip; the test then changes the source, steps, and
 * checks its reported state, the voices in use or the samples in Output.Captured. Constant clips
 * make volumes and sums readable from the last captured sample, taken after a gain change has had
 * time to settle. Output and the mixer come from the static AudioSystem.Current, so they are read
 * only after Scene has created the host.
 */
using Playbox.Engine.Audio;

namespace Playbox.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The source is assigned inside the scene callback, so it is non-null only once that callback
    /// has run; the step before returning also brings the scene to life. The caller owns the host
    /// and disposes it.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Scene(AudioClip clip)
    {
        var host = new HeadlessHost();
        AudioSource? source = null;
        host.LoadScene(_ =>
        {
            var e = new Entity("Speaker");
            source = e.AddComponent<AudioSource>();
            source.Clip = clip;
        });
        host.Step();
        return (host, source!);
    }

    private static SteppedAudioOutput Output => (SteppedAudioOutput)AudioSystem.Current.Output;

    [Fact]
    public void a_source_plays_for_the_clips_length_of_stepped_time_and_then_stops()
    {
        var (host, source) = Scene(Signal.Sine(440, 48000 / 2)); // half a second
        using var _ = host;
        source.Play();
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.25f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.2f, 0.3f);
        Assert.True(Signal.Rms(Output.Captured) > 0.2);
        // 0.25 + 0.35 = 0.6 s passes the end of the 0.5 s clip. The zero peak below also shows
        // that Captured holds only recent audio, since the tone sounded earlier.
        host.StepSeconds(0.35f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Signal.Peak(Output.Captured));
    }

    [Fact]
    public void pause_and_resume_continue_where_the_clip_was_and_stop_resets()
    {
        var (host, source) = Scene(Signal.Sine(440, 48000));
        using var _ = host;
        source.Play();
        host.StepSeconds(0.3f);
        source.Pause();
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        // If the clip kept running while paused, Time would read 0.8 here instead of about 0.3.
        host.StepSeconds(0.5f);
        Assert.InRange(source.Time, 0.28f, 0.32f);
        source.Resume();
        host.StepSeconds(0.2f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.48f, 0.52f);
        source.Stop();
        host.Step();
        Assert.False(source.IsPlaying);
        // No step follows this Play, so Time must already be back at zero.
        source.Play();
        Assert.Equal(0f, source.Time, 3);
    }

    [Fact]
    public void mute_volume_and_the_master_volume_shape_what_is_heard()
    {
        var (host, source) = Scene(Signal.Constant(0.5f, 48000 * 4));
        using var _ = host;
        source.Loop = true;
        source.Play();
        host.Step(5);
        Assert.Equal(0.5f, Output.Captured[^1], 3);
        source.Volume = 0.5f;
        host.Step(2);
        Assert.Equal(0.25f, Output.Captured[^1], 3);
        // This volume is static and outlives the host, so it is restored in a finally block; a
        // failed assertion would otherwise leave later tests at half loudness. The expected level
        // is 0.5 * 0.5 * 0.5 = 0.125.
        AudioListener.Volume = 0.5f;
        try
        {
            host.Step(2);
            Assert.Equal(0.125f, Output.Captured[^1], 3);
        }
        finally
        {
            AudioListener.Volume = 1f;
        }
        source.Mute = true;
        host.Step(2);
        Assert.Equal(0f, Signal.Peak(Output.Captured));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void deactivating_stops_a_source_and_destroying_gives_its_voice_back()
    {
        var (host, source) = Scene(Signal.Constant(0.5f, 48000 * 4));
        using var _ = host;
        var mixer = AudioSystem.Current.Mixer;
        // Counted before Play, so the checks hold however many voices are already taken. Play
        // takes one, and the count must return after the step that follows Destroy.
        int before = mixer.VoicesInUse;
        source.Play();
        Assert.Equal(before + 1, mixer.VoicesInUse);
        source.Entity.SetActive(false);
        host.Step();
        Assert.False(source.IsPlaying);
        source.Entity.SetActive(true);
        Entity.Destroy(source.Entity);
        host.Step();
        Assert.Equal(before, mixer.VoicesInUse);
    }

    [Fact]
    public void a_one_shot_plays_over_the_clip_and_its_voice_is_returned_when_it_ends()
    {
        var (host, source) = Scene(Signal.Constant(0.25f, 48000 * 4));
        using var _ = host;
        var mixer = AudioSystem.Current.Mixer;
        source.Loop = true;
        source.Play();
        host.Step(2);
        // Includes the looping clip's voice, so the one-shot must add exactly one. While both
        // sound the level is 0.25 + 0.5 = 0.75.
        int busy = mixer.VoicesInUse;
        source.PlayOneShot(Signal.Constant(0.5f, 4800)); // 0.1 s
        host.Step(2);
        Assert.Equal(0.75f, Output.Captured[^1], 3);
        Assert.Equal(busy + 1, mixer.VoicesInUse);
        host.StepSeconds(0.2f);
        Assert.Equal(0.25f, Output.Captured[^1], 3);
        Assert.Equal(busy, mixer.VoicesInUse);
    }

    private sealed class Hum : IAudioCallback
    {
        public void OnAudio(Span<float> buffer, int channels)
        {
            for (int i = 0; i < buffer.Length; i++) buffer[i] = 0.2f;
        }
    }

    [Fact]
    public void a_callback_runs_while_its_source_is_active_and_follows_its_volume_and_mute()
    {
        // Play is not called and the clip is silent, so whatever is heard comes from the callback.
        var (host, source) = Scene(Signal.Constant(0f, 10));
        using var _ = host;
        source.Callback = new Hum();
        host.Step(2);
        Assert.Equal(0.2f, Output.Captured[^1], 3);
        source.Volume = 0.5f;
        host.Step(2);
        Assert.Equal(0.1f, Output.Captured[^1], 3);
        source.Mute = true;
        host.Step(2);
        Assert.Equal(0f, Output.Captured[^1], 3);
        // Unmuted first, so the silence that follows can only come from deactivation. The halved
        // volume survives reactivation: 0.2 * 0.5 = 0.1.
        source.Mute = false;
        source.Entity.SetActive(false);
        host.Step(2);
        Assert.Equal(0f, Signal.Peak(Output.Captured));
        source.Entity.SetActive(true);
        host.Step(2);
        Assert.Equal(0.1f, Output.Captured[^1], 3);
    }

    [Fact]
    public void a_bank_loop_plays_once_its_background_synthesis_is_done()
    {
        // a loop that takes a while to make, as a real one does
        SoundBank.Register("audio-source-test/slow-loop", () =>
        {
            Thread.Sleep(50);
            var samples = new float[SoundBank.SampleRate];
            for (int i = 0; i < samples.Length; i++) samples[i] = 0.3f * MathF.Sin(i * 0.05f);
            return (samples, 1);
        }, loop: true);
        var clip = AudioResources.Load("sound/audio-source-test/slow-loop")!;
        var (host, source) = Scene(clip);
        using var _ = host;
        source.Loop = true;
        source.Play();
        Assert.True(source.IsPlaying);
        // Synthesis runs in real time, which stepping the host does not advance, hence a
        // wall-clock wait.
        Assert.True(clip.WaitUntilReady(TimeSpan.FromSeconds(20)));
        float loudest = 0;
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            loudest = Math.Max(loudest, Signal.Peak(Output.Captured));
        }
        Assert.True(loudest > 0.05f, $"peak {loudest}");
        // One and a half lengths would have ended a clip that did not loop.
        host.StepSeconds(clip.Length * 1.5f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void an_instantiated_copy_plays_on_a_voice_of_its_own()
    {
        var (host, source) = Scene(Signal.Constant(0.25f, 48000));
        using var _ = host;
        source.Play();
        // The copy takes over the clip but not the playing state. Together they give 0.25 + 0.25 =
        // 0.5, and stopping the first must leave the copy's 0.25.
        var copy = Entity.Instantiate(source.Entity).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        copy.Play();
        host.Step(3);
        Assert.Equal(0.5f, Output.Captured[^1], 3);
        source.Stop();
        host.Step(2);
        Assert.True(copy.IsPlaying);
        Assert.Equal(0.25f, Output.Captured[^1], 3);
    }
}
