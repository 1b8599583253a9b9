/*
 * Runs an IntroStrings component in simulated time and checks its plucks, the movement of its
 * strings and the fade of its sound. The constructor builds the start panel, the audio source and
 * two sets of six strings, then activates the component. Each test steps the host to chosen
 * moments and reads the component's state there.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Tests.Shell;

public sealed class IntroStringsTests : IDisposable
{
    readonly HeadlessHost host = new();
    IntroStrings intro = null!;
    CanvasGroup panel = null!;

    public IntroStringsTests()
    {
        // The sound names the game's clips are looked up by; otherwise only the sound manager's first use registers
        // them, and this test would pass or fail with the order the tests happen to run in.
        SoundNames.Register();
        host.LoadScene(_ =>
        {
            var canvas = new Entity("Canvas").AddComponent<Canvas>();
            panel = canvas.RectTransform.CreateChild("StartPanel").Entity.AddComponent<CanvasGroup>();
            var holder = new Entity("Intro");
            // The holder stays inactive until every field is assigned, so the component wakes with
            // its strings, panel and clip in place.
            holder.SetActive(false);
            intro = holder.AddComponent<IntroStrings>();
            var source = holder.AddComponent<AudioSource>();
            source.Clip = AudioResources.Load("sound/fx/UiLoading");
            intro.audioSource = source;
            intro.delay = 500;
            intro.fade = 0.5f;
            intro.startCanvasGroup = panel;
            for (int i = 0; i < 6; i++)
            {
                intro.strings[i] = canvas.RectTransform.CreateChild("A" + i);
                intro.strings2[i] = canvas.RectTransform.CreateChild("B" + i);
                // The strings rest 40 units apart, from x = 0 to x = 200; the tests compare
                // against these positions.
                intro.strings[i]!.AnchoredPosition = new Vector2(i * 40, 0);
            }
            holder.SetActive(true);
        });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void the_strings_are_plucked_in_rhythm_after_the_delay_and_come_to_rest()
    {
        // The delay is 500 ms, so 0.45 s falls just before the first pluck and the next step, to
        // 0.55 s, just after it.
        host.StepSeconds(0.45f);
        Assert.Equal(0, intro.PluckCount);
        Assert.False(intro.audioSource!.IsPlaying);
        host.StepSeconds(0.1f);
        Assert.Equal(1, intro.PluckCount);
        Assert.True(intro.audioSource.IsPlaying);
        Assert.NotEqual(new Vector2(3 * 40, 0), intro.strings[3]!.AnchoredPosition);

        host.StepSeconds(1.0f); // 1.55 s: plucks at 0, 300, 600, 900 ms
        Assert.Equal(4, intro.PluckCount);
        host.StepSeconds(2.1f); // 3.65 s: eight single plucks, then all six strings at once
        Assert.Equal(14, intro.PluckCount);
        host.StepSeconds(2.1f);
        // The comparison is exact, so a string must return to its resting place and not merely
        // come near it.
        for (int i = 0; i < 6; i++) Assert.Equal(new Vector2(i * 40, 0), intro.strings[i]!.AnchoredPosition);
    }

    [Fact]
    public void hiding_the_start_panel_fades_the_sound_out_then_stops_it_at_full_volume()
    {
        host.StepSeconds(0.7f);
        Assert.True(intro.audioSource!.IsPlaying);
        panel.Entity.SetActive(false);
        // Half of the 0.5 s fade has passed, so the volume should be near 0.5; the range leaves
        // room for frame steps.
        host.StepSeconds(0.25f);
        Assert.InRange(intro.audioSource.Volume, 0.3f, 0.7f);
        host.StepSeconds(0.35f);
        Assert.False(intro.audioSource.IsPlaying);
        // The volume is back at 1 once the source has stopped, so a later play would not start
        // silent.
        Assert.Equal(1f, intro.audioSource.Volume);
    }
}
