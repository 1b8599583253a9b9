/*
 * Registers the painting toy with GameRegistry when the module is initialized, so no other code
 * has to call Declare.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace PaintWalls;

static class PaintingEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(PaintingScene.GAME_KEY, PaintingScene.SCENE_NAME, PaintingScene.Build)
    {
        Icon = () => PaintingArt.Icon,
        Rule = typeof(JobMoney),
    });
}
