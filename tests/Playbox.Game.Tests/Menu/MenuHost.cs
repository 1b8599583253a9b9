using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Menu;

/// <summary>
/// A fresh "process" with the menu's scenes, a data folder, a test catalogue and house ads that load at once.
/// The catalogue has a free, a coin-locked and a video-locked game in Arcades, each with its own test scene, one
/// free game in each of Meditative, Competitive and Funny, and none in Slice (a category still to come).
/// </summary>
public sealed class MenuHost : IDisposable
{
    public const string FreeScene = "MenuTestFree", CoinScene = "MenuTestCoins", VideoScene = "MenuTestVideo", OtherScene = "MenuTestOther";
    public const int CoinPrice = 150;

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "playbox-menu-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly GamesConfig Config;

    public MenuHost(bool dev = false, string adsJson = "{\"loadDelay\": 0}", int width = 540, int height = 960)
    {
        ResetProcess();
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, AdsSettings.FileName), adsJson);
        Host = new HeadlessHost(DataDir, screenWidth: width, screenHeight: height);
        Prefs.Use(PrefsStore.InMemory());
        Device.IsDevelopmentBuild = dev;
        WebOpener.Launcher = (program, args) => { Opened.Add(args[0]); return true; };

        Config = GamesConfigLoader.Parse("""
            { "categories": [
                { "category": "Meditative", "costUnlock": 300 }, { "category": "Competitive", "costUnlock": 400 },
                { "category": "Arcades", "costUnlock": 400 }, { "category": "Funny", "costUnlock": 300 },
                { "category": "Slice", "costUnlock": 300 } ],
              "games": [
                { "key": "tfree", "scene": "MenuTestFree", "category": "Arcades", "unlock": "free", "job": { "kind": "plain", "AddMoneyMin": 5 } },
                { "key": "tcoins", "scene": "MenuTestCoins", "category": "Arcades", "unlock": "coins", "price": 150, "job": { "kind": "plain", "AddMoneyMin": 7 } },
                { "key": "tvideo", "scene": "MenuTestVideo", "category": "Arcades", "unlock": "video" },
                { "key": "tmed", "scene": "MenuTestOther", "category": "Meditative", "unlock": "free" },
                { "key": "tcomp", "scene": "MenuTestOther", "category": "Competitive", "unlock": "free" },
                { "key": "tfun", "scene": "MenuTestOther", "category": "Funny", "unlock": "free" } ] }
            """);
        MenuScene.ConfigOverride = Config;
        GameSetup.Register();
        foreach (var scene in new[] { FreeScene, CoinScene, VideoScene, OtherScene })
            Scenes.Register(scene, _ => GameBars.Build());
        Scenes.Register("MenuTestBoot", _ => AdsController.EnsureExists());
    }

    public readonly List<string> Opened = new();

    public static void ResetProcess() => GameSetup.Reset();

    /// <summary>Steps a frame, lets the ads provider's thread deliver, and steps again so its reports run.</summary>
    public void Pump(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Assert.True(HouseAds.WaitIdle(), "the ads provider never delivered");
            Host.Step();
        }
    }

    /// <summary>Starts the run's ads controller in a scene of its own and waits until its ads are loaded.</summary>
    public AdsController Boot()
    {
        Host.LoadScene("MenuTestBoot");
        Pump(4);
        return AdsController.Instance!;
    }

    /// <summary>Loads the menu directly and lets its screens finish fading in.</summary>
    public MainMenu OpenMenu()
    {
        Host.LoadScene(Loading.MENU_SCENE);
        Pump(2);
        Host.StepSeconds(0.5f);
        return MainMenu.Instance!;
    }

    public MainMenu Menu => MainMenu.Instance!;

    public void Click(Button button)
    {
        Host.Tap(Center(button.RectTransform));
        Host.Step(2);
    }

    public static Vector2 Center(RectTransform rt) => rt.ScreenRect.Center;

    public CategoriesButton Category(TypeCategoriesEnum category) =>
        Menu.FoundScreen<ScreenCategories>()!.categoriesButtons.Single(b => b.typeCategories == category);

    public MenuButton Game(string key) => Menu.FoundScreen<ScreenLobbyGames>()!._buttons.Single(b => b.Game!.Key == key);

    /// <summary>Waits (game time) until the screens are done fading.</summary>
    public void Settle(float seconds = 0.5f) => Host.StepSeconds(seconds);

    /// <summary>Steps until the house ad is open, or fails.</summary>
    internal HouseAdPanel OpenAd()
    {
        Pump();
        Assert.NotNull(HouseAdScreens.OpenPanel);
        return HouseAdScreens.OpenPanel!;
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetProcess();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
