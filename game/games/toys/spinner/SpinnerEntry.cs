/*
 * Declares the spinner toy to GameRegistry from a module initializer, so no caller has to do it;
 * the icon, sounds and prewarm list are passed as delegates and do no work at that point.
 */
using System.Runtime.CompilerServices;
using Playbox.Engine.Audio;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SpinnerToy;

static class SpinnerEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(SpinnerScene.GAME_KEY, SpinnerScene.SCENE_NAME, SpinnerScene.Build)
    {
        Icon = () => SpinnerArt.Icon,
        Sounds = () =>
        {
            SoundBank.Register("spinner/whir", SpinnerSounds.Whir, loop: true);
            // SpinnerHud plays the loop by this second name.
            SoundBank.Alias(SpinnerHud.WHIR, "spinner/whir");
        },
        Prewarm = () => [SpinnerHud.WHIR],
    });
}
