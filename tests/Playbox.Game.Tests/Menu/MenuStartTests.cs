/*
 * Checks what happens each time the menu starts: the start ad, the rate prompt, the reminder, the
 * analytics lines and the ad flag. Tests set stored values before Boot, since that creates the ads
 * controller for the run, and then call OpenMenu once per menu start. FIRST_MENU decides whether a
 * run counts as the player's first. Results are read from the host's log, the open ad panel and
 * the JSON files in the data folder.
 */
using System.Text.Json;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Menu;

public sealed class MenuStartTests : IDisposable
{
    readonly MenuHost m = new();

    public void Dispose() => m.Dispose();

    [Fact]
    public void the_first_menu_entry_stores_first_menu_and_shows_no_ad()
    {
        // Nothing is stored yet, so this is a first run: the menu writes FIRST_MENU and marks the
        // start ad as dealt with, without showing one.
        var ads = m.Boot();
        m.OpenMenu();

        Assert.Equal(1, Prefs.GetInt(GameKeys.FIRST_MENU));
        Assert.True(ads.IsStartShow);
        Assert.Null(HouseAdScreens.OpenPanel);
        Assert.False(m.Host.LogContains("Interstitial starts"));
        Assert.Equal(ScreenGUI.ScreenTypeEnum.ScreenCategories, m.Menu.CurrentScreen!.Type);
    }

    [Fact]
    public void a_later_run_shows_the_start_interstitial_and_later_menu_starts_ask_for_regular_ones()
    {
        // Set before Boot, so this run is treated as a returning player's.
        Prefs.SetInt(GameKeys.FIRST_MENU, 1);
        var ads = m.Boot();
        m.OpenMenu();
        Assert.True(m.Host.LogContains("ADS: Start Interstitial starts."));
        var panel = HouseAdScreens.OpenPanel!;
        Assert.NotNull(panel);
        // Game time stands still while the ad is open, and closing it must set the scale back to
        // 1.
        Assert.Equal(0f, Time.TimeScale);

        // the close button comes after the 3-second countdown (real time: the game holds still behind the ad)
        m.Host.StepSeconds(3.2f);
        panel.CloseEarly();
        m.Pump();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(HouseAdScreens.OpenPanel);

        // a second menu start in this run asks for a regular interstitial: too soon after the start one
        m.Host.ClearLog();
        m.OpenMenu();
        Assert.False(m.Host.LogContains("Start Interstitial"));
        Assert.True(m.Host.LogContains("WAITING FOR: "));

        // and once the gap has passed, the regular one shows
        m.Host.StepSeconds(ads._timeBetweenAds + 1f);
        m.Host.ClearLog();
        m.OpenMenu();
        Assert.True(m.Host.LogContains("ADS: Interstitial starts."));
        Assert.NotNull(HouseAdScreens.OpenPanel);
    }

    [Fact]
    public void the_rate_us_prompt_is_asked_for_on_every_third_menu_start_half_a_second_later()
    {
        // no interstitials here: one on screen holds game time still, and the prompt waits on game time
        m.Boot().isEnabled = false;
        var asked = new List<int>();
        for (int start = 1; start <= 6; start++)
        {
            // The scene is loaded directly rather than through OpenMenu, whose own half-second
            // wait would already pass the moment the prompt is due.
            m.Host.LoadScene(Loading.MENU_SCENE);
            m.Host.Step(2);
            int before = RateUsPrompt.TimesAsked;
            // After 0.4 s the prompt must not have come; the next 0.2 s crosses the half-second
            // mark.
            m.Host.StepSeconds(0.4f);
            Assert.Equal(before, RateUsPrompt.TimesAsked);
            m.Host.StepSeconds(0.2f);
            asked.Add(RateUsPrompt.TimesAsked);
        }
        // Running totals after each of the six starts: the count goes up at the third and the
        // sixth only.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2 }, asked);
    }

    [Fact]
    public void two_menu_starts_leave_one_pending_reminder_timed_from_the_second()
    {
        m.Boot();
        m.OpenMenu();
        m.Host.Step();
        // Taken just before the second start, as the base for the expected fire time.
        var second = DateTime.UtcNow;
        m.OpenMenu();

        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(m.DataDir, NotificationsController.FileName)));
        var pending = file.RootElement.GetProperty("pending");
        Assert.Equal(1, pending.GetArrayLength());
        var reminder = pending[0];
        Assert.Equal("pebblesplaybox", reminder.GetProperty("channel").GetString());
        Assert.Equal("Pebbles Playbox", reminder.GetProperty("title").GetString());
        Assert.Equal(DLocalizationManager.Instance.GetLocalText("notification_2"), reminder.GetProperty("text").GetString());
        Assert.Equal(24f, reminder.GetProperty("repeatHours").GetSingle());
        var fire = reminder.GetProperty("fireTime").GetDateTime().ToUniversalTime();
        // 86400 s is 24 hours, matching repeatHours; 5 s either way allows for the time the test
        // itself takes.
        Assert.InRange((fire - second).TotalSeconds, 86400 - 5, 86400 + 5);
        var channel = file.RootElement.GetProperty("channels")[0];
        Assert.Equal("Default Channel", channel.GetProperty("name").GetString());
    }

    [Fact]
    public void menu_starts_and_the_activation_are_written_to_the_local_analytics_file()
    {
        // a player in the menu has accepted the policy (nothing is recorded before)
        Prefs.SetInt(GameKeys.PRIVACY_POLICY_ACCEPTED, 1);
        m.Boot();
        m.OpenMenu();
        m.OpenMenu();
        var lines = File.ReadAllLines(Path.Combine(m.DataDir, LocalAnalytics.FileName));
        // The file holds one JSON object per line, so each line is parsed on its own.
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        // The activation is written once per run, the opening once per menu start, so two starts
        // give one and two.
        Assert.Equal(1, events.Count(e => e == LocalAnalytics.AppActivation));
        Assert.Equal(2, events.Count(e => e == LocalAnalytics.AppOpen));
    }

    [Fact]
    public void starting_the_menu_clears_the_between_plays_ad_flag()
    {
        m.Boot();
        // Set by hand to stand for a play that has just ended; the menu start has to clear it.
        JobController.Instance.NeedAds = true;
        m.OpenMenu();
        Assert.False(JobController.Instance.NeedAds);
    }
}
