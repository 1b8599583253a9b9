/*
 * Registers the bubble wrap toy in the game registry through a module initializer, handing over
 * its scene builder, icon and counter rule.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace PopBubble;

static class BubbleWrapEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(BubbleWrapScene.GAME_KEY, BubbleWrapScene.SCENE_NAME, BubbleWrapScene.Build)
    {
        Icon = () => WrapArt.Icon,
        Rule = typeof(JobMoneyCounter),
    });
}
