namespace CityCab.Platform.Ads;

/// <summary>One ad shown to the player (unit: "rewarded_video", "interstitial" or "banner").</summary>
public sealed record AdImpression(string AdUnit, string? Placement);
