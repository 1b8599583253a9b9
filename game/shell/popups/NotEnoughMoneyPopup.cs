/*
 * Fills in the offer and wires the buy button when the popup starts; a click requests a rewarded
 * video, and the popup stays open until the callback that pays the coins also hides it.
 */
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>Offers 100 coins for a rewarded video when the player cannot pay for an unlock.</summary>
public sealed class NotEnoughMoneyPopup : Popup
{
    public Text? infoMoneyText;
    public Button? _buyButton;
    public int addMoneyCount = 100;
    public string keyMoney = "can_add_money";

    protected override void OnStartPopup()
    {
        base.OnStartPopup();
        if (infoMoneyText != null)
            infoMoneyText.Content = string.Format(DLocalizationManager.Instance.GetLocalText(keyMoney), addMoneyCount);
        _buyButton?.OnClick.AddListener(Buy);
    }

    void Buy()
    {
        VSound.Play("fx/DotsSelect", false, true, true);
        RewardedAds.Instance.ShowRewardedVideo(null, () =>
        {
            StaticData.AddMoney(addMoneyCount);
            Hide();
        }, null, null);
    }
}
