/*
 * Declares the toy when its module initialises; the icon lambda postpones painting until the icon
 * is requested.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace SlimeToy;

static class SlimeEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(SlimeScene.GAME_KEY, SlimeScene.SCENE_NAME, SlimeScene.Build)
    {
        Icon = () => SlimeArt.Icon,
        Rule = typeof(JobMoneyTime),
    });
}
