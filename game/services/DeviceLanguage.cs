using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// The player's language: the engine's device language (the command line's --lang, else the system locale), unless
/// the game forces another one here.
/// </summary>
public static class DeviceLanguage
{
    static SystemLanguage? overrideLanguage;

    /// <summary>The language the app runs in.</summary>
    public static SystemLanguage Current => overrideLanguage ?? Parse(Device.Language);

    /// <summary>The language forced here, if any.</summary>
    public static SystemLanguage? Override => overrideLanguage;

    /// <summary>
    /// Forces the language from a code such as "RU", "ru", "ru_RU.UTF-8", "CN" or "zh-CN". An unknown code is
    /// logged and ignored (the device language stays), so a typo never silently switches the app to English.
    /// </summary>
    public static bool SetOverride(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            overrideLanguage = null;
            return true;
        }
        var language = Parse(code);
        if (language == SystemLanguage.Unknown)
        {
            Log.Warn($"unknown language code '{code}'; keeping the device language ({Parse(Device.Language)})");
            overrideLanguage = null;
            return false;
        }
        overrideLanguage = language;
        return true;
    }

    /// <summary>Drops the override (tests).</summary>
    public static void ClearOverride() => overrideLanguage = null;
    /// <summary>Reads a locale ("pt_BR.UTF-8"), an ISO code ("de", "zh-Hans") or a text-table code ("JP", "CN").</summary>
    public static SystemLanguage Parse(string code)
    {
        string bare = code.Trim().Split('.', '@')[0].Replace('-', '_');
        string[] parts = bare.Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.Unknown;
        string lang = parts[0].ToLowerInvariant();
        string region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        return lang switch
        {
            "en" => SystemLanguage.English,
            "ru" => SystemLanguage.Russian,
            "zh" => region is "TW" or "HK" or "MO" or "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "cn" => SystemLanguage.ChineseSimplified,
            "ja" or "jp" => SystemLanguage.Japanese,
            "de" => SystemLanguage.German,
            "pt" => SystemLanguage.Portuguese,
            "ko" or "kr" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "uk" or "ua" => SystemLanguage.Ukrainian,
            "tr" => SystemLanguage.Turkish,
            "pl" => SystemLanguage.Polish,
            "nl" => SystemLanguage.Dutch,
            _ => SystemLanguage.Unknown,
        };
    }
}
