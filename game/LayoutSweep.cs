using System.Globalization;
using System.Text;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game;

/// <summary>
/// Runs the layout check over the game: every scene it is given, in each of the six languages and at four window
/// sizes, with the coin balance at its largest and the banner up, as a fresh install would show them a moment after
/// they open. Besides each scene's first look, a few scenes have further states worth a look (a popup, a lobby, an
/// ad over the menu); they are listed in <see cref="States"/>. The test and the bench's "layout" command share this.
/// </summary>
public static class LayoutSweep
{
    public const string StartState = "start";

    public static readonly IReadOnlyList<string> Languages = ["EN", "RU", "CN", "JP", "DE", "PT"];

    public static readonly IReadOnlyList<(int Width, int Height)> Sizes = [(540, 960), (320, 480), (1280, 720), (1200, 600)];

    /// <summary>One look: a scene in a state, a language and a window size.</summary>
    public sealed record Case(string Scene, string State, string Language, int Width, int Height)
    {
        public string Size => $"{Width}x{Height}";
    }

    /// <summary>What one case found, and which scene was showing when it looked.</summary>
    public sealed record Result(Case Case, string ShownScene, IReadOnlyList<LayoutProblem> Problems);

    // Scene states past the first look: the name and what brings the scene there.
    static readonly Dictionary<string, List<(string Name, Action<HeadlessHost> Enter)>> States = new(StringComparer.Ordinal)
    {
        [Loading.MENU_SCENE] =
        [
            .. Enum.GetValues<TypeCategoriesEnum>().Select(c => ("lobby-" + c.ToString().ToLowerInvariant(),
                (Action<HeadlessHost>)(_ => MainMenu.Instance?.OpenLobby(c)))),
            ("unlocked-game", _ => ShowUnlocked(game: true)),
            ("unlocked-category", _ => ShowUnlocked(game: false)),
            ("not-enough-coins", _ => MainMenu.Instance?.ShowPopups(Popup.PopupType.NotEnoughMoney)),
            ("settings", _ => MainMenu.Instance?.ShowPopups(Popup.PopupType.Settings)),
            ("rate-us", _ => RateUsPrompt.Show()),
            ("rate-us-rated-high", _ => { RateUsPrompt.Show(); RateUsPrompt.Current?.Rate(5); }),
            ("rate-us-rated-low", _ => { RateUsPrompt.Show(); RateUsPrompt.Current?.Rate(2); }),
            ("toast", _ => AdToast.Show(DLocalizationManager.Instance.GetLocalText("toast_video_skipped"))),
            ("interstitial", host =>
            {
                HouseAdScreens.ShowInterstitial(new HouseInterstitial("layout-check"));
                // until its countdown ends and the close button shows
                host.StepSeconds(HouseAdScreens.InterstitialCountdown + 0.2f);
            }),
            ("rewarded", _ => HouseAdScreens.ShowRewarded(HouseRewardedVideo.Instance)),
        ],
        [global::Guitar.GuitarScene.SCENE_NAME] =
        [
            ("melody", _ => global::Guitar.GameManager.mode.Value = global::Guitar.GameManager.Mode.Melody),
            ("song", _ => global::Guitar.GameManager.mode.Value = global::Guitar.GameManager.Mode.Song2),
            ("locked-instrument", _ => RxPopup.Show()),
        ],
        [Bouncy.BouncyScene.SCENE_NAME] =
        [
            ("game-over", _ =>
            {
                // as the game shows it after a fall: the start hint gone, the restart hint up
                var manager = World.FindFirst<Bouncy.GameManager>();
                manager?._startHint?.SetActive(false);
                manager?._restartHint?.SetActive(true);
            }),
        ],
    };

    /// <summary>The states to look at in a scene: its first look, then any listed for it.</summary>
    public static IReadOnlyList<string> StatesOf(string scene) =>
        [StartState, .. States.TryGetValue(scene, out var more) ? more.Select(s => s.Name) : []];

    /// <summary>Every case of the given scenes: each state in each language at each size.</summary>
    public static IEnumerable<Case> CasesOf(IEnumerable<string> scenes) =>
        from scene in scenes
        from state in StatesOf(scene)
        from language in Languages
        from size in Sizes
        select new Case(scene, state, language, size.Width, size.Height);

