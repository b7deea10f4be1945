namespace CityCab.Platform.Routing;

/// <summary>What a patch of the map shows; drawn in this order, each over the ones before.</summary>
public enum MapAreaKind { Land, Beach, Water, Park, Square, Block }
