/*
 * Registers the cat toy from a module initializer, which the runtime runs without a call from
 * here; CatScene supplies the key, the name and the build method.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Services;
using Playbox.Engine.Audio;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace CatToy;

static class CatEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(CatScene.GAME_KEY, CatScene.SCENE_NAME, CatScene.Build)
    {
        Icon = () => CatArt.Icon,
        Rule = typeof(JobMoneyTime),
        // a held ear gets a little mew
        Sounds = () => SoundBank.Alias(GameCat.EAR_SOUND, "cat/meow"),
    });
}
