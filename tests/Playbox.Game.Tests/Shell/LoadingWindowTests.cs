/*
 * Runs the app twice through AppWindow, for 180 and for 420 fixed frames, and judges each run by
 * its exit code, its printed scene names and the colours in its screenshot.
 */
namespace Playbox.Game.Tests.Shell;

public sealed class LoadingWindowTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own folder for app data and screenshots, so runs do not share
    /// saved state.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "playbox-shell-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // If the test stopped before creating the folder, Delete throws
        // DirectoryNotFoundException, which is an IOException and is ignored here.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [DisplayFact]
    public void the_app_shows_the_loading_screen_in_a_window_and_arrives_at_the_menu_after_six_seconds()
    {
        // A null reason means the window can be opened; otherwise the reason becomes the failure
        // message.
        var missing = AppWindow.MissingReason();
        Assert.True(missing == null, missing);
        Directory.CreateDirectory(dir);
        string loadingShot = Path.Combine(dir, "loading.png");
        string menuShot = Path.Combine(dir, "menu.png");

        // 3 s in: still loading, whatever the machine's speed (the frames are fixed at 1/60 s)
        var (code, output) = AppWindow.Run("--scene", "Loading", "--data-dir", dir, "--fixed-dt", "--frames", "180", "--screenshot", loadingShot);
        Assert.True(code == 0, output);
        Assert.Contains("scene 'Loading' loaded", output);
        Assert.DoesNotContain("scene 'Menu' loaded", output);
        var loading = AppWindow.ReadPng(loadingShot);
        Assert.True(AppWindow.CountNear(loading, "#4a4458", 20) > 500, "the title and outlines are drawn in ink");
        Assert.True(AppWindow.CountNear(loading, "#c2b6f0", 24) > 2000, "the pebble mascot shows");

        (code, output) = AppWindow.Run("--scene", "Loading", "--data-dir", dir, "--fixed-dt", "--frames", "420", "--screenshot", menuShot);
        Assert.True(code == 0, output);
        // 420 frames at 1/60 s are seven seconds, one more than the loading screen lasts.
        Assert.Contains("scene 'Menu' loaded", output);
        var menu = AppWindow.ReadPng(menuShot);
        Assert.True(AppWindow.CountNear(menu, "#f4978e", 10) > 2000, "the competitive category chip shows");
        Assert.True(AppWindow.CountNear(menu, "#95d5b2", 10) > 2000, "the slice category chip shows");
    }
}
