/*
 * Registers the football game through a module initializer, which the runtime runs by itself, so
 * no code has to call Declare.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Football;

static class FootballEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(FootballScene.GAME_KEY, FootballScene.SCENE_NAME, FootballScene.Build)
    {
        Icon = () => FootballArt.Icon,
        Rule = typeof(JobMoney),
    });
}
