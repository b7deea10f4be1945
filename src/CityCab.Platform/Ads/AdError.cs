namespace CityCab.Platform.Ads;

/// <summary>Why a load or a show failed: a numeric code and a description.</summary>
public readonly record struct AdError(int Code, string Description)
{
    public const int NotInitialised = 508, NoFill = 509, AlreadyShowing = 520, NotLoaded = 524;
    public override string ToString() => $"code {Code}: {Description}";
}
