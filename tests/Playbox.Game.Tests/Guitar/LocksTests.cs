/*
 * Covers how instruments are locked, unlocked and interrupted by advertising. The first test calls
 * the set-up of the stored keys directly; the others boot the menu, set a job and load the guitar
 * scene, then click instrument buttons and follow the popup and the advertising panel. The
 * selected-button table is static and outlives a host, so it is cleared before and after each
 * test.
 */
using Guitar;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Menu;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Guitar;

public sealed class LocksTests : IDisposable
{
    readonly MenuHost m = new();

    public LocksTests() => TweenGroupButton.selected.Clear();

    public void Dispose()
    {
        m.Dispose();
        TweenGroupButton.selected.Clear();
    }

    [Fact]
    public void the_lock_set_up_writes_its_keys_once_per_installation()
    {
        XPrefs.Init();
        Assert.Equal("True", Prefs.GetString("inited"));
        var keys = XPrefs.ChordKeys().ToList();
        // Four keys, numbered 0 to 3, for each of the 19 chords.
        Assert.Equal(76, keys.Count);
        Assert.Equal(new[] { "unlock0c", "unlock1c", "unlock2c", "unlock3c", "unlock0cm" }, keys.Take(5));
        Assert.All(keys, k => Assert.Equal(1, Prefs.GetInt(k)));
        Assert.All(XPrefs.LockedInstruments, k => Assert.Equal("lock", Prefs.GetString(k)));

        // Values that differ from the defaults show that a second Init leaves existing settings
        // alone once the marker is there.
        Prefs.SetString("Bass", "unlock");
        Prefs.SetInt("unlock2em", 0);
        XPrefs.Init();
        Assert.Equal("unlock", Prefs.GetString("Bass"));
        Assert.Equal(0, Prefs.GetInt("unlock2em"));

        // an installation that already has chord keys gets only the marker
        Prefs.DeleteAll();
        // A single chord key is enough to count as an existing installation, so neither the
        // instrument locks nor the remaining chord keys are written.
        Prefs.SetInt("unlock3gm", 1);
        XPrefs.Init();
        Assert.Equal("True", Prefs.GetString("inited"));
        Assert.False(Prefs.HasKey("Rock"));
        Assert.False(Prefs.HasKey("unlock0c"));
    }

    Button Instrument(string name) => m.Host.FindEntity(name)!.GetComponent<Button>()!;

    void OpenGuitar()
    {
        m.Boot();
        // The job is set before the scene loads, so it is already in place when the scene starts.
        JobController.Instance.SetJob(new JobMoneyTime { Timer = 2, AddMoneyMin = 3 });
        m.Host.LoadScene(GuitarScene.SCENE_NAME);
        m.Pump(3);
    }

    [Fact]
    public void a_locked_instrument_opens_only_after_a_finished_video()
    {
        OpenGuitar();
        var popup = RxPopup.instance!;
        var bass = Instrument("Bass");
        Assert.True(m.Host.FindEntity("Bass")!.Transform.Find("Lock")!.Entity.ActiveSelf);

        // The click on a locked instrument opens the popup and leaves the current guitar as it
        // was.
        m.Click(bass);
        Assert.Equal(GameManager.Guitar.Acoustic, GameManager.guitar.Value);
        Assert.True(popup.Entity.ActiveSelf);
        popup.Close(); // counts as skipped
        m.Host.StepSeconds(0.5f);
        Assert.Equal("lock", Prefs.GetString("Bass"));
        // A skipped video grants nothing: the second click still doesn't switch.
        m.Click(bass);
        Assert.Equal(GameManager.Guitar.Acoustic, GameManager.guitar.Value);

        popup.OK();
        Assert.NotNull(HouseAdScreens.OpenPanel);
        // Runs the panel that OK opened to its end; the unlock is expected only after that.
        m.Host.StepSeconds(5.2f);
        m.Pump();
        Assert.Equal("unlock", Prefs.GetString("Bass"));
        Assert.False(m.Host.FindEntity("Bass")!.Transform.Find("Lock")!.Entity.ActiveSelf);
        Assert.Equal("lock", Prefs.GetString("Rock")); // the others stay locked

        m.Host.StepSeconds(0.5f);
        // The unlock is followed by another click, and it is this click that is expected to select
        // the bass.
        m.Click(bass);
        Assert.Equal(GameManager.Guitar.Bass, GameManager.guitar.Value);
        Assert.Same(m.Host.FindEntity("Bass")!.GetComponent<GuitarTweenGroupButtonButton>(),
            TweenGroupButton.SelectedOf(TweenGroupButton.GroupId.Guitar));
    }

    [Fact]
    public void every_second_change_of_instrument_on_the_play_bar_shows_an_interstitial()
    {
        OpenGuitar();
        var acoustic = Instrument("Acoustic");
        m.Click(acoustic);
        m.Pump();
        Assert.Null(HouseAdScreens.OpenPanel);
        // The same button is clicked twice and Acoustic was already the current guitar, so what
        // counts is the clicks, not a different instrument.
        m.Click(acoustic);
        m.Pump();
        Assert.NotNull(HouseAdScreens.OpenPanel);
        Assert.Equal(2, AdUnits.instance!.loadingsCount);
    }
}
