/*
 * Registers the two squeeze toys, owl and jelly, each with its own scene builder and icon but the
 * same rule type; only the jelly declares sounds.
 */
using System.Runtime.CompilerServices;
using Playbox.Engine.Audio;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace SqueezeToy;

static class SqueezeEntry
{
    /// <summary>
    /// The runtime calls this once, before other code in this module is first used; icons and
    /// sounds wait in lambdas.
    /// </summary>
    [ModuleInitializer]
    internal static void Declare()
    {
        GameRegistry.Declare(new GameEntry(SqueezeScene.OWL_KEY, SqueezeScene.OWL_SCENE, SqueezeScene.BuildOwl)
        {
            Icon = () => SqueezeArt.OwlIcon,
            Rule = typeof(JobMoneyTime),
        });
        GameRegistry.Declare(new GameEntry(SqueezeScene.JELLY_KEY, SqueezeScene.JELLY_SCENE, SqueezeScene.BuildJelly)
        {
            Icon = () => SqueezeArt.JellyIcon,
            Rule = typeof(JobMoneyTime),
            Sounds = () =>
            {
                SoundBank.Register("squeeze/jelly-wobble", SqueezeSounds.JellyWobble);
                // Must repeat the name registered just above.
                SoundBank.Alias(JellySoundPlayer.WOBBLE, "squeeze/jelly-wobble");
            },
            Prewarm = () => [JellySoundPlayer.WOBBLE],
        });
    }
}
