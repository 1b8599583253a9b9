/*
 * Registers the ball pit when the module loads, with no explicit call; the lobby icon is fetched
 * only when its delegate runs.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace BallPitToy;

static class BallPitEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(BallPitScene.GAME_KEY, BallPitScene.SCENE_NAME, BallPitScene.Build)
    {
        Icon = () => BallPitArt.Icon,
        Rule = typeof(JobMoneyTime),
    });
}
