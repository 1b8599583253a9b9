/*
 * Holds a sound unfinished on purpose to show that the loading screen stays up past its normal
 * time, then releases it and expects the target scene. A manual event, which the sound's factory
 * waits on, controls when the sound becomes ready.
 */
using Playbox.Engine;
using Playbox.Engine.Audio;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shell;

/// <summary>The loading screen lets a scene in only once the sounds it played before are made again. The wait is a
/// process-wide switch and the bank has one worker, so this runs alone.</summary>
[Collection(nameof(LoadingSoundsCollection))]
public sealed class LoadingSoundsTests : IDisposable
{
    const string Target = "SoundWaitTarget";
    const float Dt = 1f / 60f;
    readonly HeadlessHost host = new();
    readonly ManualResetEventSlim release = new();

    public LoadingSoundsTests()
    {
        Prefs.Use(PrefsStore.InMemory());
        VPreferences.Reset();
        VSound.Reset();
        Loading.Reset();
        ShellScenes.Register();
        MenuScenes.Register();
        Scenes.Register(Target, _ => new Entity("TargetMarker"));
        host.LoadScene(_ => { }, "Start");
    }

    public void Dispose()
    {
        // This is set first so that a factory still waiting after a failed test ends now and does
        // not hold the bank's worker for up to 30 seconds.
        release.Set();
        SceneSounds.WaitBeforeEntry = false;
        host.Dispose();
        Loading.Reset();
        VSound.Reset();
    }

    [Fact]
    public void the_screen_waits_for_the_targets_sounds_and_then_lets_it_in()
    {
        SoundBank.Register("loading-test/slow", () =>
        {
            release.Wait(TimeSpan.FromSeconds(30));
            return (new float[480], 1);
        });
        // This ties the sound to the target scene, so it must happen before the load begins.
        SceneSounds.Note(Target, "loading-test/slow");
        SceneSounds.WaitBeforeEntry = true;

        Loading.LoadScene(Target);
        // Eight simulated seconds exceed the six of a first loading screen, so only the unfinished
        // sound can still hold it.
        host.Step(8 * 60, Dt);
        Assert.Equal(Loading.SCENE_NAME, Scenes.ActiveSceneName);

        release.Set();
        // The sound finishes on another thread in real time, so each frame sleeps briefly to let
        // it; 600 frames are the limit.
        for (int i = 0; i < 600 && Scenes.ActiveSceneName != Target; i++)
        {
            Thread.Sleep(1);
            host.Step(1, Dt);
        }
        Assert.Equal(Target, Scenes.ActiveSceneName);
        Assert.True(SoundBank.Get("loading-test/slow")!.IsReady);
    }
}

[CollectionDefinition(nameof(LoadingSoundsCollection), DisableParallelization = true)]
public sealed class LoadingSoundsCollection;
