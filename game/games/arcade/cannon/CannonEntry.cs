/*
 * Registers the cannon game at module load; the icon is a lambda, so declaring it paints nothing
 * yet.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace CannonGame;

static class CannonEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(CannonScene.GAME_KEY, CannonScene.SCENE_NAME, CannonScene.Build)
    {
        Icon = () => CannonArt.Icon,
        Rule = typeof(JobMoneyCounter),
    });
}
