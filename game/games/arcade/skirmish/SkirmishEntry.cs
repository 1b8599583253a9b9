/*
 * Declares the game to the registry when the module loads, before other code in it runs; icon and
 * sounds are passed as delegates, so declaring paints and registers neither.
 */
using System.Runtime.CompilerServices;
using Playbox.Engine.Audio;
using Playbox.Game.Shell;

namespace Skirmish;

static class SkirmishEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(SkirmishScene.GAME_KEY, SkirmishScene.SCENE_NAME, SkirmishScene.Build)
    {
        Icon = () => SkirmishArt.Icon,
        Rule = typeof(JobMoney),
        Sounds = () =>
        {
            SoundBank.Register("skirmish/barrel", SkirmishSounds.Barrel);
            SoundBank.Alias(Barrel.BURST_SOUND, "skirmish/barrel");
        },
        TextKeys = ["win", "lose"],
    });
}
