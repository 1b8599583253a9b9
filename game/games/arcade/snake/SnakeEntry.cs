/*
 * Declares the snake game to the shell's registry as the module loads, with no explicit call.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace SnakeGame;

static class SnakeEntry
{
    /// <summary>
    /// The icon is a lambda, so nothing is painted at load time.
    /// </summary>
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(SnakeScene.GAME_KEY, Snake.SCENE_NAME, SnakeScene.Build)
    {
        Icon = () => SnakeArt.Icon,
        Rule = typeof(JobMoney),
    });
}
