using System.Xml;
using System.Xml.Linq;
using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>The loaded text table for one language: what a text source answers lookups from.</summary>
internal sealed class TextTable
{
    public const string DuplicateMessage = "В словаре локализации есть дубликаты! Они будут пропущены.";

    public string Language { get; private set; } = TextLanguages.DEFAULT_LANGUAGE_CODE;
    public List<string> LanguageCodes { get; } = new();
    public List<string> ExtraKeys { get; } = new();
    public Dictionary<TextKey, string> Dictionary { get; private set; } = new();

    // load order, for lookups by index
    public List<string> Texts { get; } = new();

    public static TextTable Empty(string language) => new() { Language = language };

    /// <summary>Reads the table in <paramref name="document"/> for <paramref name="language"/> (EN when the table lacks it).</summary>
    public static TextTable Parse(XDocument document, string? language)
    {
        var table = new TextTable();
        var root = document.Root;
        var entries = root?.Elements().ToList() ?? new List<XElement>();

        if (entries.Count > 0)
        {
            // the first entry decides the columns
            foreach (var attribute in entries[0].Attributes())
            {
                string name = attribute.Name.LocalName;
                if (attribute.IsNamespaceDeclaration) continue;
                if (TextLanguages.IsKnownCode(name)) table.LanguageCodes.Add(name);
                else table.ExtraKeys.Add(name);
            }
        }

        table.Language = string.IsNullOrEmpty(language) || !table.LanguageCodes.Contains(language)
            ? TextLanguages.DEFAULT_LANGUAGE_CODE
            : language;

        var selected = entries.Where(e => e.Attribute(table.Language) != null).ToList();
        table.Dictionary = new Dictionary<TextKey, string>(selected.Count);
        foreach (var entry in selected)
        {
            var parts = new string[1 + table.ExtraKeys.Count];
            parts[0] = entry.Name.LocalName;
            for (int i = 0; i < table.ExtraKeys.Count; i++)
                parts[i + 1] = entry.Attribute(table.ExtraKeys[i])?.Value ?? "";
            var key = new TextKey(parts);

            string text = entry.Attribute(table.Language)!.Value;
            if (text.Length == 0) text = entry.Attribute(TextLanguages.DEFAULT_LANGUAGE_CODE)?.Value ?? "";

            if (!table.Dictionary.TryAdd(key, text))
            {
                Log.Warn(DuplicateMessage);
                continue;
            }
            table.Texts.Add(text);
        }
        return table;
    }

    /// <summary>Reads the table file at <paramref name="path"/>; a missing or broken file is logged and gives an empty table.</summary>
    public static TextTable Load(string path, string? language)
    {
        try
        {
            return Parse(XDocument.Load(path), language);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException)
        {
            Log.Error($"text table {path} cannot be read ({e.Message}); texts will be empty");
            return Empty(TextLanguages.DEFAULT_LANGUAGE_CODE);
        }
    }
}
