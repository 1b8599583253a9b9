/*
 * Switches a soundboard loop on and off while a recorder captures what reaches a PulseAudio null
 * sink, then measures both delays in the recording. The output factory is static, so it is swapped
 * before the scene host is created and put back in the finally block. The recorder's frame
 * counter, read just before each tap, ties the taps to positions in the recording. Afterwards the
 * samples are reduced to one loudness value per 10 ms and compared with those positions.
 */
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.Raylib.Audio;
using Playbox.Engine.Tests.Audio;
using Playbox.Game.Shell;
using SoundboardToy;
using Xunit.Abstractions;

namespace Playbox.Game.Tests.Soundboard;

/// <summary>The soundboard played through the real sound output into a PulseAudio null sink.</summary>
public sealed class SoundboardOutputTests(ITestOutputHelper output)
{
    const int Rate = 48000;

    [PulseAudioFact]
    public void a_loop_is_heard_soon_after_it_is_switched_on_and_is_gone_soon_after_it_is_switched_off()
    {
        using var sink = PulseAudioSink.Start();
        var previous = AudioSystem.OutputFactory;
        string reason = "";
        // Falling back to the null output lets the scene start without a device; the IsDevice
        // check below then fails with the captured reason.
        AudioSystem.OutputFactory = () => RaylibAudioOutput.TryCreate(out reason) ?? (IAudioOutput)new NullAudioOutput();
        float[] recording;
        long on, off;
        try
        {
            using var game = new GameSceneHost(SoundboardScene.GAME_KEY);
            var host = game.Host;
            game.Start();
            host.Step(2);
            Assert.True(AudioSystem.Current.Output.IsDevice, $"the device did not open through PulseAudio: {reason}");
            var board = game.Find<GameSounds>()!;
            var rain = board.soundBtns[0];
            // The sound is made ready before recording starts, so loading time does not count
            // towards the measured delay.
            Assert.NotNull(SoundBank.GetReady(rain.sndName, TimeSpan.FromSeconds(60)));

            using var recorder = sink.Record();
            void Play(float seconds)
            {
                for (int i = 0; i < seconds * 60; i++)
                {
                    host.Step();
                    // The sink records in real time, so the steps must be spread over real time
                    // too; at 16 ms each, 60 steps take about a second.
                    Thread.Sleep(16);
                }
            }
            Play(0.3f);
            on = recorder.FramesRecorded;
            host.Tap(rain.btn!.RectTransform.ScreenRect.Center);
            Assert.True(rain.isPlay);
            Play(1.2f);
            off = recorder.FramesRecorded;
            host.Tap(rain.btn!.RectTransform.ScreenRect.Center);
            Assert.False(rain.isPlay);
            Play(0.6f);
            recording = recorder.Stop();
        }
        finally
        {
            AudioSystem.OutputFactory = previous;
        }

        // Loudness of each 10 ms of the left channel.
        const int block = Rate / 100;
        // The samples are interleaved stereo, so two floats make a frame and 480 frames make a
        // block; an unfinished last block is dropped.
        int blocks = recording.Length / 2 / block;
        var rms = new double[blocks];
        for (int k = 0; k < blocks; k++)
        {
            double e = 0;
            for (int i = k * block; i < (k + 1) * block; i++) e += recording[2 * i] * recording[2 * i];
            rms[k] = Math.Sqrt(e / block);
        }
        int onBlock = (int)(on / block), offBlock = (int)(off / block);
        // At least 400 ms must follow the switch-off, or silence at the end would prove nothing.
        Assert.True(offBlock + 40 <= blocks, $"the recording is too short ({blocks} blocks, off at {offBlock})");
        // The block containing the tap is left out, since sound may begin inside it.
        Assert.All(rms[..Math.Max(1, onBlock)], r => Assert.True(r < 1e-4, $"sound before the switch-on (rms {r})"));
        int heard = Array.FindIndex(rms, onBlock, r => r > 0.01);
        // FindIndex gives -1 when nothing is loud enough, hence the first condition; 50 blocks are
        // 500 ms.
        Assert.True(heard >= 0 && heard - onBlock <= 50, $"heard {(heard - onBlock) * 10} ms after the switch-on");
        int lastLoud = Array.FindLastIndex(rms, r => r > 1e-4);
        output.WriteLine($"heard {(heard - onBlock) * 10} ms after the switch-on, silent {(lastLoud + 1 - offBlock) * 10} ms after the switch-off");
        // Searching from the end means that a late burst counts as well, not just the first fade;
        // 10 blocks are 100 ms.
        Assert.True(lastLoud - offBlock <= 10, $"still sounding {(lastLoud - offBlock) * 10} ms after the switch-off");
    }
}
