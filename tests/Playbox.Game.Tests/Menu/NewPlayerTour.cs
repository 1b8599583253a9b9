/*
 * Drives the real game window with mouse and key events and saves a screenshot at each stage. The
 * app runs on the test's own thread, while a second thread taps, sleeps and takes pictures, then
 * asks the app to quit. Tap turns canvas positions into window pixels for TapWindow, and Shot cuts
 * the window out of a dump of the whole screen; both rely on Run to start the external programs.
 * Order and pauses matter, since each tap assumes that the screen before it has finished loading
 * or fading.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Playbox.Engine;
using Playbox.Game.Shell;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Tests.Menu;

/// <summary>
/// A new player's run in the real window, driven by xdotool: accept the policy, wait out the loading screen, open a
/// category, unlock games by a video and by coins, play, and come back with the back button and with Escape.
/// It writes a screenshot of every screen into the folder named by PLAYBOX_MENU_TOUR; run it under
/// <c>xvfb-run -a -s "-screen 0 1280x1280x24"</c> with xdotool and xwd installed (Debian: xdotool x11-apps). Skipped otherwise.
/// </summary>
public sealed class NewPlayerTour
{
    const string TourScene = "MenuTourGame";
    /// <summary>
    /// Read once; null means no tour was asked for, and TourFactAttribute then skips the tests that
    /// use it.
    /// </summary>
    static readonly string? OutDir = Environment.GetEnvironmentVariable("PLAYBOX_MENU_TOUR");

    public sealed class TourFactAttribute : FactAttribute
    {
        public TourFactAttribute()
        {
            // Skip is set while the attribute is constructed, so the runner reports the test as
            // skipped and never enters its body, where OutDir is taken as non-null.
            if (OutDir == null) Skip = "set PLAYBOX_MENU_TOUR to a folder and run under xvfb-run with xdotool to take the tour";
        }
    }

    [TourFact]
    public void english() => Tour("en", full: true);

    [TourFact]
    public void russian() => Tour("ru", full: false);

    /// <summary>The shipped catalogue: Competitive holds the built tic-tac-toe.</summary>
    [TourFact]
    public void shipped_catalogue()
    {
        string dir = Path.Combine(OutDir!, "shipped");
        Directory.CreateDirectory(dir);
        string data = Path.Combine(Path.GetTempPath(), "playbox-tour-" + Guid.NewGuid().ToString("N")[..8]);
        MenuHost.ResetProcess();
        // Without an override the menu uses the shipped catalogue.
        MenuScene.ConfigOverride = null;
        var failures = new List<string>();
        var driver = new Thread(() =>
        {
            try
            {
                // The search waits until a visible window with this title exists and may print
                // several ids, one per line; the first is kept.
                window = Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "Pebbles Playbox").Split('\n')[0].Trim();
                Thread.Sleep(1500);
                // Canvas (0, -280) becomes pixel (270, 690): (0 + 360) * 0.75 and (640 + 280) *
                // 0.75.
                Tap(0, -280);               // accept
                Thread.Sleep(8000);
                Tap(0, 85);                 // Competitive
                Thread.Sleep(900);
                Tap(0, -300);               // continue
                Thread.Sleep(1000);
                Shot(dir, "01-competitive-lobby");
                Tap(0, 214);                // tic-tac-toe, the one game of the row
                Thread.Sleep(3500);
                Shot(dir, "02-tictactoe");
                TapWindow(20 + 45, 45 + 15);
                Thread.Sleep(3000);
                Shot(dir, "03-back-in-menu");
            }
            catch (Exception e) { failures.Add(e.ToString()); }
            finally { Device.QuitRequested = true; }
        });
        driver.Start();
        // Blocks until the app quits, which is why the tapping has to happen on another thread.
        int code = Playbox.App.AppRunner.Run(new[] { "--data-dir", data, "--lang", "en", "--seed", "4" });
        driver.Join();
        // The flag is static, so it is cleared here or the next app started in this process would
        // see a quit request.
        Device.QuitRequested = false;
        MenuHost.ResetProcess();
        Assert.Equal(0, code);
        Assert.Empty(failures);
    }

    static void Tour(string lang, bool full)
    {
        string dir = Path.Combine(OutDir!, lang);
        Directory.CreateDirectory(dir);
        string data = Path.Combine(Path.GetTempPath(), "playbox-tour-" + Guid.NewGuid().ToString("N")[..8]);
        MenuHost.ResetProcess();
        MenuScene.ConfigOverride = GamesConfigLoader.Parse("""
            { "categories": [
                { "category": "Meditative", "costUnlock": 300 }, { "category": "Competitive", "costUnlock": 400 },
                { "category": "Arcades", "costUnlock": 400 }, { "category": "Funny", "costUnlock": 300 },
                { "category": "Slice", "costUnlock": 300 } ],
              "games": [
                { "key": "snake", "scene": "MenuTourGame", "category": "Arcades", "unlock": "free" },
                { "key": "racing", "scene": "MenuTourGame", "category": "Arcades", "unlock": "coins", "price": 150 },
                { "key": "hole", "scene": "MenuTourGame", "category": "Arcades", "unlock": "video" },
                { "key": "tower", "scene": "MenuTourGame", "category": "Arcades", "unlock": "free" } ] }
            """);
        // Registered before the app starts, because the games in the catalogue above all name this
        // scene.
        Scenes.Register(TourScene, _ =>
        {
            var back = ShellUi.Canvas("TourGame", sortOrder: 0);
            ShellUi.FullImage(back.RectTransform, "Background", ShellArt.Backdrop("tour", ShellArt.Palette["background"], ShellArt.Palette["mint"]));
            ShellUi.Image(back.RectTransform, "Mascot", ShellArt.Mascot, new Vector2(320, 320), Vector2.Zero);
            GameBars.Build("game_snake");
            // the tour's stand-in game pays 60 coins after a second, so the counter is seen counting
            new Entity("Pay").AddComponent<TourPay>();
        });

        var failures = new List<string>();
        var driver = new Thread(() =>
        {
            try { Drive(dir, full); }
            catch (Exception e) { failures.Add(e.ToString()); }
            finally { Device.QuitRequested = true; }
        });
        driver.Start();
        int code = Playbox.App.AppRunner.Run(new[] { "--data-dir", data, "--lang", lang, "--seed", "3" });
        // After the join the driver can add no more failures, so the list is read without a lock.
        driver.Join();
        Device.QuitRequested = false;
        MenuScene.ConfigOverride = null;
        MenuHost.ResetProcess();
        Assert.Equal(0, code);
        Assert.Empty(failures);
    }

    /// <summary>
    /// Pays on a timer rather than at once, so the screenshot taken in the game can catch the
    /// counter on its way up.
    /// </summary>
    sealed class TourPay : Component
    {
        protected override void OnStarted() => Invoke(nameof(Pay), 1f);
        void Pay() => StaticData.AddMoney(60);
    }

    /// <summary>
    /// Id of the game's window, set by the driver thread before its first tap. It can be shared
    /// because tests of one class do not run at the same time.
    /// </summary>
    static string window = "";

    static void Drive(string dir, bool full)
    {
        window = Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "Pebbles Playbox").Split('\n')[0].Trim();
        Thread.Sleep(1500);
        Shot(dir, "01-policy");
        Tap(0, -280);                       // accept
        // The loading screen is pictured 2.5 s after the policy is accepted and gets another 5.5 s
        // to reach the menu.
        Thread.Sleep(2500);
        Shot(dir, "02-loading");
        Thread.Sleep(5500);
        Shot(dir, "03-categories");
        Tap(0, -80);                        // Arcades: the first category opens free
        Thread.Sleep(900);
        Shot(dir, "04-category-unlocked");
        Tap(0, -300);                       // continue
        Thread.Sleep(1000);
        Shot(dir, "05-lobby");
        Tap(0, 214);                        // the coin-locked game with no coins
        Thread.Sleep(2600);
        Shot(dir, "06-not-enough-coins");
        // The short tour ends here, with the texts of six screens pictured; the full one goes on
        // to ads, coins and play.
        if (!full) return;
        // The coins add up from here: 100 for the video and 60 from TourPay make 160, which covers
        // the price of 150 and leaves 10.
        Tap(0, -185);                       // watch a video for 100 coins
        Thread.Sleep(1500);
        Shot(dir, "07-rewarded-video");
        Thread.Sleep(5000);
        Shot(dir, "08-lobby-with-100-coins");
        Tap(216, 214);                      // the video-locked game
        // Long enough for the whole video to play and for the unlocked screen to appear after it.
        Thread.Sleep(5800);
        Shot(dir, "09-game-unlocked");
        Tap(0, -300);                       // continue into the game
        Thread.Sleep(3300);
        Shot(dir, "10-game-counting-coins");
        Thread.Sleep(1500);
        // Bar positions are given in window pixels, so this goes to TapWindow directly, at (65,
        // 60).
        TapWindow(20 + 45, 45 + 15);        // the top bar's back button
        Thread.Sleep(3000);
        Shot(dir, "11-back-in-menu");
        Tap(0, -80);                        // Arcades
        Thread.Sleep(800);
        Tap(0, 214);                        // now 160 coins: the coin-locked game opens
        Thread.Sleep(300);
        Shot(dir, "12-coins-counting-down");
        Thread.Sleep(1200);
        Tap(0, -300);
        Thread.Sleep(3300);
        // The key press names no window and goes to whatever has the input focus, so the pointer
        // is first put at the middle of the game's window.
        Run("xdotool", "mousemove", "--window", window, "270", "480");
        Run("xdotool", "key", "Escape");
        Thread.Sleep(3000);
        Shot(dir, "13-back-by-escape");
    }

    // canvas units (720 x 1280, origin at the centre) to window pixels of the 540 x 960 window
    static void Tap(float x, float y) => TapWindow((int)((x + 360) * 0.75f), (int)((640 - y) * 0.75f));

    /// <summary>
    /// The pauses keep move, press and release apart, so that the game can see the button down in
    /// one frame and up in a later one.
    /// </summary>
    static void TapWindow(int x, int y)
    {
        Run("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(80);
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(90);
        Run("xdotool", "mouseup", "1");
        Thread.Sleep(120);
    }

    static void Shot(string dir, string name)
    {
        string geometry = Run("xdotool", "getwindowgeometry", "--shell", window);
        // The tool prints lines such as X=10; lines that do not split into exactly a key and a
        // value are dropped.
        var values = geometry.Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        string xwd = Path.Combine(dir, name + ".xwd");
        // Dumps the root window, meaning the whole screen, so the window's position and size are
        // passed on to the conversion.
        Run("xwd", "-root", "-silent", "-out", xwd);
        int V(string key) => int.Parse(values[key], CultureInfo.InvariantCulture);
        XwdPng.Convert(xwd, Path.Combine(dir, name + ".png"), V("X"), V("Y"), V("WIDTH"), V("HEIGHT"));
        File.Delete(xwd);
    }

    /// <summary>
    /// Starts a program without a shell, waits for it and returns what it printed; each argument is
    /// passed as it stands and needs no quoting.
    /// </summary>
    static string Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Output is read to its end before waiting, since a program blocked on a full pipe would
        // never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20000);
        return output;
    }
}
