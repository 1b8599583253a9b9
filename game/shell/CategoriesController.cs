using System.Text.Json;
using System.Text.Json.Serialization;
using Playbox.Engine;
using Playbox.Game.Services;

namespace Playbox.Game.Shell;

/// <summary>
/// Which categories the player has opened and how each closed one opens (coins or a rewarded video).
/// The table is created by the first category the player opens and stored as compact JSON under "data_categories".
/// </summary>
public sealed class CategoriesController
{
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    GamesConfig _gamesConfig = new(Array.Empty<GamesConfig.GameSetting>(), Array.Empty<GamesConfig.CategoriesSetting>());
    DataCategories? dataCategories;

    public GamesConfig CategoriesConfig => _gamesConfig;

    /// <summary>True once a lock table exists (loaded or created).</summary>
    public bool IsStartCategories { get; private set; }

    internal DataCategories? Data => dataCategories;

    public void Init(GamesConfig gamesConfig)
    {
        _gamesConfig = gamesConfig;
        LoadData();
    }

    /// <summary>Loads the stored table; a stored value that is not a valid table is logged and treated as absent.</summary>
    public void LoadData()
    {
        dataCategories = null;
        IsStartCategories = false;
        if (!Prefs.HasKey(GameKeys.DATA_CATEGORIES)) return;

        string text = Prefs.GetString(GameKeys.DATA_CATEGORIES, "");
        var parsed = Parse(text, out string? problem);
        if (parsed == null)
        {
            Log.Warn($"categories: the stored lock table is unusable ({problem}); starting as if none was saved");
            return;
        }
        dataCategories = parsed;
        IsStartCategories = true;
        if (MendPrices(parsed)) SaveData();
    }

    // A coin price below 0 would pay the player for opening the category: it takes the catalogue's price instead.
    bool MendPrices(DataCategories data)
    {
        bool mended = false;
        foreach (var entry in data.InfoLockList)
        {
            if (entry.costUnlock >= 0) continue;
            int price = _gamesConfig.CategoriesSettings.FirstOrDefault(c => c.typeCategories == entry.typeCategories)?.costUnlock ?? 0;
            Log.Warn($"categories: the stored lock table gives {entry.typeCategories} the price {entry.costUnlock}; " +
                     $"using the catalogue's {price} instead");
            entry.costUnlock = Math.Max(0, price);
            mended = true;
        }
        return mended;
    }

    /// <summary>Writes the table under "data_categories".</summary>
    public void SaveData()
    {
        if (dataCategories == null) return;
        Prefs.SetString(GameKeys.DATA_CATEGORIES, ToJson(dataCategories));
    }

    /// <summary>Opens a category; the very first one builds the table with it open and free.</summary>
    public void UnlockCategories(TypeCategoriesEnum unlockCategories)
    {
        if (!IsStartCategories || dataCategories == null)
        {
            SetFirstDataCategories(unlockCategories);
            return;
        }
        var entry = GetInfoLockCategories(unlockCategories)!;
        entry.isLock = false;
        SaveData();
    }

    /// <summary>
    /// The lock entry of a category, or null before any table exists. A category missing from the table (one added to
    /// the catalogue later) gets a closed, video-locked entry, saved with the next save.
    /// </summary>
    public InfoLockCategories? GetInfoLockCategories(TypeCategoriesEnum unlockCategories)
    {
        if (!IsStartCategories || dataCategories == null) return null;
        foreach (var entry in dataCategories.InfoLockList)
            if (entry.typeCategories == unlockCategories) return entry;
        var added = new InfoLockCategories { typeCategories = unlockCategories, isLock = true, adsLock = true, costUnlock = 0 };
        dataCategories.InfoLockList.Add(added);
        return added;
    }

    /// <summary>The first table: <paramref name="first"/> open, one other category with games at random opened by coins,
    /// the rest by video.</summary>
    void SetFirstDataCategories(TypeCategoriesEnum first)
    {
        var list = new List<InfoLockCategories>
        {
            new() { typeCategories = first, isLock = false, adsLock = false, costUnlock = 0 },
        };

        var others = _gamesConfig.CategoriesSettings.Where(c => c.typeCategories != first).ToList();
        for (int i = 0; i < others.Count; i++)
        {
            int j = Rand.Range(i, others.Count);
            (others[i], others[j]) = (others[j], others[i]);
        }
        // the coin lock goes to a category that has games: coins are never taken for an empty lobby
        int coinIndex = others.FindIndex(c => _gamesConfig.HasBuiltGame(c.typeCategories));
        for (int i = 0; i < others.Count; i++)
        {
            bool byCoins = i == coinIndex;
            list.Add(new InfoLockCategories
            {
                typeCategories = others[i].typeCategories,
                isLock = true,
                adsLock = !byCoins,
                costUnlock = byCoins ? others[i].costUnlock : 0,
            });
        }

        dataCategories = new DataCategories { InfoLockList = list };
        SaveData();
        IsStartCategories = true;
    }

    internal static string ToJson(DataCategories data) => JsonSerializer.Serialize(data, Json);

    internal static DataCategories? Parse(string text, out string? problem)
    {
        problem = null;
        DataCategories? data;
        try
        {
            data = JsonSerializer.Deserialize<DataCategories>(text, Json);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return null;
        }
        if (data?.InfoLockList == null || data.InfoLockList.Count == 0)
        {
            problem = "no entries";
            return null;
        }
        // entries of unknown categories or repeated ones would show as phantom or double buttons: drop them
        var seen = new HashSet<TypeCategoriesEnum>();
        data.InfoLockList.RemoveAll(e => e == null || !Enum.IsDefined(e.typeCategories) || !seen.Add(e.typeCategories));
        if (data.InfoLockList.Count == 0)
        {
            problem = "no entries of known categories";
            return null;
        }
        return data;
    }

    /// <summary>The per-player lock table.</summary>
    public sealed class DataCategories
    {
        public List<InfoLockCategories> InfoLockList = new();
    }

    /// <summary>One category's lock state. Field names and order are the stored JSON's.</summary>
    public sealed class InfoLockCategories
    {
        public TypeCategoriesEnum typeCategories;
        public bool isLock;
        public bool adsLock;
        public int costUnlock;
    }
}
