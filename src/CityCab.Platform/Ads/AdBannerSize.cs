namespace CityCab.Platform.Ads;

/// <summary>Smart adapts to the window width.</summary>
public enum AdBannerSize { Banner, Large, Rectangle, Smart }
