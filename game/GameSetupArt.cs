using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;
using PolicyPopup;

namespace Playbox.Game;

public static partial class GameSetup
{
    /// <summary>
    /// Paints, on workers, the pictures the first scene of a run shows (the gate's, the menu's, the bars every game
    /// has) while the window opens, so the first frame does not wait for them. The scene takes them from the sprite
    /// cache, or paints one itself if it is not done yet. Call after
    /// <see cref="GameSetup.Register"/>.
    /// </summary>
    public static void PaintAhead(string? sceneName)
    {
        string? first = sceneName ?? (Scenes.BuildOrder.Count > 0 ? Scenes.BuildOrder[0] : null);
        if (first == null) return;
        Task.Run(() => PaintAll(first));
        if (first == Loading.MENU_SCENE) Task.Run(NotificationsController.PrepareJson);
    }

    /// <summary>The loading screen's wash (top, bottom): the window shows it the moment it opens.</summary>
    public static (Color Top, Color Bottom) LoadingBackdrop()
    {
        var p = ShellArt.Palette;
        return (Color.Lerp(p["background"], p["lilac"], 0.45f), p["background"]);
    }

    static void PaintAll(string first)
    {
        // the palette is read once here, not by every job at the same time
        var p = ShellArt.Palette;
        var jobs = new List<Func<Sprite>>();
        if (first == Loading.MENU_SCENE)
        {
            // the slowest first: the category emblems
            foreach (var category in new[] { TypeCategoriesEnum.Slice, TypeCategoriesEnum.Funny, TypeCategoriesEnum.Competitive,
                         TypeCategoriesEnum.Meditative, TypeCategoriesEnum.Arcades })
                jobs.Add(() => CategoryArt.Emblem(category));
            jobs.Add(() => ShellArt.Mascot);
            jobs.Add(() => ShellArt.Backdrop("menu", p["background"], p["sky"]));
            jobs.Add(() => ShellArt.Pebble);
            jobs.Add(() => MenuArt.Play);
            jobs.Add(() => MenuArt.VideoBadge);
            jobs.Add(() => MenuArt.VideoPlay);
            jobs.Add(() => MenuArt.Star);
            jobs.Add(() => MenuArt.Glow);
        }
        else if (first == PolicyScene.SCENE_NAME || first == Loading.SCENE_NAME)
        {
            jobs.Add(() => ShellArt.Mascot);
            jobs.Add(() => ShellArt.Backdrop("policy", p["background"], p["lilac"]));
            jobs.Add(() => ShellArt.Pebble);
        }
        else
        {
            // a game: the bars at its top
            jobs.Add(() => ShellArt.Backdrop("bar", p["white"].WithAlpha(0.55f), p["white"].WithAlpha(0.85f)));
            jobs.Add(() => MenuArt.BackArrow);
            jobs.Add(() => MenuArt.VideoPlay);
            jobs.Add(() => MenuArt.VideoBadge);
            jobs.Add(() => MenuArt.Cross);
        }
        jobs.Add(() => ShellArt.RoundedPanel);
        jobs.Add(() => ShellArt.Coin);
        jobs.Add(() => MenuArt.Circle);
        jobs.Add(() => MenuArt.SoundOn);
        jobs.Add(() => MenuArt.SoundOff);
        // two workers share the pictures: done before the window is, without a thread (and its memory) per picture
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = PaintWorkers }, PaintOne);
    }

    const int PaintWorkers = 2;

    static void PaintOne(Func<Sprite> job)
    {
        try
        {
            job();
        }
        catch (Exception e)
        {
            // the scene paints it again itself and reports what goes wrong there
            Log.Warn($"painting a picture ahead of the first frame failed: {e.Message}");
        }
    }
}
