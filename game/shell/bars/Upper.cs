/*
 * Leads a game scene back to the menu, by button or back key, and refreshes the coin counter each
 * frame until the bar is destroyed.
 */
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>The top bar of a game scene: the back-to-menu button and the coin counter.</summary>
public sealed class Upper : Component
{
    public Button? _backButton;
    public MoneyViewer moneyViewer = new();

    /// <summary>
    /// Activation can happen again after a deactivation, so this keeps the viewer from being
    /// initialised twice.
    /// </summary>
    bool inited;

    protected override void OnActivated()
    {
        if (inited) return;
        inited = true;
        moneyViewer.Init();
    }

    protected override void OnStarted()
    {
        _backButton?.OnClick.AddListener(ToMenu);
    }

    protected override void OnFrame()
    {
        if (BackKey.Pressed && Scenes.ActiveSceneName != Loading.MENU_SCENE) ToMenu();
        moneyViewer.UpdateMoney();
    }

    protected override void OnDestroyed() => moneyViewer.Dispose();

    public void ToMenu() => Loading.LoadScene(Loading.MENU_SCENE);
}
