/*
 * Registers the game as its assembly loads; the icon sits behind a lambda, fetched only on demand.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace Worms;

static class WormsEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(WormsScene.GAME_KEY, WormsScene.SCENE_NAME, WormsScene.Build)
    {
        Icon = () => WormsArt.Icon,
        Rule = typeof(JobMoney),
    });
}
