/*
 * Declares the game to the registry when the module loads, giving its key, scene name, build
 * method, icon and job type.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PingPong;

static class PingPongEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(PingPongScene.GAME_KEY, PingPongScene.SCENE_NAME, PingPongScene.Build)
    {
        Icon = () => PingPongArt.Icon,
        Rule = typeof(JobMoney),
    });
}
