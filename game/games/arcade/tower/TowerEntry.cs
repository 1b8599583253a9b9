/*
 * Registers the tower game with the shell as its module loads, passing TowerScene.Build along
 * without running it.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace Tower;

static class TowerEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(TowerScene.GAME_KEY, TowerScene.SCENE_NAME, TowerScene.Build)
    {
        Icon = () => TowerArt.Icon,
        Rule = typeof(JobMoney),
    });
}
