/*
 * Declares the hole game to the shell's registry as the module loads, before its other code runs.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace HoleNamespace;

static class HoleEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(HoleScene.GAME_KEY, HoleScene.SCENE_NAME, HoleScene.Build)
    {
        Icon = () => HoleArt.Icon,
        Rule = typeof(JobMoney),
    });
}
