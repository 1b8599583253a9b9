using Playbox.Engine;

namespace Playbox.Game.Shell;

/// <summary>Registers the loading screen; the menu and the policy gate register themselves in <see cref="MenuScenes"/>.</summary>
public static class ShellScenes
{
    public static void Register()
    {
        Scenes.Register(Loading.SCENE_NAME, LoadingScreen.Build);
        if (!Scenes.BuildOrder.Contains(Loading.SCENE_NAME)) Scenes.BuildOrder.Add(Loading.SCENE_NAME);
        if (!Scenes.BuildOrder.Contains(Loading.MENU_SCENE)) Scenes.BuildOrder.Add(Loading.MENU_SCENE);
    }
}
