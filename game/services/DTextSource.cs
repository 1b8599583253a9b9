using System.Xml;
using System.Xml.Linq;
using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// Answers text lookups from the XML text table <see cref="resource"/> (assets/&lt;resource&gt;.xml) in one language:
/// the player's, or English where the table has none. Loads on the first lookup.
/// </summary>
public class DTextSource : Component
{
    public const string DEFAULT_LANGUAGE_CODE = TextLanguages.DEFAULT_LANGUAGE_CODE;
    public const string MissingKeyMessage = "Не найден ключ локализации: ";
    public const string UnknownLanguageMessage = "Язык сменён на неизвестый, будет использован язык по умолчанию.";

    // Parsed documents by path: a scene change makes a new manager, which should not go back to the disk.
    static readonly Dictionary<string, XDocument?> documents = new(StringComparer.Ordinal);

    /// <summary>Told the key of every lookup by key (the catalogue's consistency test lists what each scene asks for).</summary>
    internal static Action<string>? KeyAsked;

    /// <summary>The table's resource name (a file name without extension under assets/).</summary>
    public string resource = "Localization";

    /// <summary>Choose the language from the player's system language when loading.</summary>
    public bool runtimeLanguageDefinition = true;

    /// <summary>The current language code.</summary>
    public string language = "";

    public List<string> languageCodes = new();
    public List<string> extraKeys = new();

    Dictionary<TextKey, string> dictionary = new();
    List<string> texts = new();
    bool inited;

    public bool Inited => inited;

    /// <summary>The number of entries loaded (0 before loading).</summary>
    public int KeysTotal => inited ? texts.Count : 0;

    /// <summary>Loads the table unless it is loaded and <paramref name="forced"/> is false.</summary>
    public void Init(bool forced)
    {
        if (inited && !forced) return;
        if (runtimeLanguageDefinition) language = TextLanguages.CodeFor(DeviceLanguage.Current);

        var document = LoadDocument(resource);
        var table = document != null ? TextTable.Parse(document, language) : TextTable.Empty(DEFAULT_LANGUAGE_CODE);
        language = table.Language;
        languageCodes = table.LanguageCodes;
        extraKeys = table.ExtraKeys;
        dictionary = table.Dictionary;
        texts = table.Texts;
        inited = true;
    }

    /// <summary>The text of <paramref name="key"/> (followed by <paramref name="moreKeys"/> for tables with extra key
    /// columns); "" and an error line when the table has no such entry.</summary>
    public string GetLocalText(string key, params string[]? moreKeys)
    {
        KeyAsked?.Invoke(key);
        Init(false);
        TextKey full;
        if (moreKeys == null || moreKeys.Length == 0)
        {
            full = key;
        }
        else
        {
            var parts = new string[moreKeys.Length + 1];
            parts[0] = key;
            moreKeys.CopyTo(parts, 1);
            full = new TextKey(parts);
        }
        if (dictionary.TryGetValue(full, out var text)) return text;
        Log.Error(MissingKeyMessage + full);
        return "";
    }

    /// <summary>The text of the index-th entry in load order, or "" outside the table.</summary>
    public string GetLocalText(int index)
    {
        Init(false);
        return index >= 0 && index < texts.Count ? texts[index] : "";
    }

    /// <summary>Switches to another language and reloads; a code the table lacks is logged and ends as English.
    /// The choice sticks: the system language is no longer consulted for this source.</summary>
    public void ChangeLanguage(string other)
    {
        Init(false);
        if (!languageCodes.Contains(other)) Log.Warn(UnknownLanguageMessage);
        inited = false;
        runtimeLanguageDefinition = false;
        language = other;
        Init(false);
    }

    /// <summary>Forgets parsed documents (tests that write their own table files).</summary>
    internal static void ForgetDocuments() => documents.Clear();

    static XDocument? LoadDocument(string resourceName)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", resourceName + ".xml");
        if (documents.TryGetValue(path, out var cached)) return cached;
        XDocument? document = null;
        try
        {
            document = XDocument.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException)
        {
            Log.Error($"text table '{resourceName}' cannot be read ({e.Message}); texts will be empty");
        }
        documents[path] = document;
        return document;
    }
}
