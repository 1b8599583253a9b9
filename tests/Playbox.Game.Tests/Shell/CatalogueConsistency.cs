using System.Xml.Linq;
using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace Playbox.Game.Tests.Shell;

/// <summary>
/// What must agree between the catalogue, the declared games and the text table, as a list of plain faults: every
/// row has its game (scene, icon, the rule kind the game expects) and a title in every language, and every game has
/// its row.
/// </summary>
internal static class CatalogueConsistency
{
    public static readonly IReadOnlyList<string> Languages = TextLanguages.SystemLanguagesToCodes.Values.Distinct().ToArray();

    public static XDocument ShippedTexts() => XDocument.Load(Path.Combine(AppContext.BaseDirectory, "assets", "Localization.xml"));

    public static GamesConfig ShippedCatalogue() => GamesConfigLoader.LoadFile(Path.Combine(AppContext.BaseDirectory, "assets", GamesConfigLoader.FileName));

    public static List<string> Faults(GamesConfig catalogue, IReadOnlyList<GameEntry> games, XDocument texts)
    {
        var faults = new List<string>(GameRegistry.Faults);
        foreach (var row in catalogue.GameSettings)
        {
            var game = games.FirstOrDefault(g => g.Key == row.Key);
            if (game == null)
            {
                faults.Add($"row '{row.Key}': no game declares this key");
                continue;
            }
            if (game.Scene != row.SceneName) faults.Add($"row '{row.Key}' names scene '{row.SceneName}'; the game's scene is '{game.Scene}'");
            if (!Scenes.IsRegistered(row.SceneName)) faults.Add($"row '{row.Key}': scene '{row.SceneName}' is not registered");
            if (game.Icon == null) faults.Add($"row '{row.Key}': the game has no icon");
            var kind = row.JobMoney?.GetType();
            if (kind != game.Rule)
                faults.Add($"row '{row.Key}' carries {kind?.Name ?? "no rule"}; the game expects {game.Rule?.Name ?? "no rule"}");
            faults.AddRange(MissingTexts([row.TitleKey], texts).Select(f => $"row '{row.Key}' title: {f}"));
        }
        foreach (var game in games)
            if (catalogue.FindByKey(game.Key) == null) faults.Add($"game '{game.Key}' has no catalogue row");
        return faults;
    }

    /// <summary>"key: missing" or "key: no XX text" for each key that lacks a text in one of the six languages.</summary>
    public static List<string> MissingTexts(IEnumerable<string> keys, XDocument texts)
    {
        var faults = new List<string>();
        var root = texts.Root!;
        foreach (var key in keys.Distinct())
        {
            var entry = root.Elements().FirstOrDefault(e => e.Name.LocalName == key);
            if (entry == null)
            {
                faults.Add($"'{key}' is not in the text table");
                continue;
            }
            foreach (var language in Languages)
                if (string.IsNullOrWhiteSpace(entry.Attribute(language)?.Value)) faults.Add($"'{key}' has no {language} text");
        }
        return faults;
    }
}
