using Playbox.Engine;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>Registers the loading screen; the menu and the policy gate register themselves in <see cref="MenuScenes"/>.</summary>
public static class ShellScenes
{
    static int bannerZoneListening;

    public static void Register()
    {
        // the layouts' banner zone follows every banner the ads controller shows, for the whole run
        if (Interlocked.Exchange(ref bannerZoneListening, 1) == 0)
            AdsController.BannerShown += height => UpdateBannerZone.Instance.AdBannerHeight = height;
        Scenes.Register(Loading.SCENE_NAME, LoadingScreen.Build);
        if (!Scenes.BuildOrder.Contains(Loading.SCENE_NAME)) Scenes.BuildOrder.Add(Loading.SCENE_NAME);
        if (!Scenes.BuildOrder.Contains(Loading.MENU_SCENE)) Scenes.BuildOrder.Add(Loading.MENU_SCENE);
    }
}
