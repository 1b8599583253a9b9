/*
 * Exercises the static VSound manager under a headless host: when Play restarts, reuses or adds a
 * copy of a named effect, and how muting, looping, fading and destroying act on the copies it
 * keeps in Clips. VSound and VPreferences hold static state, so the constructor resets both around
 * an in-memory prefs store and Dispose resets them again. Tests step the host between calls to let
 * playback, fades and destruction move on.
 */
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shell;

public sealed class SoundManagerTests : IDisposable
{
    readonly HeadlessHost host = new();

    public SoundManagerTests()
    {
        // The memory store goes in before the reset, because soundEnabled is loaded from Prefs at
        // its first use and must then find no stored value.
        Prefs.Use(PrefsStore.InMemory());
        VPreferences.Reset();
        VSound.Reset();
        host.LoadScene(_ => { }, "Game");
    }

    public void Dispose()
    {
        host.Dispose();
        VSound.Reset();
        VPreferences.Reset();
    }

    int Copies(string name) => VSound.Clips.Count(c => c.clipName == name);

    [Fact]
    public void a_unique_effect_played_twice_restarts_its_one_copy()
    {
        // effects are synthesised in the background: wait for this one so the copy really plays
        Assert.True(Playbox.Engine.Audio.AudioResources.Load("sound/fx/Fireworks")!.WaitUntilReady(TimeSpan.FromSeconds(10)));
        // The flags are loop, unique and destroy. The second one being true is what limits the
        // name to one copy; the next test passes false and gets three.
        var first = VSound.Play("fx/Fireworks", false, true, true);
        host.Step(10);
        // The position is copied out here because the second Play returns this same object, whose
        // Time has by then gone back.
        float playedFor = first.source.Time;
        Assert.True(playedFor > 0.1f);

        var second = VSound.Play("fx/Fireworks", false, true, true);
        Assert.Same(first, second);
        Assert.Equal(1, Copies("fx/Fireworks"));
        Assert.True(second.source.Time < playedFor);
    }

    [Fact]
    public void a_busy_name_overlaps_itself_up_to_three_copies_then_restarts_a_random_one()
    {
        var made = new List<VSound.VAudioSource>();
        for (int i = 0; i < 3; i++) made.Add(VSound.Play("fx/UiLoading", false, false, true));
        Assert.Equal(3, made.Distinct().Count());
        Assert.All(made, m => Assert.True(m.source.IsPlaying));

        var reused = new HashSet<VSound.VAudioSource>();
        // Once three copies are busy, each call picks one of them. With an even draw, thirty calls
        // all hitting the same copy has a chance of (1/3)^29, so the check for more than one is
        // stable.
        for (int i = 0; i < 30; i++) reused.Add(VSound.Play("fx/UiLoading", false, false, true));
        Assert.Equal(3, Copies("fx/UiLoading"));
        Assert.Subset(made.ToHashSet(), reused);
        Assert.True(reused.Count > 1);
    }

    [Fact]
    public void an_idle_copy_is_reused_before_a_new_one_is_made()
    {
        var a = VSound.Play("fx/UiPopup", false, false, true);
        // Stopping leaves the copy in Clips but idle, which is the state Play looks for before it
        // adds another.
        a.source.Stop();
        var b = VSound.Play("fx/UiPopup", false, false, true);
        Assert.Same(a, b);
        Assert.Equal(1, Copies("fx/UiPopup"));
    }

