/*
 * Fills one reusable lobby screen with the games of a chosen category. Each Init call discards the
 * previous buttons, relabels the header and builds new buttons from the menu's config, so
 * MainMenu.Instance must exist by then.
 */
using System.Numerics;
using Playbox.Engine;
using Playbox.Engine.UI;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>The lobby of one category: a button per game, in catalogue order. The back key returns to the categories.</summary>
public sealed class ScreenLobbyGames : ScreenGUI
{
    /// <summary>Makes a game button under the given container (the button template).</summary>
    public Func<RectTransform, MenuButton>? _menuButtonPrefab;
    public RectTransform? _container;
    public readonly List<MenuButton> _buttons = new();

    public Text? titleText;
    public Image? emblemImage;
    public Entity? emptyCard;
    public ScrollView? scroll;

    TypeCategoriesEnum category;

    public TypeCategoriesEnum Category => category;

    public void Init(TypeCategoriesEnum typeCategories)
    {
        category = typeCategories;
        // Buttons already destroyed elsewhere are skipped; the list is then cleared so the count
        // below covers only this category.
        foreach (var b in _buttons)
            if (b != null && !b.IsDestroyed) Entity.Destroy(b.Entity);
        _buttons.Clear();

        var menu = MainMenu.Instance!;
        if (titleText != null)
        {
            var setting = menu.Config.GetCategory(typeCategories);
            // Without a configured title key, the key is built from the enum name: Arcades gives
            // "category_arcades".
            titleText.Content = DLocalizationManager.Instance.GetLocalText(setting?.TitleKey ?? "category_" + typeCategories.ToString().ToLowerInvariant());
            // Set before fitting because OneLine divides by the font size: 32 / 60 lets the text
            // shrink to about 0.53 of its size.
            titleText.FontSize = 60;
            TextFit.OneLine(titleText, 32);
        }
        if (emblemImage != null) emblemImage.Sprite = CategoryArt.Emblem(typeCategories);

        if (_menuButtonPrefab != null && _container != null)
        {
            foreach (var game in menu.Config.LobbyGames(typeCategories))
            {
                var button = _menuButtonPrefab(_container);
                button.Init(game);
                button.Transform.LocalScale = Vector3.One;
                _buttons.Add(button);
            }
        }
        // The count is also zero when the template or container is unset, so the card appears then
        // too.
        emptyCard?.SetActive(_buttons.Count == 0);
        if (scroll != null) scroll.NormalizedPosition = new Vector2(0, 1);
    }

    public override void OnUpdate()
    {
        if (BackKeyForScreen()) MainMenu.Instance!.BackToCategories();
    }
}
