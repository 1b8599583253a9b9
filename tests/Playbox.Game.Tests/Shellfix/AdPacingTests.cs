/*
 * Checks the spacing of interstitials and that the rate-us prompt stays away from a menu visit
 * that has shown one. Both tests boot the whole menu through MenuHost and move time by stepping
 * its host.
 */
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Menu;

namespace Playbox.Game.Tests.Shellfix;

public sealed class AdPacingTests
{
    [Fact]
    public void interstitials_keep_ninety_seconds_of_play_apart_by_default()
    {
        Assert.Equal(90f, new AdsSettings().timeBetweenAds);
        using var m = new MenuHost();
        var ads = m.Boot();
        Assert.Equal(90f, ads._timeBetweenAds);
        // With the last ad put at time 0 and 60 seconds played, 90 - 60 = 30 seconds remain, which
        // is the figure in the log.
        ads.LastShowingTime = 0;
        m.Host.StepSeconds(60f);
        ads.Show(0, false);
        Assert.True(m.Host.LogContains("WAITING FOR: 30 seconds"));
        m.Pump();
        Assert.Null(HouseAdScreens.OpenPanel);
    }

    [Fact]
    public void the_rate_us_prompt_never_follows_an_interstitial_in_the_same_menu_visit()
    {
        // Zero delays let an interstitial open at each of the first three menu starts, so the
        // missing prompt is down to the ads.
        using var m = new MenuHost(adsJson: "{\"loadDelay\": 0, \"timeBetweenAds\": 0}");
        Prefs.SetInt(GameKeys.FIRST_MENU, 1);
        m.Boot();
        for (int start = 1; start <= 3; start++)
        {
            m.OpenMenu();
            // the interstitial of this menu start (the start one, then regular ones), closed once it may be
            Assert.NotNull(HouseAdScreens.OpenPanel);
            m.Host.StepSeconds(HouseAdScreens.InterstitialCountdown + 0.2f);
            HouseAdScreens.OpenPanel!.CloseEarly();
            m.Pump(2);
            m.Host.StepSeconds(1f);
        }
        Assert.Null(RateUsPrompt.Current);

        // with no interstitial in the visit, the sixth start asks as before
        m.Boot().isEnabled = false;
        for (int start = 4; start <= 6; start++) m.OpenMenu();
        m.Host.StepSeconds(1f);
        Assert.NotNull(RateUsPrompt.Current);
    }
}
