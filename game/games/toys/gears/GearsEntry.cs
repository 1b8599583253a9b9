/*
 * Adds the gears toy to GameRegistry from a module initializer, handing over its build method,
 * icon and JobMoney rule.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace GearsToy;

static class GearsEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(GearsScene.GAME_KEY, GearsScene.SCENE_NAME, GearsScene.Build)
    {
        Icon = () => GearsArt.Icon,
        Rule = typeof(JobMoney),
    });
}
