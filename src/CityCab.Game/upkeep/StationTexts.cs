namespace CityCab.Game.upkeep;

/// <summary>A station's video placement and log lines; <see cref="NoCoins"/> null means a coin shortage only asks for the video.</summary>
public sealed record StationTexts(string Placement, string NoMoney, string? NoCoins, string PaidWithCoins, string WithAd);
