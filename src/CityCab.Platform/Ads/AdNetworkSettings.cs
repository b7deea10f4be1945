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

    /// <summary>Files past this size are not settings: they are ignored whole.</summary>
    public const int MaxFileBytes = SettingsFile.MaxBytes;

    private void ReadFile(string path, Log log)
    {
        if (SettingsFile.Read(path, "Ad settings", FileName, log) is { } bytes) Apply(bytes, log);
    }

    /// <summary>
    /// Takes what it can from the file's text: a malformed file, or a value of the wrong type or out of range,
    /// gets a warning and leaves that setting at what it was. Never throws.
    /// </summary>
    public void Apply(ReadOnlySpan<byte> bytes, Log log)
    {
        using var doc = SettingsFile.Parse(bytes, "Ad settings", FileName, log);
        if (doc == null) return;
        var root = doc.RootElement;
        if (root.TryGetProperty("appKey", out var k))
        {
            // the key's value stays out of the log, even when it is wrong
            if (k.ValueKind == JsonValueKind.String && TryText(k) is { } key) AppKey = key;
            else log.Warning($"Ad settings: 'appKey' in '{FileName}' must be a text; keeping the default");
        }
        if (root.TryGetProperty("fillRate", out var f))
        {
            if (f.ValueKind == JsonValueKind.Number && f.TryGetDouble(out var fv) && fv >= 0 && fv <= 1) FillRate = (float)fv;
            else log.Warning($"Ad settings: 'fillRate' in '{FileName}' must be a number from 0 to 1, found {Describe(f)}; keeping {FillRate.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    // a text that is not valid UTF-8 cannot be read as one
    private static string? TryText(JsonElement e)
    {
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.String => "a text",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    // the key stays out of any text that may reach a log
    public override string ToString() =>
        $"AdNetworkSettings(key set: {IsValidKey(AppKey)}, fill {FillRate.ToString(CultureInfo.InvariantCulture)})";
}
