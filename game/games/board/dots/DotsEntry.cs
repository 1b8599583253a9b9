/*
 * Declares the game to the shell's registry as the assembly loads, with its icon fetched on
 * demand.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace Assets.Scripts.Dots;

static class DotsEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(DotsScene.GAME_KEY, DotsScene.SCENE_NAME, DotsScene.Build)
    {
        Icon = () => DotsArt.Icon,
        Rule = typeof(JobMoney),
    });
}
