using System.Runtime.CompilerServices;
using Playbox.Game.Shell;

namespace Guitar;

static class GuitarEntry
{
    [ModuleInitializer]
    internal static void Declare() => GameRegistry.Declare(new GameEntry(GuitarScene.GAME_KEY, GuitarScene.SCENE_NAME, GuitarScene.Build)
    {
        Icon = () => GuitarArt.Icon,
        Rule = typeof(JobMoneyTime),
        Sounds = GuitarNotes.Register,
        // the default instrument, so that its first strums need no synthesis
        Prewarm = () => GuitarNotes.NoteNames(GuitarKind.Acoustic),
    });
}
