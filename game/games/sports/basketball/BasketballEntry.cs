/*
 * Registers the basketball game as its module loads, handing over the scene builder, icon, sounds
 * and prewarm list as delegates instead of building them here.
 */
using System.Runtime.CompilerServices;
using Playbox.Engine.Audio;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Basketball;

static class BasketballEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(BasketballScene.GAME_KEY, BasketballScene.SCENE_NAME, BasketballScene.Build)
    {
        Icon = () => BasketballArt.Icon,
        Rule = typeof(JobMoney),
        Sounds = () =>
        {
            // Ball plays the RIM key, which the alias points at this recipe.
            SoundBank.Register(BasketballSounds.RIM_RECIPE, BasketballSounds.Rim);
            SoundBank.Alias(BasketballSounds.RIM, BasketballSounds.RIM_RECIPE);
        },
        Prewarm = () => [BasketballSounds.RIM],
    });
}
