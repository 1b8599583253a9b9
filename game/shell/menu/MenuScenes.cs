using Playbox.Engine;
using Playbox.Game.Services;
using PolicyPopup;

namespace Playbox.Game.Shell;

/// <summary>Registers the policy gate (first in the build order) and the menu.</summary>
public static class MenuScenes
{
    public static void Register()
    {
        // the house interstitial shows the collection's category emblems
        HouseAdScreens.ShowcasePictures = () =>
            new[] { TypeCategoriesEnum.Meditative, TypeCategoriesEnum.Arcades, TypeCategoriesEnum.Funny, TypeCategoriesEnum.Slice }
                .Select(CategoryArt.Emblem).ToArray();
        Scenes.Register(PolicyScene.SCENE_NAME, PolicyScene.Build);
        Scenes.Register(Loading.MENU_SCENE, MenuScene.Build);
        Scenes.BuildOrder.Remove(PolicyScene.SCENE_NAME);
        Scenes.BuildOrder.Insert(0, PolicyScene.SCENE_NAME);
        // the loading screen follows the gate
        if (Scenes.BuildOrder.Remove(Loading.SCENE_NAME)) Scenes.BuildOrder.Insert(1, Loading.SCENE_NAME);
    }
}
