/*
 * Registers the toy from a module initializer, so the registry holds its scene builder, icon and
 * rule without an explicit call.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BubblesToy;

static class BubblesEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(BubblesScene.GAME_KEY, BubblesScene.SCENE_NAME, BubblesScene.Build)
    {
        Icon = () => SoapArt.Icon,
        Rule = typeof(JobMoneyCounter),
    });
}
