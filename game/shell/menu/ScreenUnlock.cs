/*
 * Shows one unlock at a time, either a category or a game, chosen by which Init overload ran. Each
 * overload stores its target, swaps the artwork, rewires the continue button and starts the
 * celebration. The initCategories flag records the choice so that the back key takes the same
 * route as the button.
 */
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>Celebrates a newly opened category or game with fireworks; continue goes on to its lobby or into the game.</summary>
public sealed class ScreenUnlock : ScreenGUI
{
    public Button? continueButton;
    public Entity? backGameTransform;
    public Image? iconGameImage;
    public Image? categoryImage;
    public Text? unlockText;
    /// <summary>The unlocked game's name, under its icon.</summary>
    public Text? gameNameText;
    public string keyUnlockGame = "unlock_game";
    // the eighth letter is the Cyrillic с (U+0441), as in the text table
    public string keyUnlockCategory = "unlock_\u0441ategory";
    public TypeCategoriesEnum typeCategories;
    public GamesConfig.GameSetting? currentUnlockGame;
    public bool initCategories;
    public Fireworks? fireworks;

    /// <summary>
    /// Clears any earlier game and hides its artwork, since the same screen can be initialised
    /// again for another unlock.
    /// </summary>
    public void Init(TypeCategoriesEnum category)
    {
        typeCategories = category;
        currentUnlockGame = null;
        SetContinue(OpenGame);
        backGameTransform?.SetActive(false);
        if (categoryImage != null)
        {
            categoryImage.Entity.SetActive(true);
            categoryImage.Sprite = CategoryArt.Emblem(category);
        }
        initCategories = true;
        if (unlockText != null) unlockText.Content = DLocalizationManager.Instance.GetLocalText(keyUnlockCategory);
        Celebrate();
    }

    public void Init(GamesConfig.GameSetting game)
    {
        currentUnlockGame = game;
        typeCategories = game.TypeCategories;
        backGameTransform?.SetActive(true);
        categoryImage?.Entity.SetActive(false);
        // A game without its own icon gets the default one of its category.
        if (iconGameImage != null) iconGameImage.Sprite = game.Icon ?? CategoryArt.DefaultGameIcon(game.TypeCategories);
        // An empty or null title falls back to the game's key, so the label still identifies the
        // game.
        if (gameNameText != null) gameNameText.Content = string.IsNullOrEmpty(game.Title) ? game.Key : game.Title;
        SetContinue(StartUnlockedGame);
        initCategories = false;
        if (unlockText != null) unlockText.Content = DLocalizationManager.Instance.GetLocalText(keyUnlockGame);
        Celebrate();
    }

    void Celebrate()
    {
        VSound.Play("fx/Fireworks", false, true, true);
        fireworks?.Burst();
    }

    void SetContinue(Action action)
    {
        if (continueButton == null) return;
        // Old listeners go first; otherwise a second Init would leave the button running both the
        // previous action and the new one.
        continueButton.OnClick.RemoveAllListeners();
        continueButton.OnClick.AddListener(action);
    }

    void StartUnlockedGame()
    {
        // With no game stored, as after a category Init, nothing starts and the screen stays up.
        if (currentUnlockGame == null) return;
        MenuButton.StartGame(currentUnlockGame);
        Hide();
    }

    public void OpenGame() => MainMenu.Instance!.OpenLobby(typeCategories);

    public override void OnUpdate()
    {
        if (!BackKeyForScreen()) return;
        if (initCategories) OpenGame();
        else StartUnlockedGame();
        // OpenGame has no Hide call of its own. On the game route StartUnlockedGame has already
        // called Hide, so this repeat just cancels that fade and begins it again.
        Hide();
    }
}
