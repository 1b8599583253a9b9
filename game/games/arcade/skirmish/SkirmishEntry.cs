using System.Runtime.CompilerServices;
using Playbox.Engine.Audio;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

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
            SoundBank.Register("skirmish/barrel-burst", SkirmishSounds.BarrelBurst);
            SoundBank.Alias(Barrel.BURST_SOUND, "skirmish/barrel-burst");
        },
        Prewarm = () => [Cowboy.SHOT_SOUND, Cowboy.DEATH_SOUND, Barrel.BURST_SOUND],
        TextKeys = ["win", "lose"],
    });
}
