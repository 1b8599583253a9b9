using Playbox.Engine;

namespace Playbox.Game.Shell;

/// <summary>Registers the shell's scenes: the loading screen and the menu.</summary>
public static class ShellScenes
{
    public static void Register()
    {
        Scenes.Register(Loading.SCENE_NAME, LoadingScreen.Build);
        Scenes.Register(Loading.MENU_SCENE, MenuPlaceholderScreen.Build);

        // the policy gate goes in front of these once it exists
        if (!Scenes.BuildOrder.Contains(Loading.SCENE_NAME)) Scenes.BuildOrder.Add(Loading.SCENE_NAME);
        if (!Scenes.BuildOrder.Contains(Loading.MENU_SCENE)) Scenes.BuildOrder.Add(Loading.MENU_SCENE);
    }
}