    /// <summary>Builds the case in a fresh engine (data under <paramref name="dataRoot"/>) and checks its layout.</summary>
    public static Result Run(Case c, string dataRoot)
    {
        ResetProcess();
        string dir = Path.Combine(dataRoot, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // ads arrive at once, so the banner is up by the time the scene is looked at
        File.WriteAllText(Path.Combine(dir, AdsSettings.FileName), "{\"loadDelay\": 0}");
        try
        {
            using var host = new HeadlessHost(dir, seed: 1, screenWidth: c.Width, screenHeight: c.Height);
            Prefs.Use(PrefsStore.InMemory());
            DeviceLanguage.SetOverride(c.Language);
            StaticData.SetMoney(int.MaxValue);

            host.LoadScene(_ => AdsController.EnsureExists(), "LayoutBoot");
            Pump(host, 2);
            host.LoadScene(c.Scene);
            Pump(host, 3);
            host.StepSeconds(0.5f);
            if (c.State != StartState)
            {
                var state = States[c.Scene].Single(s => s.Name == c.State);
                state.Enter(host);
                Pump(host, 1);
                host.StepSeconds(0.6f);
            }
            host.Runtime.MakeCurrent();
            return new Result(c, Scenes.ActiveSceneName, LayoutCheck.Inspect());
        }
        finally
        {
            ResetProcess();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The findings as a table: one line per problem with its scene, state, language, size, element path
    /// and overflow in canvas units.</summary>
    public static string Table(IEnumerable<Result> results)
    {
        var sb = new StringBuilder();
        foreach (var r in results)
            foreach (var p in r.Problems)
                sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Case.Scene,-10} {r.Case.State,-18} {r.Case.Language,-3} {r.Case.Size,-9} {p.Kind,-17} {p.Overflow,7:0.0}  {p.Path}{(p.Detail.Length > 0 ? "  (" + p.Detail + ")" : "")}{(r.ShownScene != r.Case.Scene ? "  [showing " + r.ShownScene + "]" : "")}"));
        return sb.ToString();
    }

    /// <summary>Failures counted per scene, every scene listed.</summary>
    public static string Summary(IEnumerable<Result> results)
    {
        var sb = new StringBuilder();
        foreach (var g in results.GroupBy(r => r.Case.Scene))
        {
            int cases = g.Count(), failing = g.Count(r => r.Problems.Count > 0), problems = g.Sum(r => r.Problems.Count);
            sb.AppendLine($"{g.Key,-14} {cases,5} cases  {failing,5} failing  {problems,6} problems");
        }
        return sb.ToString();
    }

    static void ShowUnlocked(bool game)
    {
        var menu = MainMenu.Instance;
        var screen = menu?.FoundScreen<ScreenUnlock>();
        if (menu == null || screen == null) return;
        var first = menu.Config.GameSettings.FirstOrDefault();
        if (game && first != null) screen.Init(first);
        else screen.Init(TypeCategoriesEnum.Arcades);
        menu.ShowScreen(ScreenGUI.ScreenTypeEnum.ScreenUnlock);
    }

    /// <summary>Steps a frame, lets the ads provider's thread deliver, and steps again so its reports run.</summary>
    static void Pump(HeadlessHost host, int times)
    {
        for (int i = 0; i < times; i++)
        {
            host.Step();
            HouseAds.WaitIdle();
            host.Step();
        }
    }

    /// <summary>Forgets the process-wide state of the game, as a new process would start.</summary>
    static void ResetProcess()
    {
        Loading.Reset();
        VSound.Reset();
        VPreferences.Reset();
        StaticData.Reset();
        Vibration.Reset();
        DeviceLanguage.ClearOverride();
        Device.QuitRequested = false;
        AdsController.Reset();
        HouseAds.Reset();
        HouseAdScreens.Reset();
        NotificationsController.Reset();
        RateUsPrompt.Reset();
        LocalAnalytics.Reset();
        MainMenu.Reset();
        Engine.Audio.AudioListener.Volume = 1f;
    }
}
