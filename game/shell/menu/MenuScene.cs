/*
 * Builds the whole menu in code, with positions given as fixed offsets from a parent's centre or
 * corner. Build makes the canvas, the backdrop and an inactive MainMenu, then calls one builder
 * per screen, popup and corner control, and stores what they return in the controller's fields.
 * The builders only create and connect objects: prices, lock states, game tiles and most click
 * handlers come later from the components they attach. The controller is activated last, because
 * its start-up code reads those fields.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.Drawing;
using Playbox.Engine.Tweening;
using Playbox.Engine.UI;
using Playbox.Game.Services;
using Playbox.Game.Toolkit;

namespace Playbox.Game.Shell;

/// <summary>Lays out the "Menu" scene: the moving backdrop, the coin counter and back button, the three screens and
/// the not-enough-coins popup, and wires them to the menu controller.</summary>
public static class MenuScene
{
    /// <summary>
    /// One fade time handed to the three screens and both popups, so that they move at the same
    /// pace.
    /// </summary>
    const float AnimDuration = 0.25f;
    /// <summary>
    /// A step of 165 under cards 150 high leaves a gap of 15 between neighbours.
    /// </summary>
    const float CardWidth = 640f, CardHeight = 150f, CardStep = 165f;
    const float TopCardY = 250f;

    /// <summary>The catalogue the menu shows; null means the shipped one (tests give their own).</summary>
    internal static GamesConfig? ConfigOverride;

    /// <summary>
    /// Read from ShellArt at each use rather than kept here, so no colour is held over from an
    /// earlier build.
    /// </summary>
    static Palette P => ShellArt.Palette;

    /// <summary>
    /// The order matters in two places: the screens need their parent and the controller before
    /// they are built, and the controller may be activated only once its lists and references are
    /// filled.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The result is dropped on purpose; the line is there for the getter to run before the
        // menu starts and uses the instance.
        _ = JobController.Instance;
        AdsController.EnsureExists();
        AnalyticsReporter.EnsureExists();

        // Most labels take their text from here once, while they are built, so a change of
        // language shows only after the scene is built again.
        var texts = DLocalizationManager.Instance;
        var canvas = ShellUi.Canvas("MenuCanvas");
        var root = canvas.RectTransform;
        canvas.Entity.AddComponent<FocusScope>();
        canvas.Entity.AddComponent<GUIController>().CanvasRectTransform = root;

        // Background and pebbles hang on the canvas root, outside the safe area, so they reach the
        // window's edges while the controls keep inside.
        ShellUi.FullImage(root, "Background", ShellArt.Backdrop("menu", P["background"], P["sky"]));
        var backdrop = BuildBackdrop(root);

        var safe = root.CreateChild("SafeArea");
        safe.Stretch();
        safe.Entity.AddComponent<SafeAreaFitter>();

        var holder = new Entity("MainMenu");
        // Stays inactive while it is being filled: MainMenu.OnStarted reads the config, the
        // screens and the privacy link, and would find empty lists and nulls if it ran at this
        // point.
        holder.SetActive(false);
        var menu = holder.AddComponent<MainMenu>();
        // The override has to be in place before Build runs; a value set later is not picked up by
        // a menu already built.
        menu._gamesConfig = ConfigOverride ?? GamesConfigLoader.Default;
        menu._videoPlayer = backdrop;
        menu.privacyAddress = WebOpener.AssetAddress("policy.html");

        // the screens shrink, evenly, to stay clear of the banner (a short window gives it a larger share)
        var screens = safe.CreateChild("Screens");
        // With the pivot in the middle of the top edge, shrinking keeps the top where it is and
        // frees the room at the bottom, where the banner needs it.
        screens.Pivot = new Vector2(0.5f, 1f);
        screens.Stretch();
        screens.Entity.AddComponent<FitAboveBanner>();

        // This builder alone takes the controller, because the privacy link sits on the categories
        // screen but its label and button are fields of MainMenu.
        var categories = BuildCategories(screens, menu, texts);
        var lobby = BuildLobby(screens, texts);
        var unlock = BuildUnlock(screens, texts);
        // The order in the list carries no meaning, since the controller looks screens up by type.
        // It takes the first match, so a second screen of the same type would not be reached.
        menu._screens.Add(categories);
        menu._screens.Add(lobby);
        menu._screens.Add(unlock);

        // Coins, back button and popups are children of the safe area, not of Screens: they keep
        // their full size when the screens shrink, and stay in place when one screen replaces
        // another.
        BuildCoins(safe);
        menu._backButton = BuildBackButton(safe);
        // ShowPopups searches this list and silently does nothing for a type it does not find, so
        // a new popup must be added here to be opened that way.
        menu._popups.Add(BuildNotEnoughMoney(safe, texts));
        menu._popups.Add(BuildSettings(safe, texts, menu.privacyAddress));
        // The gear is a child of the categories screen and so shares that screen's canvas group:
        // it fades and stops taking input along with the cards.
        BuildGear(categories.Entity.GetComponent<RectTransform>()!);

        // MenuButton asks RewardedAds.Instance for a video when an ad-locked game is pressed, so
        // the component is made together with the menu.
        new Entity("RewardedAds").AddComponent<RewardedAds>();
        // From here the controller can run: it shows the categories screen and hooks up the
        // privacy link.
        holder.SetActive(true);
    }

    /// <summary>
    /// Scatters eight pebbles near the edges and hands each to MenuBackdrop, which moves them every
    /// frame. The result goes to the controller, which sets its playback speed on activation.
    /// </summary>
    static MenuBackdrop BuildBackdrop(RectTransform root)
    {
        var layer = root.CreateChild("Backdrop");
        layer.Stretch();
        var backdrop = layer.Entity.AddComponent<MenuBackdrop>();
        (Vector2 pos, float size, string color)[] pebbles =
        {
            (new(-270, 520), 170, "lilac"), (new(280, 330), 120, "pink"), (new(-300, 60), 90, "mint"),
            (new(300, -160), 150, "butter"), (new(-250, -420), 130, "peach"), (new(250, -560), 180, "lavender"),
            (new(40, 600), 70, "white"), (new(-40, -610), 80, "sky"),
        };
        foreach (var (pos, size, color) in pebbles)
        {
            // The height is 0.84 of the width, so a pebble of 100 is 84 high. The position must be
            // set before Add, which stores it as the home point the pebble sways around.
            var image = ShellUi.Image(layer, "Pebble", ShellArt.Pebble, new Vector2(size, size * 0.84f), pos, P[color].WithAlpha(0.5f));
            // The ranges are amplitude in canvas units and period in seconds at normal speed.
            // Drawing them per pebble keeps the eight from moving in step.
            backdrop.Add(image.RectTransform, Rand.Range(10f, 22f), Rand.Range(5f, 9f));
        }
        return backdrop;
    }

    /// <summary>
    /// Makes the common part of a screen: a full-size child with its canvas group, type and fade
    /// time. The caller adds the content and fills in the fields of T.
    /// </summary>
    static T Screen<T>(RectTransform parent, string name, ScreenGUI.ScreenTypeEnum type) where T : ScreenGUI, new()
    {
        var rt = parent.CreateChild(name);
        rt.Stretch();
        var group = rt.Entity.AddComponent<CanvasGroup>();
        // A screen starts transparent and deaf to the pointer but stays active, unlike the popups,
        // which are switched off. Without this all three screens would be visible on top of each
        // other until the controller showed one.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksPointer = false;
        var screen = rt.Entity.AddComponent<T>();
        screen._screenType = type;
        screen._canvasGroup = group;
        screen._animDuration = AnimDuration;
        return screen;
    }

    /// <summary>
    /// Puts the title, the five category cards, the sound switch and the privacy link on the first
    /// screen, and gives the link to the controller.
    /// </summary>
    static ScreenCategories BuildCategories(RectTransform parent, MainMenu menu, DLocalizationManager texts)
    {
        var screen = Screen<ScreenCategories>(parent, "ScreenCategories", ScreenGUI.ScreenTypeEnum.ScreenCategories);
        var rt = screen.Entity.GetComponent<RectTransform>()!;
        TextFit.OneLine(ShellUi.Label(rt, "Title", texts.GetLocalText("app_title"), 70, new Vector2(660, 90), new Vector2(0, 445), P["ink"], bold: true), 40);
        ShellUi.Label(rt, "Subtitle", texts.GetLocalText("choose_category"), 36, new Vector2(660, 56), new Vector2(0, 375), P["ink-soft"]);

        // This array sets which categories get a card and in what order from top to bottom. The
        // fifth card is centred at 250 - 4 * 165 = -410 and ends at -485, just above the privacy
        // row, whose top is at -502; a sixth would run into that row.
        var order = new[] { TypeCategoriesEnum.Meditative, TypeCategoriesEnum.Competitive, TypeCategoriesEnum.Arcades, TypeCategoriesEnum.Funny, TypeCategoriesEnum.Slice };
        for (int i = 0; i < order.Length; i++)
            screen.categoriesButtons.Add(BuildCategoryCard(rt, order[i], new Vector2(0, TopCardY - i * CardStep), texts));

        // the sound switch in the screen's top-left corner (the lobby's back button takes that corner there)
        var sound = SoundSwitch.Build(rt, 96).Entity.GetComponent<RectTransform>()!;
        // Anchored to the corner first, so the offset below counts from there: 24 to the right and
        // 16 down, the same place and size as the back button.
        sound.SetAnchor(new Vector2(0, 1), new Vector2(0, 1));
        sound.AnchoredPosition = new Vector2(24, -16);

        var privacy = ShellUi.Element(rt, "Privacy", new Vector2(620, 56), new Vector2(0, -530));
        // A clear image spans the whole row, so the link can be hit beside its words as well.
        // Since it shows nothing, the label is named as the button's target graphic further down.
        var hit = privacy.Entity.AddComponent<Image>();
        hit.Color = Color.Clear;
        // The text is set in MainMenu.OnStarted, which also adds the click listener; no listener
        // is added here.
        menu._privacyText = ShellUi.Label(privacy, "Label", "", 30, new Vector2(620, 56), Vector2.Zero, P["ink-soft"]);
        menu._privacyText.Wrap = false;
        menu._privacy = privacy.Entity.AddComponent<Button>();
        menu._privacy.TargetGraphic = menu._privacyText;
        var underline = ShellUi.Image(privacy, "Underline", null, new Vector2(260, 3), new Vector2(0, -18), P["ink-soft"].WithAlpha(0.6f));
        // The label has no text yet, so the component gets both label and line to match them once
        // the text is known.
        var fit = privacy.Entity.AddComponent<UnderlineWidth>();
        fit.label = menu._privacyText;
        fit.line = underline.RectTransform;
        return screen;
    }

    /// <summary>
    /// Builds one card with every state it can show: arrow, video lock, price pill and "soon" pill
    /// lie over each other at the right end. CategoriesButton receives them all, and only the arrow
    /// is left visible here.
    /// </summary>
    static CategoriesButton BuildCategoryCard(RectTransform parent, TypeCategoriesEnum category, Vector2 position, DLocalizationManager texts)
    {
        var color = CategoryArt.CategoryColor(category);
        var card = ShellUi.Element(parent, "Category" + category, new Vector2(CardWidth, CardHeight), position);
        // The same size as the body but 8 lower, so just a strip shows beneath it.
        var shadow = ShellUi.Image(card, "Shadow", ShellArt.RoundedPanel, new Vector2(CardWidth, CardHeight), new Vector2(0, -8), P["ink"].WithAlpha(0.16f));
        shadow.Type = ImageType.Sliced;
        var body = ShellUi.Image(card, "Body", ShellArt.RoundedPanel, new Vector2(CardWidth, CardHeight), Vector2.Zero, color);
        body.Type = ImageType.Sliced;
        body.RaycastTarget = true;
        var shine = ShellUi.Image(body.RectTransform, "Shine", ShellArt.RoundedPanel, new Vector2(CardWidth - 40, 46), new Vector2(0, 40), P["white"].WithAlpha(0.28f));
        shine.Type = ImageType.Sliced;
        var emblemBack = ShellUi.Image(body.RectTransform, "EmblemBack", MenuArt.Circle, new Vector2(128, 128), new Vector2(-235, 0), P["white"].WithAlpha(0.55f));
        var emblem = ShellUi.Image(emblemBack.RectTransform, "Emblem", CategoryArt.Emblem(category), new Vector2(118, 118), new Vector2(0, 4));
        emblem.PreserveAspect = true;
        // The key is the enum member's name in lower case, as in "category_meditative" for
        // Meditative. Renaming a member therefore calls for a new key in the texts.
        var setting = texts.GetLocalText("category_" + category.ToString().ToLowerInvariant());
        // the name keeps clear of the emblem on its left and of a lock badge on its right
        TextFit.OneLine(ShellUi.Label(body.RectTransform, "Name", setting, 46, new Vector2(290, 70), new Vector2(-15, 0), P["ink"], bold: true, alignment: Alignment.Left), 26);

        var arrow = ShellUi.Image(body.RectTransform, "Go", MenuArt.Circle, new Vector2(70, 70), new Vector2(245, 0), P["white"].WithAlpha(0.85f));
        // The category's own colour moved 35% towards the ink colour, which keeps the triangle in
        // the card's hue yet readable on the pale circle.
        ShellUi.Image(arrow.RectTransform, "Play", MenuArt.Play, new Vector2(34, 34), new Vector2(2, 0), Color.Lerp(color, P["ink"], 0.35f));

        // The name label spans -160 to 130. The widest badges are 160 across and centred at 225,
        // so they begin at 145; a wider badge or one further left would cut into the name.
        var video = ShellUi.Image(body.RectTransform, "LockVideo", MenuArt.VideoBadge, new Vector2(108, 108), new Vector2(240, 0));
        var moneyPill = ShellUi.Image(body.RectTransform, "LockMoney", ShellArt.RoundedPanel, new Vector2(160, 76), new Vector2(225, 0), P["white"]);
        moneyPill.Type = ImageType.Sliced;
        ShellUi.Image(moneyPill.RectTransform, "Coin", ShellArt.Coin, new Vector2(50, 50), new Vector2(-46, 0));
        var price = ShellUi.Label(moneyPill.RectTransform, "Price", "0", 36, new Vector2(96, 60), new Vector2(24, 0), P["ink"], bold: true);

        var soon = ShellUi.Image(body.RectTransform, "Soon", ShellArt.RoundedPanel, new Vector2(160, 64), new Vector2(225, 0), P["white"].WithAlpha(0.85f));
        soon.Type = ImageType.Sliced;
        TextFit.OneLine(ShellUi.Label(soon.RectTransform, "Label", texts.GetLocalText("coming_soon"), 32, new Vector2(140, 52), Vector2.Zero, P["ink-soft"], bold: true), 18);
        soon.Entity.SetActive(false);

        // The button sits on the body, the part that catches the pointer, while CategoriesButton
        // sits on the card's root above it.
        var button = body.Entity.AddComponent<Button>();
        button.NormalColor = Color.White;
        button.PressedColor = new Color(0.9f, 0.9f, 0.9f);
        var component = card.Entity.AddComponent<CategoriesButton>();
        component.typeCategories = category;
        component.selecetButton = button;
        component._lock = video.Entity;
        component._lockMoney = moneyPill.Entity;
        component.costLockText = price;
        component._soon = soon.Entity;
        component._go = arrow.Entity;
        // Both locks start hidden, leaving it to the component to bring one up when it knows the
        // category's state.
        video.Entity.SetActive(false);
        moneyPill.Entity.SetActive(false);
        return component;
    }

    /// <summary>
    /// Builds the lobby once for all categories. Emblem, title and tiles stay empty until OpenLobby
    /// passes a category to Init, which it does before showing the screen.
    /// </summary>
    static ScreenLobbyGames BuildLobby(RectTransform parent, DLocalizationManager texts)
    {
        var screen = Screen<ScreenLobbyGames>(parent, "ScreenLobbyGames", ScreenGUI.ScreenTypeEnum.ScreenSelectGame);
        var rt = screen.Entity.GetComponent<RectTransform>()!;
        var emblemBack = ShellUi.Image(rt, "EmblemBack", MenuArt.Circle, new Vector2(130, 130), new Vector2(0, 545), P["white"].WithAlpha(0.7f));
        screen.emblemImage = ShellUi.Image(emblemBack.RectTransform, "Emblem", null, new Vector2(116, 116), new Vector2(0, 4));
        screen.emblemImage.PreserveAspect = true;
        screen.titleText = ShellUi.Label(rt, "Title", "", 60, new Vector2(660, 80), new Vector2(0, 430), P["ink"], bold: true);

        var area = ShellUi.Image(rt, "Games", ShellArt.RoundedPanel, new Vector2(680, 900), new Vector2(0, -85), P["white"].WithAlpha(0.35f));
        area.Type = ImageType.Sliced;
        // The panel itself catches the pointer, so a drag that begins in a gap between tiles still
        // lands on the scrolling area.
        area.RaycastTarget = true;
        var view = area.Entity.AddComponent<ScrollView>();
        var content = area.RectTransform.CreateChild("Content");
        // Anchored along the whole top edge with the pivot there too: a zero size delta gives the
        // content the panel's width, and extra height grows downwards from the top.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var grid = content.Entity.AddComponent<GridLayoutGroup>();
        // Three columns of 200 with two gaps of 16 take 632 of the panel's 680, which leaves 48
        // for the side padding. A wider cell or a fourth column needs a wider panel.
        grid.CellSize = new Vector2(200, 262);
        grid.Spacing = new Vector2(16, 18);
        grid.Padding = new Thickness(16, 16, 20, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = Alignment.Top;
        // The height follows the rows, which is what gives the view something to scroll. Four rows
        // need 4 * 262 + 3 * 18 = 1102 and exceed the panel's 900; three need 840 before padding.
        content.Entity.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        view.Content = content;
        screen.scroll = view;
        screen._container = content;
        // The field holds the method, not a finished object: each call with a container builds a
        // new tile inside it.
        screen._menuButtonPrefab = BuildGameTile;

        var empty = ShellUi.Element(area.RectTransform, "Empty", new Vector2(560, 460), new Vector2(0, 120));
        var mascot = ShellUi.Image(empty, "Mascot", ShellArt.Mascot, new Vector2(240, 240), new Vector2(0, 90));
        mascot.PreserveAspect = true;
        // Rises 14 units in 1.1 seconds and sinks back, without end. The link ties the tween to
        // the mascot's entity, as nothing else here would stop it.
        mascot.RectTransform.AnchoredMoveYTo(mascot.RectTransform.AnchoredPosition.Y + 14f, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(mascot.Entity);
        ShellUi.Label(empty, "Text", texts.GetLocalText("menu_soon"), 40, new Vector2(540, 110), new Vector2(0, -100), P["ink"], bold: true).Wrap = true;
        ShellUi.Label(empty, "Hint", texts.GetLocalText("lobby_empty_hint"), 30, new Vector2(520, 90), new Vector2(0, -190), P["ink-soft"]).Wrap = true;
        screen.emptyCard = empty.Entity;
        // Hidden until the screen has a reason to show it; the reference in emptyCard is how it
        // gets switched.
        empty.Entity.SetActive(false);
        return screen;
    }

    /// <summary>The template of a game button: a card with the icon, the name and the lock badges.</summary>
    internal static MenuButton BuildGameTile(RectTransform container)
    {
        var tile = container.CreateChild("Game");
        // Must match the grid's CellSize in BuildLobby. Shadow and body have the same numbers
        // written out and do not follow the cell, so all of them change together.
        tile.SizeDelta = new Vector2(200, 262);
        var shadow = ShellUi.Image(tile, "Shadow", ShellArt.RoundedPanel, new Vector2(200, 262), new Vector2(0, -6), P["ink"].WithAlpha(0.14f));
        shadow.Type = ImageType.Sliced;
        var body = ShellUi.Image(tile, "Body", ShellArt.RoundedPanel, new Vector2(200, 262), Vector2.Zero, P["paper"]);
        body.Type = ImageType.Sliced;
        body.RaycastTarget = true;
        // No sprite yet: MenuButton.CheckUnlock sets the icon, the title and the price once Init
        // has given it a game.
        var icon = ShellUi.Image(body.RectTransform, "Icon", null, new Vector2(172, 172), new Vector2(0, 30));
        icon.PreserveAspect = true;
        var title = ShellUi.Label(body.RectTransform, "Title", "", 28, new Vector2(190, 60), new Vector2(0, -95), P["ink"], bold: true);
        title.Wrap = true;

        // Centred near the corner, the badge sticks out of the tile by 10 at the right and 7 at
        // the top, which the grid's gaps of 16 and 18 have room for.
        var video = ShellUi.Image(body.RectTransform, "LockVideo", MenuArt.VideoBadge, new Vector2(80, 80), new Vector2(70, 98));
        // Both badges are left active here. CheckUnlock first switches both off, then shows at
        // most one, the price taking precedence over the video.
        var money = ShellUi.Image(body.RectTransform, "LockMoney", ShellArt.RoundedPanel, new Vector2(140, 56), new Vector2(0, -40), P["white"]);
        money.Type = ImageType.Sliced;
        ShellUi.Image(money.RectTransform, "Shadow", ShellArt.RoundedPanel, new Vector2(140, 56), new Vector2(0, -3), P["ink"].WithAlpha(0.1f)).Type = ImageType.Sliced;
        ShellUi.Image(money.RectTransform, "Coin", ShellArt.Coin, new Vector2(40, 40), new Vector2(-40, 0));
        var price = ShellUi.Label(money.RectTransform, "Price", "", 30, new Vector2(90, 50), new Vector2(20, 0), P["ink"], bold: true);
        ShellUi.Image(body.RectTransform, "Padlock", MenuArt.Padlock, new Vector2(54, 54), new Vector2(-72, 100)).Entity.SetActive(false);

        var button = body.Entity.AddComponent<Button>();
        button.PressedColor = new Color(0.9f, 0.9f, 0.9f);
        // The tile does nothing when pressed until Init is called, because the click listener is
        // added in CheckUnlock and that returns early without a game.
        var menuButton = tile.Entity.AddComponent<MenuButton>();
        menuButton._button = button;
        menuButton._icon = icon;
        menuButton._title = title;
        menuButton._lock = video.Entity;
        menuButton._lockMoney = money.Entity;
        menuButton.costLockText = price;
        return menuButton;
    }

    /// <summary>
    /// Builds the celebration screen. MenuButton.Unlock passes it the new game through Init before
    /// showing it; the game frame and the category emblem share one centre at (0, 110), as do the
    /// glow and the rays behind them.
    /// </summary>
    static ScreenUnlock BuildUnlock(RectTransform parent, DLocalizationManager texts)
    {
        var screen = Screen<ScreenUnlock>(parent, "ScreenUnlock", ScreenGUI.ScreenTypeEnum.ScreenUnlock);
        var rt = screen.Entity.GetComponent<RectTransform>()!;
        ShellUi.Image(rt, "Glow", MenuArt.Glow, new Vector2(760, 760), new Vector2(0, 110), P["butter"].WithAlpha(0.9f));
        var rays = ShellUi.Image(rt, "Rays", MenuArt.Star, new Vector2(620, 620), new Vector2(0, 110), P["white"].WithAlpha(0.35f));
        // A full turn in 24 seconds is 15 degrees a second. FastBeyond360 is needed because 0 and
        // 360 are the same orientation, so the shortest way between them would be no turn at all;
        // linear easing keeps the restart of each loop from showing.
        rays.Transform.LocalRotateTo(new Vector3(0, 0, 360), 24f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1).SetLink(rays.Entity);

        screen.unlockText = ShellUi.Label(rt, "Text", "", 58, new Vector2(660, 160), new Vector2(0, 450), P["ink"], bold: true);
        screen.unlockText.Wrap = true;

        // The card, icon and name are children of this frame, so hiding the frame through
        // backGameTransform takes the name along. An icon of 280 in a card of 330 leaves a border
        // of 25.
        var frame = ShellUi.Element(rt, "GameFrame", new Vector2(330, 330), new Vector2(0, 110));
        ShellUi.Image(frame, "Shadow", ShellArt.RoundedPanel, new Vector2(330, 330), new Vector2(0, -10), P["ink"].WithAlpha(0.14f)).Type = ImageType.Sliced;
        ShellUi.Image(frame, "Card", ShellArt.RoundedPanel, new Vector2(330, 330), Vector2.Zero, P["white"]).Type = ImageType.Sliced;
        screen.iconGameImage = ShellUi.Image(frame, "Icon", null, new Vector2(280, 280), Vector2.Zero);
        screen.iconGameImage.PreserveAspect = true;
        screen.backGameTransform = frame.Entity;
        screen.gameNameText = ShellUi.Label(frame, "Name", "", 46, new Vector2(640, 70), new Vector2(0, -215), P["ink"], bold: true);
        TextFit.OneLine(screen.gameNameText, 26);
        screen.categoryImage = ShellUi.Image(rt, "CategoryEmblem", null, new Vector2(320, 320), new Vector2(0, 110));
        screen.categoryImage.PreserveAspect = true;
        frame.Transform.LocalScale = Vector3.One;

        var cont = ShellUi.Image(rt, "Continue", ShellArt.RoundedPanel, new Vector2(440, 112), new Vector2(0, -300), P["green"]);
        cont.Type = ImageType.Sliced;
        cont.RaycastTarget = true;
        TextFit.OneLine(ShellUi.Label(cont.RectTransform, "Label", texts.GetLocalText("continue"), 48, new Vector2(400, 100), Vector2.Zero, P["ink"], bold: true), 26);
        screen.continueButton = cont.Entity.AddComponent<Button>();
        // The button swells by 5% in 0.7 seconds and shrinks back, so its width goes from 440 to
        // 462. The label is a child and pulses with it.
        cont.Transform.ScaleTo(new Vector3(1.05f, 1.05f, 1), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(cont.Entity);

        var sparks = rt.CreateChild("Fireworks");
        sparks.Stretch();
        sparks.Entity.AddComponent<IntendedOverlap>().Overlay = true;
        var fireworks = sparks.Entity.AddComponent<Fireworks>();
        // The sparks' parent is also their area, so burst centres are drawn from the size of the
        // same rectangle the sparks are placed in.
        fireworks.area = sparks;
        fireworks.colors = new[] { P["coral"], P["yellow"], P["sky"], P["mint"], P["lilac"], P["pink"] };
        // A burst uses 16 sparks, so 64 hold four bursts. The three opening bursts come 0.35
        // seconds apart and a spark lives 1.1 seconds, so up to 48 fly at once and one run never
        // has to take back a spark in flight.
        for (int i = 0; i < 64; i++)
        {
            // Every third spark is a star, which makes 22 stars and 42 glows. The size given here
            // gives way to the one Fireworks sets on each frame.
            var spark = ShellUi.Image(sparks, "Spark", i % 3 == 0 ? MenuArt.Star : MenuArt.Glow, new Vector2(28, 28), Vector2.Zero);
            spark.Entity.SetActive(false);
            fireworks.sparks.Add(spark);
        }
        screen.fireworks = fireworks;
        return screen;
    }

    /// <summary>
    /// Builds the balance pill in the top-right corner and hands its label to CoinCounter, which
    /// has charge of the number.
    /// </summary>
    static void BuildCoins(RectTransform parent)
    {
        var pill = ShellUi.Image(parent, "Coins", ShellArt.RoundedPanel, new Vector2(250, 80), Vector2.Zero, P["white"].WithAlpha(0.92f));
        pill.Type = ImageType.Sliced;
        pill.RectTransform.SetAnchor(new Vector2(1, 1), new Vector2(1, 1));
        pill.RectTransform.AnchoredPosition = new Vector2(-24, -24);
        // The icon ends at -62 and the number's box starts at -60, so a larger coin or a wider
        // number needs a wider pill.
        ShellUi.Image(pill.RectTransform, "CoinIcon", ShellArt.Coin, new Vector2(56, 56), new Vector2(-90, 0));
        // room for all ten digits of the largest balance at the smallest size; past that the counter goes compact
        var count = ShellUi.Label(pill.RectTransform, "CoinText", "0", 40, new Vector2(172, 60), new Vector2(26, 0), P["ink"], bold: true);
        count.CompactNumbers = true;
        pill.Entity.AddComponent<CoinCounter>().moneyText = count;
    }

    /// <summary>
    /// Returns the button hidden and without a listener. MainMenu.SetButtonBack shows or hides it
    /// and replaces its listeners on each call, so a listener added here would not survive the
    /// first one.
    /// </summary>
    static Button BuildBackButton(RectTransform parent)
    {
        var back = ShellUi.Image(parent, "Back", MenuArt.Circle, new Vector2(96, 96), Vector2.Zero, P["coral"]);
        back.RectTransform.SetAnchor(new Vector2(0, 1), new Vector2(0, 1));
        back.RectTransform.AnchoredPosition = new Vector2(24, -16);
        back.RaycastTarget = true;
        ShellUi.Image(back.RectTransform, "Arrow", MenuArt.BackArrow, new Vector2(48, 48), new Vector2(-3, 0), P["white"]);
        var button = back.Entity.AddComponent<Button>();
        back.Entity.SetActive(false);
        return button;
    }

    /// <summary>
    /// Builds the popup shown when a game costs more than the player has: a dimmed layer over the
    /// safe area with a card on it. The parts are made first, then handed to NotEnoughMoneyPopup,
    /// and the whole is switched off.
    /// </summary>
    static Popup BuildNotEnoughMoney(RectTransform parent, DLocalizationManager texts)
    {
        var rt = parent.CreateChild("PopupNotEnoughMoney");
        rt.Stretch();
        var group = rt.Entity.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksPointer = false;
        var dim = ShellUi.FullImage(rt, "Dim", null, P["dark"].WithAlpha(0.55f));
        dim.RaycastTarget = true;
        // The dimmed layer is a button too, and goes into the close list below, so a press outside
        // the card closes the popup.
        var dimButton = dim.Entity.AddComponent<Button>();

        var card = ShellUi.Image(rt, "Card", ShellArt.RoundedPanel, new Vector2(600, 660), new Vector2(0, 20), P["paper"]);
        card.Type = ImageType.Sliced;
        // The card catches the pointer itself; without this a press on its empty parts would fall
        // through to the dimmed layer and close the popup.
        card.RaycastTarget = true;
        var c = card.RectTransform;
        ShellUi.Image(c, "Glow", MenuArt.Glow, new Vector2(300, 300), new Vector2(0, 200), P["butter"]);
        ShellUi.Image(c, "Coin1", ShellArt.Coin, new Vector2(110, 110), new Vector2(-70, 190));
        ShellUi.Image(c, "Coin2", ShellArt.Coin, new Vector2(110, 110), new Vector2(70, 190));
        ShellUi.Image(c, "Coin3", ShellArt.Coin, new Vector2(130, 130), new Vector2(0, 220));
        TextFit.OneLine(ShellUi.Label(c, "Title", texts.GetLocalText("not_enough_coins"), 48, new Vector2(540, 70), new Vector2(0, 70), P["ink"], bold: true), 28);
        var info = ShellUi.Label(c, "Info", "", 34, new Vector2(520, 130), new Vector2(0, -40), P["ink-soft"]);
        info.Wrap = true;

        var buy = ShellUi.Image(c, "Buy", ShellArt.RoundedPanel, new Vector2(460, 104), new Vector2(0, -205), P["green"]);
        buy.Type = ImageType.Sliced;
        buy.RaycastTarget = true;
        ShellUi.Image(buy.RectTransform, "Video", MenuArt.VideoPlay, new Vector2(70, 70), new Vector2(-165, 0));
        TextFit.OneLine(ShellUi.Label(buy.RectTransform, "Label", texts.GetLocalText("watch_video"), 40, new Vector2(320, 90), new Vector2(40, 0), P["ink"], bold: true), 22);
        var buyButton = buy.Entity.AddComponent<Button>();

        var close = ShellUi.Image(c, "Close", MenuArt.Circle, new Vector2(80, 80), new Vector2(265, 295), P["coral"]);
        close.RaycastTarget = true;
        ShellUi.Image(close.RectTransform, "Cross", MenuArt.Cross, new Vector2(40, 40), Vector2.Zero, P["white"]);
        var closeButton = close.Entity.AddComponent<Button>();
        // The cross starts hidden. The popup gets it as _close as well as in the close list, so it
        // can handle the cross apart from the dimmed layer.
        close.Entity.SetActive(false);

        var popup = rt.Entity.AddComponent<NotEnoughMoneyPopup>();
        popup._popupType = Popup.PopupType.NotEnoughMoney;
        popup._canvasGroup = group;
        popup._animDuration = AnimDuration;
        popup._close = closeButton;
        popup._closeButtons.Add(closeButton);
        popup._closeButtons.Add(dimButton);
        popup.infoMoneyText = info;
        popup._buyButton = buyButton;
        // Switched off as a whole, so neither the dimmed layer nor the card can cover the menu
        // before the popup is shown.
        rt.Entity.SetActive(false);
        return popup;
    }

    // top right, beside the coins
    static void BuildGear(RectTransform parent)
    {
        // At full scale the coin pill reaches 24 + 250 = 274 from the right edge, and the gear
        // begins at 290, which leaves 16 between them. Widening the pill means moving the gear.
        var gear = ShellUi.Image(parent, "Settings", MenuArt.Circle, new Vector2(80, 80), Vector2.Zero, P["lilac"]);
        gear.RectTransform.SetAnchor(new Vector2(1, 1), new Vector2(1, 1));
        gear.RectTransform.AnchoredPosition = new Vector2(-290, -24);
        gear.RaycastTarget = true;
        ShellUi.Image(gear.RectTransform, "Gear", GearSprite, new Vector2(52, 52), Vector2.Zero, P["white"]);
        // C# evaluates the left side first, so SettingsGear is added before the Button exists;
        // code that runs as it is added cannot count on its button field.
        gear.Entity.AddComponent<SettingsGear>().button = gear.Entity.AddComponent<Button>();
    }

    /// <summary>
    /// Draws the gear in white, so that the image's colour decides how it looks, under a cache key
    /// that must stay unique among sprites.
    /// </summary>
    static Sprite GearSprite => SpriteCache.Get("menu/gear", () =>
    {
        var c = new Vector2(48, 48);
        var painter = Painter.Create(96, 96).Circle(c, 30, Color.White);
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart. Each starts 26 from the centre, inside the disc of
            // radius 30, so no seam shows, and runs out to 42. For i = 1 that is from about (66,
            // 66) to (78, 78).
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            painter.Line(c + d * 26, c + d * 42, 14, Color.White);
        }
        // The hole is erased last, since a disc drawn after it would fill it again.
        return painter.Circle(c, 13, Paint.Erase).ToSprite("gear");
    });

    /// <summary>
    /// Builds the settings popup in the same way as the coins one: a dimmed layer, a card, and a
    /// panel component that receives every control. It only lays out the rows; the switches' state
    /// texts are left empty for SettingsPanel.
    /// </summary>
    static Popup BuildSettings(RectTransform parent, DLocalizationManager texts, string privacyAddress)
    {
        var rt = parent.CreateChild("PopupSettings");
        rt.Stretch();
        var group = rt.Entity.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksPointer = false;
        var dim = ShellUi.FullImage(rt, "Dim", null, P["dark"].WithAlpha(0.55f));
        dim.RaycastTarget = true;
        var dimButton = dim.Entity.AddComponent<Button>();

        var card = ShellUi.Image(rt, "Card", ShellArt.RoundedPanel, new Vector2(620, 1000), new Vector2(0, 0), P["paper"]);
        card.Type = ImageType.Sliced;
        card.RaycastTarget = true;
        var c = card.RectTransform;
        // Added before the rows are built, because their buttons, texts and fills are assigned
        // straight to its fields.
        var panel = rt.Entity.AddComponent<SettingsPanel>();
        TextFit.OneLine(ShellUi.Label(c, "Title", texts.GetLocalText("settings"), 50, new Vector2(440, 70), new Vector2(0, 430), P["ink"], bold: true), 28);

        var close = ShellUi.Image(c, "Close", MenuArt.Circle, new Vector2(80, 80), new Vector2(265, 455), P["coral"]);
        close.RaycastTarget = true;
        ShellUi.Image(close.RectTransform, "Cross", MenuArt.Cross, new Vector2(40, 40), Vector2.Zero, P["white"]);
        var closeButton = close.Entity.AddComponent<Button>();

        (Button, Text, Image) Row(string name, string label, float y)
        {
            // The label spans -270 to 30 and the pill starts at 55, so a long translation has 300
            // units before it nears the pill.
            ShellUi.Label(c, name + "Label", texts.GetLocalText(label), 38, new Vector2(300, 70), new Vector2(-120, y), P["ink"], alignment: Alignment.Left);
            var pill = ShellUi.Image(c, name, ShellArt.RoundedPanel, new Vector2(220, 84), new Vector2(165, y), P["green"]);
            pill.Type = ImageType.Sliced;
            pill.RaycastTarget = true;
            var state = ShellUi.Label(pill.RectTransform, "State", "", 36, new Vector2(190, 70), Vector2.Zero, P["ink"], bold: true);
            // The order of the tuple must match the assignments at both calls: button, state text,
            // then the pill whose colour can show the state.
            return (pill.Entity.AddComponent<Button>(), state, pill);
        }

        (panel.soundButton, panel.soundState, panel.soundFill) = Row("Sound", "sound", 320);
        TextFit.OneLine(ShellUi.Label(c, "LanguageLabel", texts.GetLocalText("settings_language"), 38, new Vector2(540, 60), new Vector2(0, 220), P["ink"]), 24);
        // The system choice goes first because the layout below gives index 0 a full-width row of
        // its own.
        var choices = new List<(string Code, string Name)> { (LanguageChoice.System, texts.GetLocalText("settings_system")) };
        choices.AddRange(LanguageChoice.Offered);
        for (int i = 0; i < choices.Count; i++)
        {
            var (code, name) = choices[i];
            // Index 0 sits alone at y = 140; after it odd indexes go left and even ones right,
            // with (i + 1) / 2 as the row. So 1 and 2 land at 48, 3 and 4 at -44, 5 and 6 at -136.
            // A fourth pair would be centred at -228 and reach -267, past the top of the
            // fullscreen pill at -258.
            float x = i == 0 ? 0 : (i % 2 == 1 ? -140 : 140), y = i == 0 ? 140 : 140 - (i + 1) / 2 * 92;
            var pill = ShellUi.Image(c, "Lang-" + code, ShellArt.RoundedPanel, new Vector2(i == 0 ? 540 : 260, 78), new Vector2(x, y), P["white"]);
            pill.Type = ImageType.Sliced;
            pill.RaycastTarget = true;
            TextFit.OneLine(ShellUi.Label(pill.RectTransform, "Label", name, 36, new Vector2(i == 0 ? 500 : 230, 66), Vector2.Zero, P["ink"], bold: true), 22);
            // The code travels with its button and pill, so the panel can tell which language was
            // pressed and which pill to mark.
            panel.languages.Add((code, pill.Entity.AddComponent<Button>(), pill));
        }
        (panel.fullscreenButton, panel.fullscreenState, panel.fullscreenFill) = Row("Fullscreen", "settings_fullscreen", -300);

        var privacy = ShellUi.Element(c, "Privacy", new Vector2(540, 60), new Vector2(0, -410));
        // As on the categories screen, a clear image makes the whole row the target and the label
        // stands in as the visible part of the button.
        var hit = privacy.Entity.AddComponent<Image>();
        hit.Color = Color.Clear;
        var privacyText = ShellUi.Label(privacy, "Label", texts.GetLocalText(GameKeys.PRIVACY), 32, new Vector2(540, 60), Vector2.Zero, P["ink-soft"]);
        TextFit.OneLine(privacyText, 20);
        panel.privacyButton = privacy.Entity.AddComponent<Button>();
        panel.privacyButton.TargetGraphic = privacyText;
        // The same address the controller holds, passed in so that both links lead to one page.
        panel.privacyAddress = privacyAddress;

        panel._popupType = Popup.PopupType.Settings;
        panel._canvasGroup = group;
        panel._animDuration = AnimDuration;
        // Here the cross is visible from the start and is only in the close list; _close is not
        // set for this popup.
        panel._closeButtons.Add(closeButton);
        panel._closeButtons.Add(dimButton);
        // Comes after the fields are filled, so the panel is complete by the time the controller
        // first shows it.
        rt.Entity.SetActive(false);
        return panel;
    }
}
