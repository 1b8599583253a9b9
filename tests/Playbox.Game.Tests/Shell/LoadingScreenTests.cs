/*
 * Covers the loading screen from the call to Loading.LoadScene until the target scene is active:
 * its duration, progress bar, text, sound loop and fallback to the menu. The constructor resets
 * the static state of preferences, sounds and Loading, registers the scenes and begins in an empty
 * "Start" scene. Tests then advance the host in fixed frames, so durations are counted in frames
 * and do not depend on the machine. Two tests also check that the JobController and its earning
 * rule survive scene changes.
 */
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shell;

public sealed class LoadingScreenTests : IDisposable
{
    const string Target = "ShellTestTarget";
    /// <summary>
    /// With a fixed step of 1/60 s, six seconds are 360 frames.
    /// </summary>
    const float Dt = 1f / 60f;
    readonly HeadlessHost host = new();

    public LoadingScreenTests()
    {
        Prefs.Use(PrefsStore.InMemory());
        VPreferences.Reset();
        VSound.Reset();
        // Loading remembers whether a screen has already been shown in this run, so without a
        // reset the six-second first screen would depend on earlier tests.
        Loading.Reset();
        ShellScenes.Register();
        MenuScenes.Register();
        Scenes.Register(Target, _ => new Entity("TargetMarker"));
        host.LoadScene(_ => { }, "Start");
    }

    public void Dispose()
    {
        host.Dispose();
        Loading.Reset();
        VSound.Reset();
        // The language override is static, and the Russian test would otherwise pass it on to
        // later tests.
        DeviceLanguage.ClearOverride();
    }

    /// <summary>Seconds from the call until the named scene is active.</summary>
    float SecondsUntil(string scene, Action start)
    {
        start();
        int frames = 0;
        // The step comes before the check because the wanted scene may already be active, as when
        // Target is loaded from Target. Checking first would return zero seconds.
        do
        {
            host.Step(1, Dt);
            frames++;
            // 2000 frames are about 33 simulated seconds, so a scene that never arrives fails here
            // instead of looping forever.
            Assert.True(frames < 2000, $"never reached {scene}; at {Scenes.ActiveSceneName}");
        } while (Scenes.ActiveSceneName != scene);
        return frames * Dt;
    }

    [Fact]
    public void the_first_screen_of_the_run_lasts_six_seconds_and_later_ones_the_scene_data_time()
    {
        float first = SecondsUntil(Target, () => Loading.LoadScene(Target));
        Assert.InRange(first, 6f, 6f + 4 * Dt);

        // Nothing is reset between the two calls, so this one counts as a later screen and gets
        // the shorter, configured time.
        float second = SecondsUntil(Target, () => Loading.LoadScene(Target));
        Assert.InRange(second, LoadingScreen.TimeLoading, LoadingScreen.TimeLoading + 4 * Dt);
    }

