using System.Xml;
using System.Xml.Linq;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Playbox.Game.Services;

/// <summary>
/// Hands the texts of the localization table in the player's language (and English, which stands in for a missing
/// text) to the font loader, so the first atlas holds what the player will read and no more: a Latin reader's start
/// never rasterises thousands of CJK glyphs. A character of another language that shows up later is loaded then.
/// </summary>
public static class TextGlyphs
{
    static bool registered;

    public static void Register()
    {
        if (registered) return;
        registered = true;
        FontGlyphs.AddProvider(AllTexts);
    }

    static IEnumerable<string> AllTexts()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "Localization.xml");
        try
        {
            string code = TextLanguages.CodeFor(DeviceLanguage.Current);
            return XDocument.Load(path).Descendants().SelectMany(e => e.Attributes())
                .Where(a => a.Name.LocalName == code || a.Name.LocalName == TextLanguages.DEFAULT_LANGUAGE_CODE)
                .Select(a => a.Value).ToArray();
        }
        catch (Exception e) when (e is IOException or XmlException or UnauthorizedAccessException)
        {
            Log.Warn($"font glyphs: cannot read {path}: {e.Message}");
            return Array.Empty<string>();
        }
    }
}
