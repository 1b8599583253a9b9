/*
 * Registers tic-tac-toe's scene builder, icon and rule with the game registry from a module
 * initializer, which needs no explicit call.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace TicTocPoe;

static class TicTacToeEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(TicTacToeScene.GAME_KEY, TicTacToeScene.SCENE_NAME, TicTacToeScene.Build)
    {
        Icon = () => TicTacToeArt.Icon,
        Rule = typeof(JobMoneyHelperMoney),
    });
}
