/*
 * Builds the whole menu in one pass under a single canvas root and keeps no reference to it
 * afterwards. Colours are looked up by name in the shell palette and wording by key in the
 * localization manager, while the number and order of category chips follow the games config. Two
 * things live on after Build returns: the mascot's looping tween, and the CoinCounter component,
 * which receives the coin label to work with.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>
/// The "Menu" scene until the real menu arrives: the collection's title, the mascot, the coin balance and the five
/// categories to come. It offers nothing to press, because no game exists yet.
/// </summary>
public static class MenuPlaceholderScreen
{
    public static void Build(Scene scene)
    {
        _ = JobController.Instance;
        // The controller outlives this scene, so the flag stays false after the menu closes until
        // other code sets it.
        JobController.Instance.NeedAds = false;

        var p = ShellArt.Palette;
        var texts = DLocalizationManager.Instance;
        var root = ShellUi.Canvas("MenuCanvas").RectTransform;
        ShellUi.FullImage(root, "Background", ShellArt.Backdrop("menu", p["background"], p["sky"]));

        // coin balance, top right
        var pill = ShellUi.Image(root, "Coins", ShellArt.RoundedPanel, new Vector2(230, 76), Vector2.Zero, p["white"].WithAlpha(0.9f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.AnchorMin = pill.RectTransform.AnchorMax = new Vector2(1, 1);
        pill.RectTransform.Pivot = new Vector2(1, 1);
        pill.RectTransform.AnchoredPosition = new Vector2(-28, -28);
        ShellUi.Image(pill.RectTransform, "CoinIcon", ShellArt.Coin, new Vector2(56, 56), new Vector2(-72, 0));
        var count = ShellUi.Label(pill.RectTransform, "CoinText", "0", 40, new Vector2(140, 60), new Vector2(30, 0), p["ink"], bold: true);
        var counter = pill.Entity.AddComponent<CoinCounter>();
        counter.moneyText = count;

        ShellUi.Label(root, "Title", texts.GetLocalText("app_title"), 72, new Vector2(680, 200), new Vector2(0, 430), p["ink"], bold: true);

        var mascot = ShellUi.Image(root, "Mascot", ShellArt.Mascot, new Vector2(250, 250), new Vector2(0, 210));
        mascot.PreserveAspect = true;
        // The goal is taken from the position just set, so this must follow the placement: the
        // mascot swings between 210 and 226, 1.1 seconds each way, without end.
        mascot.RectTransform.AnchoredMoveYTo(mascot.RectTransform.AnchoredPosition.Y + 16f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(mascot.Entity);

        // the categories that will hold the games, as quiet labels
        var categories = GamesConfigLoader.Default.CategoriesSettings;
        for (int i = 0; i < categories.Count; i++)
        {
            var category = categories[i];
            // Rows are 84 apart and 68 high, leaving gaps of 16. Five categories run from -30 to
            // -366; a sixth, at -450, would run into the line placed at -500.
            float y = -30 - i * 84;
            // The colour key is the enum member's name in lower case, such as "arcades", so
            // renaming a member also requires a matching palette entry.
            var chip = ShellUi.Image(root, "Category", ShellArt.RoundedPanel, new Vector2(420, 68), new Vector2(0, y),
                p[category.typeCategories.ToString().ToLowerInvariant()]);
            chip.Type = ImageType.Sliced;
            ShellUi.Label(chip.RectTransform, "Name", texts.GetLocalText(category.TitleKey), 36, new Vector2(400, 60), Vector2.Zero, p["ink"], bold: true);
        }

        ShellUi.Label(root, "Soon", texts.GetLocalText("menu_soon"), 36, new Vector2(640, 80), new Vector2(0, -500), p["ink-soft"]);
    }
}
