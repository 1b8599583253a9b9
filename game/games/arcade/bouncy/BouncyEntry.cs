/*
 * Declares the game to GameRegistry from a module initializer, which the runtime runs without an
 * explicit call.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace Bouncy;

static class BouncyEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(BouncyScene.GAME_KEY, BouncyScene.SCENE_NAME, BouncyScene.Build)
    {
        Icon = () => BouncyArt.Icon,
        Rule = typeof(JobMoneySpawn),
    });
}
