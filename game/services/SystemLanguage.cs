namespace Playbox.Game.Services;

/// <summary>Languages a device can be set to. Only some of them have texts; the rest read English.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Russian,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    German,
    Portuguese,
    Korean,
    French,
    Spanish,
    Italian,
    Ukrainian,
    Turkish,
    Polish,
    Dutch,
}
