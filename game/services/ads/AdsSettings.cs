using System.Text.Json;
using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// The ads settings. The defaults are the shipped ones; a file "ads.json" in the data folder may change any of them
/// (for testing: <c>{"failLoads": true}</c> makes every ad load fail). A broken file is logged and ignored.
/// </summary>
public sealed class AdsSettings
{
    public const string FileName = "ads.json";

    /// <summary>Minimum seconds of play time between two interstitials.</summary>
    public float timeBetweenAds = 90f;
    public bool isEnabled = true;
    public bool needAppId = true;
    public bool needRewardId = true;
    public bool isManualBannerSchedule;

    /// <summary>Every load reports a failure (to try the failure paths).</summary>
    public bool failLoads;

    /// <summary>Seconds a house ad takes to load.</summary>
    public float loadDelay = 0.8f;

    public string appIdAndroid = "house-app";
    public string bannerIdAndroid = "house-banner";
    public string interIdAndroid = "house-interstitial";
    public string startIdAndroid = "house-interstitial-start";
    public string rewardIdAndroid = "house-rewarded";
    public string appIdIos = "house-app";
    public string bannerIdIos = "house-banner";
    public string interIdIos = "house-interstitial";
    public string startIdIos = "house-interstitial-start";
    public string rewardIdIos = "house-rewarded";

    /// <summary>Devices that get test ads; the house provider has no devices of its own to list.</summary>
    public List<string> testDevices = new();

    /// <summary>The settings of this run: the defaults, changed by the data folder's ads.json when there is one.</summary>
    public static AdsSettings Load(string? dataDir)
    {
        var settings = new AdsSettings();
        if (string.IsNullOrEmpty(dataDir)) return settings;
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return settings;
        try
        {
            var read = JsonSerializer.Deserialize<AdsSettings>(File.ReadAllText(path),
                new JsonSerializerOptions { IncludeFields = true, PropertyNameCaseInsensitive = true, AllowTrailingCommas = true });
            if (read != null)
            {
                read.testDevices ??= new List<string>();
                Log.Info($"ADS: settings read from {path}");
                return read;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warn($"ADS: {path} is not usable ({e.Message}); the default settings apply");
        }
        return settings;
    }
}
