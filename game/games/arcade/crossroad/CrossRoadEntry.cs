/*
 * Announces the crossroad game to the shell as soon as its module loads, with no explicit call
 * needed; the icon and sounds are passed as delegates, so they are produced when asked for.
 */
using System.Runtime.CompilerServices;
using Playbox.Engine.Audio;
using Playbox.Game.Shell;

namespace CrossRoad;

static class CrossRoadEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(CrossRoadScene.GAME_KEY, CrossRoadScene.SCENE_NAME, CrossRoadScene.Build)
    {
        Icon = () => CrossRoadArt.Icon,
        Rule = typeof(JobMoneySpawn),
        Sounds = () =>
        {
            SoundBank.Register("crossroad/coin", CrossRoadSounds.Coin);
            SoundBank.Alias(GameManager.COIN_SOUND, "crossroad/coin");
            SoundBank.Alias(CrossingLight.BELL_SOUND, "bell/double-ding");
        },
    });
}
