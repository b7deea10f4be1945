using System.Globalization;
using System.Text.Json;
using CityCab.Engine.Logging;

namespace CityCab.Platform.Ads;

/// <summary>
/// Settings of the ad network. Defaults live here; a file "ads.json" in the data directory
/// ({"appKey": "…", "fillRate": 0.8}) and the variables CITYCAB_ADS_APP_KEY / CITYCAB_ADS_FILL_RATE override them.
/// The application key is never logged or shown.
/// </summary>
public sealed class AdNetworkSettings
{
    public const string FileName = "ads.json";
    public const string AppKeyVariable = "CITYCAB_ADS_APP_KEY", FillRateVariable = "CITYCAB_ADS_FILL_RATE";
    public const int AppKeyLength = 8;
    public const string DefaultAppKey = "cc7a91d4";

    public string AppKey { get; set; } = DefaultAppKey;
    /// <summary>Chance (0..1) that a load or a show finds an ad.</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Real seconds a rewarded video plays before it pays.</summary>
    public float RewardedSeconds { get; set; } = 5f;
    public float InterstitialSeconds { get; set; } = 2f;
    public float InterstitialSkipAfter { get; set; } = 1f;
    /// <summary>Real seconds the network takes to load an ad.</summary>
    public float LoadSeconds { get; set; } = 1f;
    public float BannerLoadSeconds { get; set; } = 0.5f;
    public int Seed { get; set; } = 1;

    public static bool IsValidKey(string? key) => key != null && key.Length == AppKeyLength;

    /// <summary>Defaults, then the data directory's file, then the environment.</summary>
    public static AdNetworkSettings Load(string? dataDirectory, Log log, int seed)
    {
        var s = new AdNetworkSettings { Seed = seed };
        if (dataDirectory != null) s.ReadFile(Path.Combine(dataDirectory, FileName), log);
        var key = Environment.GetEnvironmentVariable(AppKeyVariable);
        if (!string.IsNullOrEmpty(key)) s.AppKey = key;
        var fill = Environment.GetEnvironmentVariable(FillRateVariable);
        if (!string.IsNullOrEmpty(fill))
        {
            if (float.TryParse(fill, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f >= 0 && f <= 1) s.FillRate = f;
            else log.Warning($"Ad settings: {FillRateVariable} must be a number from 0 to 1; keeping {s.FillRate.ToString(CultureInfo.InvariantCulture)}");
        }
        return s;
    }

    private void ReadFile(string path, Log log)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            if (root.TryGetProperty("appKey", out var k) && k.ValueKind == JsonValueKind.String) AppKey = k.GetString()!;
            if (root.TryGetProperty("fillRate", out var f) && f.TryGetSingle(out var fv) && fv >= 0 && fv <= 1) FillRate = fv;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ad settings: '{FileName}' could not be read ({e.Message}); using the defaults");
        }
    }

    // the key stays out of any text that may reach a log
    public override string ToString() =>
        $"AdNetworkSettings(key set: {IsValidKey(AppKey)}, fill {FillRate.ToString(CultureInfo.InvariantCulture)})";
}