    [Fact]
    public void a_target_that_loads_faster_waits_for_the_bar_to_fill()
    {
        Loading.LoadScene(Target);
        host.Step(1, Dt);
        Assert.Equal("Loading", Scenes.ActiveSceneName);
        var loading = host.Find<Loading>()!;
        var bar = loading._loadProgressImage!;

        // Three of the six seconds fill the bar to about half, so the text may read from 48% to
        // 52%.
        host.StepSeconds(3f, Dt);
        Assert.Equal("Loading", Scenes.ActiveSceneName);
        Assert.False(loading.isCanLoad);
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        Assert.Matches(@"^Loading (4[89]|5[0-2])%$", loading._loadText!.Content);

        // isCanLoad turns true while the loading scene is still active, which leaves a moment to
        // check the full bar before the switch.
        host.StepUntil(() => loading.isCanLoad, 400, Dt);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal("Loading 100%", loading._loadText!.Content);
        host.StepUntil(() => Scenes.ActiveSceneName == Target, 5, Dt);
        Assert.Equal(Target, Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Loading")]
    [InlineData("NoSuchScene")]
    public void an_empty_looping_or_unknown_target_ends_in_the_menu(string target)
    {
        // The log is emptied first so that Assert.Single counts only the message caused by this
        // load.
        host.ClearLog();
        SecondsUntil("Menu", () => Loading.LoadScene(target));
        if (target == "NoSuchScene")
            Assert.Single(host.Log, l => l.Contains("there is no scene 'NoSuchScene'"));
    }

    [Fact]
    public void the_loading_screen_reached_through_the_build_order_goes_to_the_menu()
    {
        // Loading the scene by its index bypasses Loading.LoadScene, so no target has been named
        // and the menu is used instead.
        SecondsUntil("Menu", () => Scenes.Load(Scenes.BuildIndexOf("Loading")));
        Assert.NotNull(host.FindEntity("MenuCanvas"));
    }

    [Fact]
    public void the_loading_loop_plays_during_the_screen_and_earlier_sounds_do_not_cross_it()
    {
        var effect = VSound.Play("fx/UiPopup", false, true, true);
        Loading.LoadScene(Target);
        host.Step(1, Dt);
        // Either outcome is accepted: the sound's object is destroyed, or the sound is no longer
        // in the list of playing clips.
        Assert.True(effect.obj.IsDestroyed || !VSound.Clips.Contains(effect));
        Assert.True(VSound.IsPlaying("fx/UiLoading"));
        Assert.True(VSound.GetSound("fx/UiLoading")!.source.Loop);

        host.StepUntil(() => Scenes.ActiveSceneName == Target, 800, Dt);
        Assert.Null(VSound.GetSound("fx/UiLoading"));
    }

    [Fact]
    public void the_banner_is_asked_for_only_in_the_frames_just_before_the_switch()
    {
        var frames = new List<bool>();
        Loading.LoadScene(Target);
        host.Step(1, Dt);
        var loading = host.Find<Loading>()!;
        // Each call records whether loading was already allowed at that moment. One or two
        // entries, all true, mean that the event is not raised while the bar is still filling.
        Loading.ReadyToSwitch += () => frames.Add(loading.isCanLoad);
        host.StepUntil(() => Scenes.ActiveSceneName == Target, 800, Dt);
        Assert.InRange(frames.Count, 1, 2);
        Assert.All(frames, Assert.True);
    }

    [Fact]
    public void a_second_job_controller_removes_itself()
    {
        var first = JobController.Instance;
        // The first controller outlives the scene change, so the new scene briefly holds two;
        // after a step only the first may remain.
        host.LoadScene(_ => new Entity("Another").AddComponent<JobController>(), "Other");
        host.Step();
        Assert.Same(first, JobController.Instance);
        Assert.Single(host.FindAll<JobController>());
    }

    [Fact]
    public void the_loading_loop_is_heard_with_sound_on_and_silent_with_sound_off()
    {
        // The clip is prepared in real time while the host runs in simulated time. Without this
        // wait the loop could still be silent when its loudness is measured.
        Assert.True(Playbox.Engine.Audio.AudioResources.Load("sound/fx/UiLoading")!.WaitUntilReady(TimeSpan.FromSeconds(20)));
        Loading.LoadScene(Target);
        host.Step(1, Dt);
        Assert.True(Loudness(30) > 0.01);

        VPreferences.soundEnabled.Value = false;
        host.Step(2, Dt); // the mixer ramps a mute down instead of clicking
        Assert.Equal(0.0, Loudness(30));
    }

    // RMS of what the mixer rendered over the next frames
    double Loudness(int frames)
    {
        var output = (Playbox.Engine.Audio.SteppedAudioOutput)Playbox.Engine.Audio.AudioSystem.Current.Output;
        double sum = 0;
        long count = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step(1, Dt);
            foreach (float v in output.Captured) { sum += v * v; count++; }
        }
        // Without samples the division would give NaN, so an empty capture counts as silence.
        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }

    [Fact]
    public void the_percentage_is_in_the_player_language()
    {
        // The override is set before the load, so the screen builds its text in Russian from the
        // start.
        DeviceLanguage.SetOverride("ru");
        Loading.LoadScene(Target);
        host.Step(1, Dt);
        host.StepSeconds(1.5f, Dt);
        Assert.StartsWith("Загрузка ", host.Find<Loading>()!._loadText!.Content);
    }

    [Fact]
    public void the_earning_rule_and_its_controller_outlive_a_restart()
    {
        var rule = new JobMoney { AddMoneyMin = 5 };
        JobController.Instance.SetJob(rule);
        var controller = JobController.Instance;
        // Two full passes through the loading screen must leave both the controller and the rule
        // as the same objects, not equal copies.
        SecondsUntil(Target, () => Loading.LoadScene(Target));
        SecondsUntil(Target, () => Loading.LoadScene(Target));
        Assert.Same(controller, JobController.Instance);
        Assert.Same(rule, JobController.Instance.CurrentJobMoney);
        Assert.Single(host.FindAll<JobController>());
    }
}
