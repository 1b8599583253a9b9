namespace Playbox.Game.Services;

/// <summary>A few texts that must work without the text table (ad failures, system prompts), in Russian and English.</summary>
public static class LanguageController
{
    public sealed record Trans(string code, string[] val);

    public static readonly Trans[] translations =
    {
        new("ios_alert_title", new[] { "Ошибка", "Error" }),
        new("adnet_failed", new[] { "Не удалось загрузить видео. Проверьте соединение с интернетом", "Failed to load the video. Check internet connection" }),
        new("record_failed", new[] { "Не удалось определить голос", "Unable to determine the voice" }),
        new("video", new[] { "Открыть новый элемент за просмотр рекламы?", "Open new element for viewing ads?" }),
        new("yes", new[] { "Да", "Yes" }),
        new("play_now", new[] { "ИГРАТЬ", "PLAY NOW" }),
        new("more_games", new[] { "ДРУГИЕ ИГРЫ", "MORE GAMES" }),
        new("conversion_error", new[] { "Некоторые проблемы. Не удалось сохранить запись.", "Some problems. Failed to save the record." }),
    };

    /// <summary>The Russian text on a Russian system, else the English one; <paramref name="s"/> itself when unknown.</summary>
    public static string GetString(string s)
    {
        foreach (var t in translations)
            if (t.code == s) return DeviceLanguage.Current == SystemLanguage.Russian ? t.val[0] : t.val[1];
        return s;
    }
}
