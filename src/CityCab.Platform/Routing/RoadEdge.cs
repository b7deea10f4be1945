namespace CityCab.Platform.Routing;

/// <summary>A road segment between two nodes of a <see cref="RoadGraph"/>.</summary>
public readonly record struct RoadEdge(int A, int B);