    [Fact]
    public void ids_take_the_smallest_free_number()
    {
        var a = VSound.Play("fx/UiPopup", false, false, true);
        var b = VSound.Play("fx/DotsSelect", false, false, true);
        var c = VSound.Play("fx/Fireworks", false, false, true);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.id, b.id, c.id }.Order());
        // Destroying the entity gives its number back, once the step has let the destruction
        // happen. If b held 1, then 0 and 2 are still taken and the next sound gets 1.
        Entity.Destroy(b.obj);
        host.Step();
        var d = VSound.Play("fx/Swipe", false, false, true);
        Assert.Equal(b.id, d.id);
        Assert.Equal(d.id, d.obj.GetComponent<VSound>()!.ID);
    }

    [Fact]
    public void with_sound_off_a_new_effect_is_muted_and_switching_sound_on_unmutes_every_live_copy()
    {
        VPreferences.soundEnabled.Value = false;
        var a = VSound.Play("fx/UiPopup", false, true, true);
        var b = VSound.Play("fx/UiLoading", true, true, true);
        // Checked before any step: the copy has to be muted when Play returns, not a frame later.
        Assert.True(a.source.Mute);
        host.Step();
        Assert.True(a.source.Mute && b.source.Mute);

        VPreferences.soundEnabled.Value = true;
        // No step comes between the change and the check, so the setting has to reach live copies
        // synchronously.
        Assert.False(a.source.Mute);
        Assert.False(b.source.Mute);
        VPreferences.soundEnabled.Value = false;
        Assert.True(a.source.Mute && b.source.Mute);
    }

    [Fact]
    public void sounds_survive_a_scene_change_until_destroy_all_sounds_removes_them()
    {
        var loop = VSound.Play("fx/UiLoading", true, true, true);
        // Passing destroy as false exempts this copy from DestroyAllSounds, which is why it alone
        // is left in Clips at the end.
        var kept = VSound.Play("fx/UiPopup", false, true, destroy: false);
        host.Step();
        host.LoadScene(_ => { }, "Next");
        host.Step();
        Assert.False(loop.obj.IsDestroyed);
        Assert.True(loop.source.IsPlaying);
        Assert.True(loop.source.Loop);

        VSound.DestroyAllSounds();
        host.Step();
        Assert.True(loop.obj.IsDestroyed);
        Assert.False(VSound.IsPlaying("fx/UiLoading"));
        Assert.Same(kept, Assert.Single(VSound.Clips));
    }

    [Fact]
    public void stop_pause_and_loop_act_on_the_first_copy_or_all_of_them()
    {
        var a = VSound.Play("fx/UiLoading", false, false, true);
        var b = VSound.Play("fx/UiLoading", false, false, true);
        VSound.Stop("fx/UiLoading", false);
        Assert.False(a.source.IsPlaying);
        Assert.True(b.source.IsPlaying);
        Assert.True(VSound.IsPlaying("fx/UiLoading"));
        // The first copy is already stopped, so the name only reads as not playing if the true
        // flag carries the pause on to the second copy.
        VSound.Pause("fx/UiLoading", true);
        Assert.False(VSound.IsPlaying("fx/UiLoading"));
        VSound.SetLoop("fx/UiLoading", true);
        Assert.True(a.source.Loop);
        Assert.False(b.source.Loop);
        Assert.Same(a, VSound.GetSound("fx/UiLoading"));
        Assert.Null(VSound.FindVAudioSource("fx/Nothing"));
    }

    [Fact]
    public void a_volume_fade_runs_linearly_on_the_first_copy()
    {
        var a = VSound.Play("fx/UiLoading", true, true, true);
        VSound.VolumeFade("fx/UiLoading", 1f, 1f, 0f);
        // Fading from 1 to 0 over one second gives 1 - 0.5 = 0.5 here; the margin of 0.05 absorbs
        // frame steps. A further 0.6 s passes the end, where the volume must rest at exactly 0.
        host.StepSeconds(0.5f);
        Assert.InRange(a.source.Volume, 0.45f, 0.55f);
        host.StepSeconds(0.6f);
        Assert.Equal(0f, a.source.Volume);
        // An unknown name must be ignored without throwing.
        VSound.VolumeFade("fx/Nothing", 1f, 1f, 0f);
    }

    [Fact]
    public void a_name_without_a_sound_gets_a_silent_copy_and_one_log_line()
    {
        host.ClearLog();
        var a = VSound.Play("fx/NoSuchSound", false, true, true);
        // The second request for the missing sound must not log again, hence the single matching
        // line below.
        VSound.Play("fx/NoSuchSound", false, true, true);
        Assert.Null(a.clip);
        Assert.False(a.source.IsPlaying);
        Assert.Single(host.Log, l => l.Contains("fx/NoSuchSound"));
    }

    [Fact]
    public void vibration_is_counted_whatever_the_sound_setting()
    {
        Vibration.Reset();
        VPreferences.soundEnabled.Value = false;
        Vibration.Vibrate(50);
        Vibration.Vibrate(50);
        Assert.Equal(2, Vibration.Requests);
        Assert.Equal(50, Vibration.LastMilliseconds);
    }
}
