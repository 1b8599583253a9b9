/*
 * Strums one chord through a real audio device and judges the captured sound by loudness, channel
 * balance and pitch. The output factory is replaced before the game host is created, so the scene
 * opens its device on the sink, and it is put back in a finally block because it is static. After
 * the strum, the loudest tenth of a second is located in the left channel, and the half second
 * from there is tested for the chord's frequencies.
 */
using Playbox.Engine.Tests.Audio;
using Guitar;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.Raylib.Audio;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Guitar;

/// <summary>The guitar played through the real sound output into a PulseAudio null sink, and the recording measured.</summary>
public sealed class SoundOutputTests
{
    const int Rate = 48000;

    /// <summary>Power of one frequency in the signal (Goertzel).</summary>
    static double Power(ReadOnlySpan<float> x, double hz)
    {
        // The recurrence keeps only the last two states, s1 and s2, so one frequency is measured
        // in a single pass without a full transform.
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            double s0 = v + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // For a steady tone this value grows with the length of the span, so compare results only
        // between spans of equal length.
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / x.Length;
    }

    /// <summary>
    /// Equal temperament from note 69 at 440 Hz: note 40 gives about 82.4 Hz, and 12 notes more
    /// double it.
    /// </summary>
    static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    [PulseAudioFact]
    public void a_strum_of_e_minor_through_the_sound_device_records_the_chords_notes()
    {
        using var sink = PulseAudioSink.Start();
        var previous = AudioSystem.OutputFactory;
        string reason = "";
        // If the device cannot be opened, the scene still loads on a null output and the IsDevice
        // assertion below fails with the reason.
        AudioSystem.OutputFactory = () => RaylibAudioOutput.TryCreate(out reason) ?? (IAudioOutput)new NullAudioOutput();
        float[] recording;
        try
        {
            using var game = new GameSceneHost(GuitarScene.GAME_KEY, seed: 5);
            var host = game.Host;
            game.Start(new JobMoneyTime { Timer = 2, AddMoneyMin = 3 });
            host.Step(2);
            Assert.True(AudioSystem.Current.Output.IsDevice, $"the device did not open through PulseAudio: {reason}");

            var em = Chords.Instance!.Chord6Buttons.Single(b => b.Entity.Name == "Em");
            host.Tap(em.RectTransform.ScreenRect.Center);
            host.Step();
            using var recorder = sink.Record();
            // The recorder gets a head start in real time so that the attack of the strum is not
            // lost.
            Thread.Sleep(300);
            var strings = Strings.instance!.strings;
            // The drag starts beyond the first string and ends beyond the sixth, so it crosses all
            // six.
            var top = strings[0].GetComponent<Playbox.Engine.UI.RectTransform>()!.ScreenRect.Center + new System.Numerics.Vector2(0, 60);
            var bottom = strings[5].GetComponent<Playbox.Engine.UI.RectTransform>()!.ScreenRect.Center - new System.Numerics.Vector2(0, 60);
            host.Drag(top, bottom, 8);
            Assert.Equal(6, MIDIPlayer.instance!.v2c);
            for (int i = 0; i < 90; i++)
            {
                host.Step();
                // The device plays in real time while Step advances only the game, so the loop
                // sleeps too: 90 * 16 ms is about 1.4 s of sound.
                Thread.Sleep(16);
            }
            recording = recorder.Stop();
        }
        finally
        {
            AudioSystem.OutputFactory = previous;
        }

        var left = new float[recording.Length / 2];
        var right = new float[recording.Length / 2];
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = recording[2 * i];
            right[i] = recording[2 * i + 1];
        }
        // the loudest 100 ms: the strum
        int window = Rate / 10, loudest = 0;
        double best = 0;
        // Windows of 4800 frames advance by 1200, so a strum lying across two windows is still
        // caught nearly whole.
        for (int w = 0; w + window <= left.Length; w += window / 4)
        {
            double e = 0;
            for (int i = w; i < w + window; i++) e += left[i] * left[i];
            if (e > best)
            {
                best = e;
                loudest = w;
            }
        }
        double rms = Math.Sqrt(best / window);
        Assert.True(rms > 0.02, $"nothing audible was recorded (loudest 100 ms at rms {rms:0.0000})");
        double rightRms = Math.Sqrt(right.AsSpan(loudest, window).ToArray().Sum(v => (double)v * v) / window);
        Assert.InRange(rightRms, rms * 0.8, rms * 1.25); // the mono notes reach both channels

        // the chord's notes (E2 B2 E3 G3 B3 E4) carry far more energy than the semitones just above them
        int start = Math.Min(loudest, left.Length - Rate / 2);
        // Half a second separates tones about 2 Hz apart, enough for the closest pair here, 82.4
        // and 87.3 Hz. The start is pulled back when the strum lies near the end of the recording.
        var body = left.AsSpan(start, Rate / 2).ToArray();
        int[] chord = [40, 47, 52, 55, 59, 64];
        double inChord = chord.Sum(n => Power(body, Hz(n)));
        // None of the notes one semitone up (41, 48, 53, 56, 60, 65) belongs to the chord, so
        // their power serves as the background level.
        double beside = chord.Sum(n => Power(body, Hz(n + 1)));
        Assert.True(inChord > 4 * beside, $"the recording does not sound like E minor ({inChord:E2} against {beside:E2})");
    }
}
