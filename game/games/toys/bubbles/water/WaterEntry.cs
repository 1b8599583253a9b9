/*
 * Registers the water toy in the game registry through a module initializer, handing over its
 * scene builder, icon and money rule.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace WaterToy;

static class WaterEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(WaterScene.GAME_KEY, WaterScene.SCENE_NAME, WaterScene.Build)
    {
        Icon = () => WaterArt.Icon,
        Rule = typeof(JobMoney),
    });
}
