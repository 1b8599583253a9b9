using System.Runtime.CompilerServices;
using Playbox.Engine.Audio;
using Playbox.Game.Shell;

namespace Fishing;

static class FishingEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(FishingScene.GAME_KEY, FishingScene.SCENE_NAME, FishingScene.Build)
    {
        Icon = () => FishingArt.Icon,
        Rule = typeof(JobMoney),
        // a small splash as a fish is pulled out of the water; the big one is its landing in the boat
        Sounds = () => SoundBank.Alias(Fish.CATCH_SOUND, "water/splash-small"),
    });
}
