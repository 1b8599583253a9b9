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
        Assert.Equal(100, StaticData.Money);
    }
}
