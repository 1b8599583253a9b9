using Playbox.Engine;
using System.Globalization;
using Playbox.Engine.Drawing;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>
/// The catalogue: the games in menu order and the category prices. Read-only at run time; loaded from
/// assets/catalogue.json by <see cref="GamesConfigLoader"/>.
/// </summary>
public sealed class GamesConfig
{
    readonly GameSetting[] _gameSettings;
    readonly CategoriesSetting[] _categoriesSettings;
    readonly HashSet<string> missingScenesLogged = new(StringComparer.Ordinal);

    public GamesConfig(IEnumerable<GameSetting> games, IEnumerable<CategoriesSetting> categories)
    {
        _gameSettings = games.ToArray();
        _categoriesSettings = categories.ToArray();
    }

    /// <summary>Every game row, in menu order, whether or not its scene exists.</summary>
    public IReadOnlyList<GameSetting> GameSettings => _gameSettings;

    public IReadOnlyList<CategoriesSetting> CategoriesSettings => _categoriesSettings;

    /// <summary>The games of a category that can be started (their scene is registered), in menu order.
    /// A row whose scene is missing is left out, with one log line per scene.</summary>
    public IEnumerable<GameSetting> LobbyGames(TypeCategoriesEnum category)
    {
        foreach (var game in _gameSettings)
        {
            if (game.TypeCategories != category) continue;
            if (!Scenes.IsRegistered(game.SceneName))
            {
                if (missingScenesLogged.Add(game.SceneName))
                    Log.Warn($"catalogue: game '{game.Key}' names scene '{game.SceneName}', which does not exist; it is left out of the lobby");
                continue;
            }
            yield return game;
        }
    }

    /// <summary>True when the category has at least one game that can be started; until then it is coming soon.</summary>
    public bool HasBuiltGame(TypeCategoriesEnum category) => LobbyGames(category).Any();

    public GameSetting? FindByKey(string key) => _gameSettings.FirstOrDefault(g => g.Key == key);

    public GameSetting? FindBySceneName(string sceneName) => _gameSettings.FirstOrDefault(g => g.SceneName == sceneName);

    public CategoriesSetting? GetCategory(TypeCategoriesEnum category) =>
        _categoriesSettings.FirstOrDefault(c => c.typeCategories == category);

    /// <summary>One game of the catalogue.</summary>
    public sealed class GameSetting
    {
        readonly string _key;
        readonly string _sceneName;
        readonly TypeCategoriesEnum typeCategories;
        readonly bool _unlockForAds;
        readonly bool _unlockForMoney;
        readonly int _costUnlockMoney;
        readonly string _titleKey;

        public GameSetting(string key, string sceneName, TypeCategoriesEnum category, bool unlockForAds, bool unlockForMoney,
            int costUnlockMoney, JobMoney? jobMoney, string? titleKey = null, int? titleNumber = null)
        {
            TitleNumber = titleNumber;
            _key = key;
            _sceneName = sceneName;
            typeCategories = category;
            _unlockForAds = unlockForAds;
            _unlockForMoney = unlockForMoney;
            _costUnlockMoney = costUnlockMoney;
            JobMoney = jobMoney;
            _titleKey = string.IsNullOrEmpty(titleKey) ? "game_" + key : titleKey;
        }

        /// <summary>The game's persistent key stem, unique in the catalogue.</summary>
        public string Key => _key;
        public string SceneName => _sceneName;
        public TypeCategoriesEnum TypeCategories => typeCategories;
        public bool UnlockForAds => _unlockForAds;
        public bool UnlockForMoney => _unlockForMoney;
        public int CostUnlock => _costUnlockMoney;

        /// <summary>The text-table key of the game's name.</summary>
        public string TitleKey => _titleKey;

        /// <summary>The number the title's text is formatted with ("Slice {0}"), when several games share one title key.</summary>
        public int? TitleNumber { get; }

        /// <summary>The game's name in the player's language: the title key's text, formatted with the number if any.</summary>
        public string Title => FormatTitle(DLocalizationManager.Instance.GetLocalText(_titleKey), TitleNumber);

        internal static string FormatTitle(string text, int? number)
        {
            if (number is not { } n) return text;
            try
            {
                return string.Format(CultureInfo.InvariantCulture, text, n);
            }
            catch (FormatException)
            {
                Log.Warn($"catalogue: the title text \"{text}\" cannot take a number; it is shown as it is");
                return text;
            }
        }

        /// <summary>The game's earning rule, or null for a game that earns nothing.</summary>
        public JobMoney? JobMoney { get; }

        /// <summary>The lobby picture, drawn by the game's registered painter; null until one is registered.</summary>
        public Sprite? Icon => GameIcons.Get(_key);

        /// <summary>The store key of the unlock state.</summary>
        public string UnlockedKey => _key + GameKeys.UNLOCKED_SUFFIX;

        /// <summary>True when the unlock key holds 1, or for a free game (nothing is stored for it).</summary>
        public bool Unlocked
        {
            get => (!_unlockForAds && !_unlockForMoney) || Prefs.GetInt(UnlockedKey, 0) == 1;
            set => Prefs.SetInt(UnlockedKey, value ? 1 : 0);
        }
    }

    /// <summary>A category and its coin price (used when it is the category opened by coins).</summary>
    public sealed class CategoriesSetting
    {
        public readonly TypeCategoriesEnum typeCategories;
        public readonly int costUnlock;

        public CategoriesSetting(TypeCategoriesEnum category, int costUnlock, string? titleKey = null)
        {
            typeCategories = category;
            this.costUnlock = costUnlock;
            TitleKey = string.IsNullOrEmpty(titleKey) ? "category_" + category.ToString().ToLowerInvariant() : titleKey;
        }

        /// <summary>The text-table key of the category's name.</summary>
        public string TitleKey { get; }
    }
}
