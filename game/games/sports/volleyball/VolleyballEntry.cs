/*
 * Hands the game registry one entry from a module initializer; icon, sounds and scene builder go
 * in as delegates, so declaring the game runs none of them yet.
 */
using System.Runtime.CompilerServices;
using Playbox.Engine.Audio;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Volleyball;

static class VolleyballEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(VolleyballScene.GAME_KEY, VolleyballScene.SCENE_NAME, VolleyballScene.Build)
    {
        Icon = () => VolleyballArt.Icon,
        Rule = typeof(JobMoney),
        Sounds = () =>
        {
            SoundBank.Register(VolleyballSounds.WHISTLE_RECIPE, VolleyballSounds.Whistle);
            // The alias points at the recipe key registered just above.
            SoundBank.Alias(VolleyballSounds.WHISTLE, VolleyballSounds.WHISTLE_RECIPE);
        },
        Prewarm = () => [VolleyballSounds.WHISTLE],
        TextKeys = ["win", "lose", "play_again", "volleyball_tap_to_serve"],
    });
}
