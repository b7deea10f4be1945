namespace CityCab.Platform.Routing;

/// <summary>How a map view works: the small view that follows and turns with the player, or the full map of the city.</summary>
public enum MapViewMode { Navigator, Map }
