namespace CityCab.Platform.Weather;

/// <summary>The skies the weather moves between.</summary>
public enum WeatherKind { Clear, Overcast, Rain, Fog }
