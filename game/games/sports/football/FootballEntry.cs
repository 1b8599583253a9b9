using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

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
