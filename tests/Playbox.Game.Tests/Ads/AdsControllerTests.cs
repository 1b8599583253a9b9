/*
 * Drives the ads controller through a MenuHost, covering the wait between ads, reloading, threads,
 * the development placeholder and the banner height. A typical test boots the controller, asks for
 * an ad, opens it with OpenAd and steps host time, then pumps or steps once more so that results
 * reach the main thread. The test runner makes a new instance of the class for each test, so no
 * host is shared.
 */
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Menu;

namespace Playbox.Game.Tests.Ads;

public sealed class AdsControllerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the development-build test disposes this host and puts another in its
    /// place; Dispose then releases whichever is current.
    /// </summary>
    MenuHost m = new();

    public void Dispose() => m.Dispose();

    [Fact]
    public void an_interstitial_asked_for_10_s_after_a_finished_video_waits_the_remaining_20_s()
    {
        var ads = m.Boot();
        ads._timeBetweenAds = 30;
        bool won = false;
        RewardedAds.Instance.ShowRewardedVideo(null, () => won = true, null, null);
        m.OpenAd();
        m.Host.StepSeconds(5.2f);
        m.Pump();
        Assert.True(won);

        // The 30 s gap counts from the finished video, so 10 s later 20 s remain. The log is
        // cleared so that the message can only come from the next Show.
        m.Host.StepSeconds(10f);
        m.Host.ClearLog();
        ads.Show(0, true);
        Assert.Contains("[info] WAITING FOR: 20 seconds", m.Host.Log);
        Assert.Null(HouseAdScreens.OpenPanel);

        // 10 + 20.5 = 30.5 s have now passed, just over the gap of 30.
        m.Host.StepSeconds(20.5f);
        ads.Show(0, true);
        Assert.True(m.Host.LogContains("ADS: Interstitial starts."));
    }

    [Fact]
    public void a_closed_interstitial_is_replaced_by_a_fresh_one_and_an_ask_before_it_loads_is_logged()
    {
        // The file is in place before Boot, so the settings are there when the controller starts.
        // A gap of 0 leaves loading as the only reason for the second Show to be turned down.
        File.WriteAllText(Path.Combine(m.DataDir, AdsSettings.FileName), "{\"loadDelay\": 0, \"timeBetweenAds\": 0}");
        var ads = m.Boot();
        ads.Show(0, false);
        var panel = m.OpenAd();
        m.Host.StepSeconds(3.1f);
        panel.CloseEarly();
        m.Host.ClearLog();
        // Raised before the pump that requests the replacement, so that the new ad is still
        // loading when Show is called again.
        HouseAds.LoadDelay = 60f;
        m.Pump();
        m.Host.Step();
        Assert.True(m.Host.LogContains("NEW REQUEST"));
        ads.Show(0, false);
        Assert.True(m.Host.LogContains("ADS: Interstitial is null or not yet loaded."));
        Assert.Null(HouseAdScreens.OpenPanel);
    }

    [Fact]
    public void the_provider_reports_on_its_own_thread_and_the_controller_runs_the_result_on_the_main_thread()
    {
        m.Boot();
        int main = Environment.CurrentManagedThreadId;
        // -1 stands for a callback that has not run.
        int reportedOn = -1, resultOn = -1;
        HouseRewardedVideo.Instance.OnAdRewarded += () => reportedOn = Environment.CurrentManagedThreadId;
        RewardedAds.Instance.ShowRewardedVideo(() => resultOn = Environment.CurrentManagedThreadId, null, null, null);
        m.OpenAd();
        m.Host.StepSeconds(5.2f);
        // First the provider's thread has to finish reporting, then a step gives the controller a
        // frame in which to run the result on the main thread.
        Assert.True(HouseAds.WaitIdle());
        m.Host.Step();
        Assert.NotEqual(-1, reportedOn);
        Assert.NotEqual(main, reportedOn);
        Assert.Equal(main, resultOn);
    }

    [Fact]
    public void in_a_development_build_a_rewarded_request_shows_the_placeholder_whose_close_counts_as_watched()
    {
        // The first host goes before the second is made, because the engine has one current
        // runtime at a time.
        m.Dispose();
        m = new MenuHost(dev: true);
        var ads = m.Boot();
        bool won = false;
        RewardedAds.Instance.ShowRewardedVideo(null, () => won = true, null, null);
        var fake = ads.FakePanel!;
        Assert.True(fake.Entity.ActiveInHierarchy);
        Assert.Equal("Incentivized", fake.Message);
        Assert.True(AdsController.IsShowing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Null(HouseAdScreens.OpenPanel);

        m.Click(fake.CloseButton!);
        Assert.True(won);
        Assert.False(AdsController.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(fake.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void the_banner_is_a_strip_of_50_points_reported_in_pixels_and_hidden_to_zero()
    {
        var ads = m.Boot();
        m.OpenMenu();
        m.Pump(2);
        Assert.True(ads.IsBannerLoaded);
        Assert.Equal(50f, ads.AdBannerHeight);
        Assert.True(HouseAdScreens.BannerShown);
        var heights = new List<float>();
        // Subscribed after the banner is up, so the list holds only what hiding reports: a single
        // 0.
        ads.OnSetAdBannerHeight += heights.Add;
        ads.HideBanner();
        Assert.Equal(0f, ads.AdBannerHeight);
        Assert.False(HouseAdScreens.BannerShown);
        Assert.Equal(new[] { 0f }, heights);
    }

    /// <summary>
    /// The values are assigned in order: 30 after 40 is ignored, 60 after 40 replaces it, and -5
    /// resets the height to 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 40, 30 }, 40f)]
    [InlineData(new float[] { 40, 60 }, 60f)]
    [InlineData(new float[] { 40, -5 }, 0f)]
    public void the_banner_height_keeps_the_largest_value_and_drops_to_zero_for_none(float[] values, float stored)
    {
        var ads = m.Boot();
        foreach (var v in values) ads.AdBannerHeight = v;
        Assert.Equal(stored, ads.AdBannerHeight);
    }
}
