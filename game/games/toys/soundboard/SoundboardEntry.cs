using System.Runtime.CompilerServices;
using Playbox.Engine.Audio;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SoundboardToy;

static class SoundboardEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(SoundboardScene.GAME_KEY, SoundboardScene.SCENE_NAME, SoundboardScene.Build)
    {
        Icon = () => SoundboardArt.LobbyIcon,
        Rule = typeof(JobMoney),
        Sounds = () =>
        {
            foreach (var (name, recipe) in SoundboardScene.Aliases) SoundBank.Alias(name, recipe);
        },
        // The loops take a while to make: start them with the game, so the first tap is not silent for long.
        Prewarm = () => SoundboardScene.Loops.Select(l => l.sound),
    });
}
