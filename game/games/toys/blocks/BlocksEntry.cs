/*
 * The runtime calls Declare when the module loads, which registers the blocks toy's scene builder
 * and lobby icon.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BlocksToy;

static class BlocksEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(BlocksScene.GAME_KEY, BlocksScene.SCENE_NAME, BlocksScene.Build)
    {
        Icon = () => BlocksArt.Icon,
    });
}
