namespace Playbox.Game.Shell;

/// <summary>The first screen: the five category buttons. The back key does nothing here.</summary>
public sealed class ScreenCategories : ScreenGUI
{
    public List<CategoriesButton> categoriesButtons = new();

    public void Init()
    {
        var controller = MainMenu.Instance!.CategoriesController;
        foreach (var button in categoriesButtons)
        {
            if (controller.IsStartCategories) button.Init(controller.GetInfoLockCategories(button.typeCategories));
            else button.Init(category => controller.UnlockCategories(category));
        }
    }

    public override void OnUpdate() { }
}
