/*
 * Declares the racing game to the shell's registry from a module initializer, which the runtime
 * runs without an explicit call.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace Racing;

static class RacingEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(RacingScene.GAME_KEY, RacingScene.SCENE_NAME, RacingScene.Build)
    {
        Icon = () => RacingArt.Icon,
        Rule = typeof(JobMoneyTime),
        TextKeys = [Car.ROUND_TIME, Car.BEST_SCORE_LOCALIZATION],
    });
}
