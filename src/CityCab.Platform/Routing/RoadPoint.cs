using System.Numerics;

namespace CityCab.Platform.Routing;

/// <summary>A point on a road segment: the edge's nodes, the fraction along A → B, the point and its distance from the query.</summary>
public readonly record struct RoadPoint(int A, int B, float T, Vector3 Position, float Distance);
