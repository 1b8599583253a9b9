/*
 * Feeds short constant-valued sample arrays to a MIDIPlayer and reads back the buffer that OnAudio
 * fills, so that each expected mix can be worked out by hand. The constructor makes one player on
 * a headless host; a test then adds voices, mixes a chosen number of stereo frames and compares
 * sums in which a voice counts at half its sample value. The last two tests cover the Sound bank
 * that supplies notes. The flag MIDIPlayer.song2 is static and outlives a test, so it is cleared
 * both before and after each one.
 */
using Guitar;
using Midi;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.Tests.Audio;

namespace Playbox.Game.Tests.Guitar;

public sealed class SamplerTests : IDisposable
{
    readonly HeadlessHost host = new(seed: 1);
    readonly MIDIPlayer player;

    public SamplerTests()
    {
        // The component is created inside the scene callback and carried out through this local,
        // so the field can only be set once the scene has been loaded.
        MIDIPlayer? made = null;
        host.LoadScene(_ => made = new Entity("MIDIPlayer").AddComponent<MIDIPlayer>(), "Sampler");
        host.Step();
        player = made!;
        MIDIPlayer.song2 = false;
    }

    public void Dispose()
    {
        MIDIPlayer.song2 = false;
        host.Dispose();
    }

    /// <summary>
    /// Interleaved stereo: frame i fills indexes 2i and 2i + 1, so 100 frames need 200 floats. A
    /// constant level makes the expected sum the same whichever frame is read.
    /// </summary>
    static float[] Constant(int frames, float left, float right)
    {
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            s[2 * i] = left;
            s[2 * i + 1] = right;
        }
        return s;
    }

    /// <summary>
    /// Voices keep their place between calls, so each call moves them on by this many frames. The
    /// buffer starts at zero and therefore holds nothing but the voices.
    /// </summary>
    float[] Mix(int frames)
    {
        var buffer = new float[frames * 2];
        player.OnAudio(buffer, 2);
        return buffer;
    }

    [Fact]
    public void strumming_the_same_string_again_stops_the_first_voice_and_starts_the_second()
    {
        player.Add(Constant(100, 0.2f, 0.2f), stringIndex: 3);
        Mix(10);
        player.Add(Constant(100, 0.6f, 0.6f), stringIndex: 3);
        player.Add(Constant(100, 0.1f, 0.1f), stringIndex: 4); // another string keeps sounding
        var out1 = Mix(1);
        // 0.5 * (0.6 + 0.1) = 0.35; had the first voice of string 3 still sounded, the sum would
        // be 0.45.
        Assert.Equal(0.5f * (0.6f + 0.1f), out1[0], 5);
        Assert.Equal(2, player.v2c);
        Assert.Equal(2, player.voices2.Count(v => v.data != null));
    }

    [Fact]
    public void with_all_32_slots_taken_the_33rd_note_is_dropped_until_one_ends()
    {
        // Each note gets its own string index, because a repeated string would replace its voice
        // instead of taking another slot.
        for (int i = 0; i < MIDIPlayer.VOICES; i++)
            Assert.True(player.Add(Constant(50, 0.01f, 0.01f), stringIndex: 100 + i));
        Assert.False(player.Add(Constant(50, 0.5f, 0.5f), stringIndex: 999));
        Assert.Equal(32, player.v2c);
        // 32 * 0.5 * 0.01 = 0.16; the refused note would have added 0.25.
        Assert.Equal(32 * 0.5f * 0.01f, Mix(1)[0], 5);
        Mix(60); // every note has ended: their slots are free again
        Assert.Equal(0, player.v2c);
        Assert.True(player.Add(Constant(50, 0.5f, 0.5f), stringIndex: 999));
    }

    [Fact]
    public void a_mono_clip_sounds_equally_in_both_channels()
    {
        var mono = new AudioClip("40", [0.1f, 0.3f, -0.2f, 0.4f], 1, 48000);
        var stereo = Extension.GetSamplesInStereo(mono)!;
        Assert.Equal(new[] { 0.1f, 0.1f, 0.3f, 0.3f, -0.2f, -0.2f, 0.4f, 0.4f }, stereo);
        player.Add(stereo, 0);
        var out1 = Mix(4);
        for (int f = 0; f < 4; f++) Assert.Equal(out1[2 * f], out1[2 * f + 1]);
        // Index 2 is the left sample of frame 1, whose mono value is 0.3.
        Assert.Equal(0.5f * 0.3f, out1[2], 5);

        Extension.IS2Mono(stereo, out var left, out var right);
        Assert.Equal(mono.FloatSamples, left);
        Assert.Equal(mono.FloatSamples, right);
    }

    [Fact]
    public void a_sum_beyond_one_is_clipped_in_each_channel()
    {
        // The unclipped sums are 5 * 0.5 * 0.9 = 2.25 on the left and -2.25 on the right.
        for (int i = 0; i < 5; i++) player.Add(Constant(10, 0.9f, -0.9f), stringIndex: i);
        var out1 = Mix(2);
        Assert.Equal(1f, out1[0]);
        Assert.Equal(-1f, out1[1]);
    }

    [Fact]
    public void the_song_mode_mutes_strummed_strings_but_not_the_tune()
    {
        MIDIPlayer.song2 = true;
        player.Add(Constant(100, 0.4f, 0.4f), stringIndex: 2);
        Assert.Equal(0f, Mix(4).Max());
        player.Add(Constant(100, 0.4f, 0.4f), MIDIPlayer.MELODY_IDX, song: true);
        // Only the tune is heard, 0.5 * 0.4 = 0.2; with the strummed voice unmuted it would be
        // 0.4.
        Assert.Equal(0.2f, Mix(1)[0], 5);
    }

    [Fact]
    public void an_idle_sampler_leaves_the_buffer_alone_and_force_stop_empties_every_slot()
    {
        // The buffer starts away from zero so that a player which cleared it when idle would be
        // noticed.
        var buffer = new float[] { 0.25f, 0.25f };
        player.OnAudio(buffer, 2);
        Assert.Equal(0.25f, buffer[0]);

        player.Add(Constant(100, 0.4f, 0.4f), 0);
        player.Add(Constant(100, 0.4f, 0.4f), 1);
        player.FadeAll();
        Assert.Equal(0f, Mix(1)[0]); // stopped voices are silent and freed at the next frame
        Assert.Equal(0, player.v2c);

        player.Add(Constant(100, 0.4f, 0.4f), 0);
        // Unlike FadeAll, this needs no mix afterwards: the count and the data are checked
        // straight away.
        player.ForceStop();
        Assert.Equal(0, player.v2c);
        Assert.All(player.voices2, v => Assert.Null(v.data));
    }

    [Fact]
    public void mixing_allocates_nothing()
    {
        // One second of sound per voice outlasts the 21 calls of 1024 frames (21504 frames), so
        // six voices stay active throughout the measurement.
        for (int i = 0; i < 6; i++) player.Add(Constant(48000, 0.1f, 0.1f), i);
        var buffer = new float[1024 * 2];
        // A first call before the counter is read keeps one-time start-up allocations out of the
        // measurement.
        player.OnAudio(buffer, 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) player.OnAudio(buffer, 2);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void a_bank_note_is_kept_16_bit_mono_without_a_copy_and_sounds_as_its_float_original()
    {
        var clip = GuitarNotes.Note(GuitarKind.Acoustic, 52);
        Assert.Equal((true, 1), (clip.IsPcm16, clip.Channels));
        var bank = new Entity("Bank").AddComponent<Sound>();
        bank.kind = GuitarKind.Acoustic;
        bank.outputRate = SoundBank.SampleRate;
        // The output rate equals the bank's own, so no resampling is needed and the very same clip
        // must come back.
        Assert.Same(clip, bank.GetSamples(52));

        var (floats, channels) = SoundBank.RenderUncached(GuitarNotes.NoteName(GuitarKind.Acoustic, 52))!.Value;
        player.Add(clip, 0);
        var compact = Mix(clip.FrameCount);
        player.ForceStop();
        player.Add(new AudioClip("float", floats, channels, SoundBank.SampleRate), 0);
        var original = Mix(clip.FrameCount);
        float worst = 0;
        for (int i = 0; i < original.Length; i++) worst = Math.Max(worst, Math.Abs(original[i] - compact[i]));
        // Voices are mixed at half level, so this limit allows a difference of two 16-bit steps in
        // the source. The peak check below keeps two silent buffers from passing.
        Assert.True(worst <= 1f / 32768, $"off by {worst * 32768:0.00} steps of 1/32768");
        Assert.True(Signal.Peak(compact) > 0.1f);
    }

    [Fact]
    public void a_bank_converts_each_note_once_and_reports_notes_it_lacks()
    {
        var bank = new Entity("Bank").AddComponent<Sound>();
        bank.outputRate = 48000;
        // Clip names are read as note numbers, which is where lower and upper come from.
        bank.clips.Add(new AudioClip("40", new float[480], 1, 48000));
        bank.clips.Add(new AudioClip("52", new float[960], 2, 48000));
        Assert.Equal(40, bank.lower);
        Assert.Equal(52, bank.upper);
        // The audio thread's lookup does not convert: it fails until GetSamples has prepared the
        // note.
        Assert.False(bank.GetSamplesAudioThread(40, out _));
        var first = bank.GetSamples(40);
        Assert.Same(bank.clips[0], first); // at the output's rate already: no copy
        Assert.Same(first, bank.GetSamples(40));
        Assert.True(bank.GetSamplesAudioThread(40, out var ready));
        Assert.Same(first, ready);
        Assert.Null(bank.GetSamples(41));
        // The repeated 52 is converted once and the missing 41 adds no entry, which leaves 40 and
        // 52.
        bank.LoadTrackSamples([52, 52, 41]);
        Assert.Equal(2, bank.samples.Count);
        Assert.Equal(1, bank.Strings(45)); // the tuning table's string
    }
}
