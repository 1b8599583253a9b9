/*
 * Guards two cross-scene behaviours of the menu and the guitar scene on a headless MenuHost: a
 * watched video pays its reward once, and the guitar's mode tabs fit the window. Tests boot the
 * host, load the scene and pump frames before reading state. TweenGroupButton.selected is static
 * and outlives a host, so it is emptied around them.
 */
using Guitar;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Tests.Menu;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Shellfix;

public sealed class RewardPayerTests : IDisposable
{
    readonly MenuHost m = new();

    public RewardPayerTests() => TweenGroupButton.selected.Clear();

    public void Dispose()
    {
        m.Dispose();
        TweenGroupButton.selected.Clear();
    }

    [Fact]
    public void the_guitars_instrument_video_does_not_pay_the_menus_last_reward_again()
    {
        m.Boot();
        Prefs.SetInt(GameKeys.FIRST_MENU, 0);
        m.OpenMenu();
        StaticData.SetMoney(0);
        // the not-enough-coins popup's offer: 100 coins for a watched video
        RewardedAds.Instance.ShowRewardedVideo(null, () => StaticData.AddMoney(100), null, null);
        m.OpenAd();
        m.Host.StepSeconds(5.2f);
        m.Pump();
        // This first payment proves that the 100-coin callback is live; without it the later check
        // of the balance would show nothing.
        Assert.Equal(100, StaticData.Money);

        JobController.Instance.SetJob(new JobMoneyTime { Timer = 2, AddMoneyMin = 3 });
        m.Host.LoadScene(GuitarScene.SCENE_NAME);
        m.Pump(3);
        m.Click(m.Host.FindEntity("Bass")!.GetComponent<Button>()!);
        RxPopup.instance!.OK();
        Assert.NotNull(HouseAdScreens.OpenPanel);
        m.Host.StepSeconds(5.2f);
        m.Pump(2);
        Assert.Equal("unlock", Prefs.GetString("Bass"));
        // Watching the instrument video unlocks "Bass" but leaves the balance at 100; if the
        // earlier callback ran again it would be 200.
        Assert.Equal(100, StaticData.Money);
    }
}

public sealed class GuitarTabsTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    [InlineData(1200, 600)]
    public void the_mode_tabs_sit_above_the_banner_strip_and_inside_the_window(int width, int height)
    {
        TweenGroupButton.selected.Clear();
        using var m = new MenuHost(width: width, height: height);
        m.Boot();
        JobController.Instance.SetJob(new JobMoneyTime { Timer = 2, AddMoneyMin = 3 });
        m.Host.LoadScene(GuitarScene.SCENE_NAME);
        m.Pump(4);
        var strip = m.Host.Find<Bottom>()!._bannerBack!.RectTransform.ScreenRect;
        Assert.True(strip.Height > 0, "the banner strip has no height");
        foreach (var name in new[] { "ModeChords", "ModeMelody", "ModeSong" })
        {
            var tab = m.Host.FindEntity(name)!.GetComponentsInChildren<Image>().Select(i => i.RectTransform.ScreenRect).ToList();
            // Screen y grows upwards, so Min.Y is a bottom edge. Taking extremes over the tab's
            // images, children included, also catches a label or icon that overhangs its
            // background.
            float low = tab.Min(r => r.Min.Y), left = tab.Min(r => r.Min.X), right = tab.Max(r => r.Max.X);
            Assert.True(low >= strip.Max.Y - 0.5f, $"{name} reaches down to {low}, the strip's top is {strip.Max.Y}");
            Assert.True(left >= -0.5f && right <= width + 0.5f, $"{name} spans {left}..{right} of {width}");
        }
        TweenGroupButton.selected.Clear();
    }
}
