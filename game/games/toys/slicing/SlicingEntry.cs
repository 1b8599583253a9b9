/*
 * Registers one game per row of SlicingScene.Objects when the module loads; scenes and icons are
 * made only when their callbacks run.
 */
using System.Runtime.CompilerServices;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace slice;

/// <summary>The four slicing games, one catalogue row each, sharing the scene builder.</summary>
static class SlicingEntry
{
    [ModuleInitializer]
    internal static void Declare()
    {
        for (int i = 0; i < SlicingScene.Objects.Length; i++)
        {
            // Local to each pass because the build callback captures it; a captured i would read 4
            // after the loop. Row 0, bread, gets id 1 and "Slice_1".
            int id = i + 1;
            var (key, kind) = SlicingScene.Objects[i];
            GameRegistry.Declare(new GameEntry(key, SlicingScene.SceneName(id), scene => SlicingScene.Build(scene, id, kind))
            {
                Icon = () => SlicingArt.Icon(kind),
                Rule = typeof(JobMoney),
                Prewarm = () => [SliceGame.CUT_SOUND, SliceGame.FINISH_SOUND, SliceGame.STROKE_SOUND],
            });
        }
    }
}
