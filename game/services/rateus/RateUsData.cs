using System.Text.Json;
using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// The rate-us settings: where a high rating and a low one lead. The shipped defaults are empty (the game has no
/// store page or feedback mailbox yet); a file "rateus.json" in the data folder may set them, for example
/// <c>{"_androidBundle": "https://...", "_androidEmail": "mailto:..."}</c>.
/// </summary>
public sealed class RateUsData
{
    public const string FileName = "rateus.json";

    public string iosId = "";
    public string _androidBundle = "";
    public string _androidEmail = "";
    public string _iosEmail = "";

    public string GetIosId() => iosId;
    public string GetAndroidBunlde() => _androidBundle;
    public string GetEmail() => _androidEmail;

    public static RateUsData Load(string? dataDir)
    {
        if (string.IsNullOrEmpty(dataDir)) return new RateUsData();
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return new RateUsData();
        try
        {
            return JsonSerializer.Deserialize<RateUsData>(File.ReadAllText(path), new JsonSerializerOptions { IncludeFields = true })
                ?? new RateUsData();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"rate-us: {path} is not usable ({e.Message}); no rating addresses");
            return new RateUsData();
        }
    }
}
