using System.Xml;
using System.Xml.Linq;
using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Playbox.Game.Services;

/// <summary>
/// Hands every text of the localization table, in every language, to the font loader, so the window loads all the
/// glyphs once at start instead of reloading its fonts whenever a new character first shows up.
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
            return XDocument.Load(path).Descendants().SelectMany(e => e.Attributes()).Select(a => a.Value).ToArray();
        }
        catch (Exception e) when (e is IOException or XmlException or UnauthorizedAccessException)
        {
            Log.Warn($"font glyphs: cannot read {path}: {e.Message}");
            return Array.Empty<string>();
        }
    }
}
