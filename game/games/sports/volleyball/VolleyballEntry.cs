using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace Volleyball;

static class VolleyballEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(VolleyballScene.GAME_KEY, VolleyballScene.SCENE_NAME, VolleyballScene.Build)
    {
        Icon = () => VolleyballArt.Icon,
        Rule = typeof(JobMoney),
        TextKeys = ["win", "lose", "play_again", "volleyball_tap_to_serve"],
    });
}
