namespace Playbox.Game.Services;

/// <summary>The text table's language codes and the system languages that choose them.</summary>
public static class TextLanguages
{
    public const string DEFAULT_LANGUAGE_CODE = "EN";

    /// <summary>System language to the text table's code.</summary>
    public static readonly IReadOnlyDictionary<SystemLanguage, string> SystemLanguagesToCodes = new Dictionary<SystemLanguage, string>
    {
        [SystemLanguage.English] = "EN",
        [SystemLanguage.Russian] = "RU",
        [SystemLanguage.ChineseSimplified] = "CN",
        [SystemLanguage.Japanese] = "JP",
        [SystemLanguage.German] = "DE",
        [SystemLanguage.Portuguese] = "PT",
    };

    public static bool IsKnownCode(string code) => SystemLanguagesToCodes.Values.Contains(code);

    /// <summary>The code for a system language; English for one without texts.</summary>
    public static string CodeFor(SystemLanguage language) =>
        SystemLanguagesToCodes.TryGetValue(language, out var code) ? code : DEFAULT_LANGUAGE_CODE;
}
