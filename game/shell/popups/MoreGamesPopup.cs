using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>Points the player to the app's own store page.</summary>
public sealed class MoreGamesPopup : Popup
{
    public Button? _moreGames;

    /// <summary>The store page's address (a setting; empty when the app has none, and the button then hides).</summary>
    public string storePage = "";

    protected override void OnStartPopup()
    {
        base.OnStartPopup();
        if (_moreGames == null) return;
        _moreGames.Entity.SetActive(!string.IsNullOrWhiteSpace(storePage));
        _moreGames.OnClick.AddListener(() =>
        {
            VSound.Play("fx/DotsSelect", false, true, true);
            WebOpener.Open(storePage);
        });
    }
}
