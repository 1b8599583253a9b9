/*
 * Turns the catalogue JSON into the GamesConfig that holds the games and category prices. Default
 * passes the shipped path to LoadFile, which hands the text to Parse, and Parse runs
 * ReadCategories and ReadGames over the same root element. Both readers take fields through
 * TryCategory, Str, Int and Float, which answer false, null or 0 for a missing or wrongly typed
 * value instead of throwing, so the readers decide what is skipped and what gets a default. Only
 * Default caches its result; LoadFile and Parse build a new catalogue on each call.
 */
using System.Text.Json;
using Playbox.Engine;

namespace Playbox.Game.Shell;

/// <summary>
/// Reads the catalogue file. Bad rows (unknown category, duplicate key, missing scene name) are logged and skipped so
/// that one typo never takes the menu down; a category without a price row gets price 0 and a log line.
/// </summary>
public static class GamesConfigLoader
{
    public const string FileName = "catalogue.json";

    static GamesConfig? shared;

    /// <summary>The catalogue shipped with the app (assets/catalogue.json beside the executable), loaded once.</summary>
    public static GamesConfig Default => shared ??= LoadFile(Path.Combine(AppContext.BaseDirectory, "assets", FileName));

    /// <summary>Reads a catalogue file; a missing or unreadable file gives an empty catalogue with every category at price 0.</summary>
    public static GamesConfig LoadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder lands here too, since both exceptions derive from
            // IOException. The empty object then goes through the normal path, so the categories
            // are still filled in at price 0.
            Log.Error($"catalogue: {path} cannot be read ({e.Message}); the menu will list no games");
            return Parse("{}");
        }
        return Parse(text, path);
    }

    /// <summary>Reads catalogue JSON text.</summary>
    public static GamesConfig Parse(string json, string source = "catalogue")
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // The document is disposed when the try block ends, and its elements become unusable
            // with it; the clone keeps its own data for the readers below.
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Log.Error($"catalogue: {source} is not valid JSON ({e.Message}); the menu will list no games");
            // A default element has the kind Undefined, which both readers test for before they
            // look up a property.
            root = default;
        }

        var categories = ReadCategories(root, source);
        var games = ReadGames(root, source);
        return new GamesConfig(games, categories);
    }

    static List<GamesConfig.CategoriesSetting> ReadCategories(JsonElement root, string source)
    {
        var result = new List<GamesConfig.CategoriesSetting>();
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("categories", out var rows) && rows.ValueKind == JsonValueKind.Array)
        {
            foreach (var row in rows.EnumerateArray())
            {
                if (!TryCategory(row, "category", out var category))
                {
                    Log.Warn($"catalogue: {source}: a category row has no known category; skipped");
                    continue;
                }
                if (result.Any(c => c.typeCategories == category))
                {
                    Log.Warn($"catalogue: {source}: category {category} is listed twice; the first row is kept");
                    continue;
                }
                // Negative prices are raised to 0, so -50 is stored as 0. A null title makes
                // CategoriesSetting build its own key from the category name.
                result.Add(new GamesConfig.CategoriesSetting(category, Math.Max(0, Int(row, "costUnlock")), Str(row, "title")));
            }
        }
        // every category needs a setting: the lock table is built from them
        foreach (var category in Enum.GetValues<TypeCategoriesEnum>())
        {
            if (result.Any(c => c.typeCategories == category)) continue;
            Log.Warn($"catalogue: {source}: no price for category {category}; it costs 0");
            result.Add(new GamesConfig.CategoriesSetting(category, 0));
        }
        return result;
    }

    static List<GamesConfig.GameSetting> ReadGames(JsonElement root, string source)
    {
        var result = new List<GamesConfig.GameSetting>();
        // No games array means an empty list, not an error; rows that are read keep their file
        // order, which becomes the menu order.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("games", out var rows) || rows.ValueKind != JsonValueKind.Array)
            return result;

        foreach (var row in rows.EnumerateArray())
        {
            string? key = Str(row, "key");
            string? scene = Str(row, "scene");
            // Str gives null for a row that is not an object, so such a row stops here and the
            // direct TryGetProperty calls further down only see objects.
            if (string.IsNullOrWhiteSpace(key) || string.IsNullOrWhiteSpace(scene))
            {
                Log.Warn($"catalogue: {source}: a game row lacks its key or scene; skipped");
                continue;
            }
            if (!TryCategory(row, "category", out var category))
            {
                Log.Warn($"catalogue: {source}: game '{key}' has no known category; skipped");
                continue;
            }
            // Only accepted rows count: a key on a row skipped above can still be used by a later
            // one. Keys must be unique because the stored unlock state is named after them.
            if (result.Any(g => g.Key == key))
            {
                Log.Warn($"catalogue: {source}: game key '{key}' is used twice; the first row is kept");
                continue;
            }

            // An absent unlock reads as free without a warning. The match is case-sensitive, so
            // "Video" is warned about and leaves both flags false, which GameSetting.Unlocked
            // treats as open.
            string unlock = Str(row, "unlock") ?? "free";
            bool forAds = unlock == "video";
            bool forMoney = unlock == "coins";
            if (!forAds && !forMoney && unlock != "free")
                Log.Warn($"catalogue: {source}: game '{key}' has unknown unlock '{unlock}'; it is free");
            int price = Math.Max(0, Int(row, "price"));

            JobMoney? job = null;
            if (row.TryGetProperty("job", out var jobRow) && jobRow.ValueKind == JsonValueKind.Object)
                job = ReadJob(jobRow, key, source);

            // Only a whole number that fits an int is kept: 3 gives 3, while 3.5 or "3" gives null
            // and the title is shown unformatted.
            int? titleNumber = row.TryGetProperty("titleNumber", out var number) && number.ValueKind == JsonValueKind.Number && number.TryGetInt32(out int n) ? n : null;
            result.Add(new GamesConfig.GameSetting(key, scene, category, forAds, forMoney, price, job, Str(row, "title"), titleNumber));
        }
        return result;
    }

    /// <summary>
    /// Picks the JobMoney subclass by kind, with a missing kind read as plain; null means the game
    /// earns nothing.
    /// </summary>
    static JobMoney? ReadJob(JsonElement row, string key, string source)
    {
        string kind = Str(row, "kind") ?? "plain";
        JobMoney job;
        switch (kind)
        {
            case "plain": job = new JobMoney(); break;
            case "time": job = new JobMoneyTime { Timer = Float(row, "Timer") }; break;
            case "counter": job = new JobMoneyCounter { CountMin = Int(row, "CountMin"), CountMax = Int(row, "CountMax") }; break;
            case "spawn": job = new JobMoneySpawn { distance = Float(row, "distance") }; break;
            case "helper": job = new JobMoneyHelperMoney { AddMoneyHelp = Int(row, "AddMoneyHelp") }; break;
            case "spend": job = new JobMoneyAndSpend { RemoveMoney = Int(row, "RemoveMoney") }; break;
            default:
                Log.Warn($"catalogue: {source}: game '{key}' has unknown earning rule '{kind}'; it earns nothing");
                return null;
        }
        // Set after the switch because these two amounts belong to the base class and apply to
        // each known kind.
        job.AddMoneyMin = Int(row, "AddMoneyMin");
        job.AddMoneyMax = Int(row, "AddMoneyMax");
        return job;
    }

    static bool TryCategory(JsonElement row, string name, out TypeCategoriesEnum category)
    {
        // Callers must check the result before using the category, since a failed call can leave
        // any value in it.
        category = default;
        if (row.ValueKind != JsonValueKind.Object || !row.TryGetProperty(name, out var value)) return false;
        // Enum.TryParse also accepts digits in a string, even for values the enum lacks, so
        // IsDefined is needed to turn those away.
        if (value.ValueKind == JsonValueKind.String)
            return Enum.TryParse(value.GetString(), ignoreCase: false, out category) && Enum.IsDefined(category);
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && Enum.IsDefined((TypeCategoriesEnum)n))
        {
            category = (TypeCategoriesEnum)n;
            return true;
        }
        return false;
    }

    static string? Str(JsonElement row, string name) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Fractions and numbers beyond the int range also give 0, so 12.5 and 3000000000 both read as
    /// 0.
    /// </summary>
    static int Int(JsonElement row, string name) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : 0;

    static float Float(JsonElement row, string name) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;
}
