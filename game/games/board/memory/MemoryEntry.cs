/*
 * Registers the memory game's scene builder, icon and rule through a module initializer, which the
 * runtime calls itself.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace Cards;

static class MemoryEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(MemoryScene.GAME_KEY, MemoryScene.SCENE_NAME, MemoryScene.Build)
    {
        Icon = () => MemoryArt.Icon,
        Rule = typeof(JobMoney),
    });
}
