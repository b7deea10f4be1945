/*
 * Names the screen edge for a banner, passed to LoadBanner.
 */
namespace CityCab.Platform.Ads;

public enum AdBannerPosition { Top, Bottom }
