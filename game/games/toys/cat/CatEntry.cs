using System.Runtime.CompilerServices;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CatToy;

static class CatEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(CatScene.GAME_KEY, CatScene.SCENE_NAME, CatScene.Build)
    {
        Icon = () => CatArt.Icon,
        Rule = typeof(JobMoneyTime),
    });
}
