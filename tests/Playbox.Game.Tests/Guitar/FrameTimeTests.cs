/*
 * Times frames while a held pointer sweeps the strings without pause, and fails when the slow end
 * of the measurements reaches two milliseconds. A second test covers focus loss and the mute
 * setting.
 */
using System.Diagnostics;
using System.Numerics;
using Guitar;
using Playbox.Engine;
using Playbox.Game.Shell;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Guitar;

public sealed class FrameTimeTests : GuitarFixture
{
    [Fact]
    public void a_frame_of_steady_strumming_stays_under_two_milliseconds()
    {
        Start();
        Click(ChordButton("G"));
        var shown = Strings;
        var top = Centre(shown[0].Entity) + new Vector2(0, 60);
        var bottom = Centre(shown[5].Entity) - new Vector2(0, 60);
        var times = new List<double>();
        var watch = new Stopwatch();
        host.PointerDown(top);
        host.Step();
        for (int i = 0; i < 600; i++)
        {
            // up and down across the strings, 20 frames each way
            float t = (i % 40) / 20f;
            // The second half of each 40-frame cycle is mirrored: at i = 30, t is 1.5 and the
            // pointer is at 0.5, on its way back to the top.
            host.PointerMove(Vector2.Lerp(top, bottom, t <= 1 ? t : 2 - t));
            // The pointer move stays outside the measurement; only the host step is timed.
            watch.Restart();
            host.Step();
            watch.Stop();
            // The first 100 frames are warm-up, such as JIT compilation, which leaves 500 samples.
            if (i >= 100) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        host.PointerUp();
        Assert.True(Player.v2c > 0);
        times.Sort();
        // With 500 sorted samples this is index 495, so up to four slower frames are tolerated.
        double p99 = times[(int)(times.Count * 0.99)];
        Assert.True(p99 < 2.0, $"99th percentile frame {p99:0.000} ms (median {times[times.Count / 2]:0.000} ms)");
    }

    [Fact]
    public void losing_focus_stops_every_note_and_the_sound_setting_mutes_the_guitar()
    {
        Start();
        Click(ChordButton("Em"));
        Strum();
        Assert.True(Player.v2c > 0);
        Device.RaiseFocusChanged(false);
        Assert.Equal(0, Player.v2c);

        var source = Player.GetComponent<Playbox.Engine.Audio.AudioSource>()!;
        Assert.False(source.Mute);
        VPreferences.soundEnabled.Value = false;
        Assert.True(source.Mute);
        VPreferences.soundEnabled.Value = true;
        Assert.False(source.Mute);
    }
}
