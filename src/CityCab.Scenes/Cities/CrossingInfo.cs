using System.Numerics;

namespace CityCab.Scenes.Cities;

/// <summary>A junction of three or more streets: where a light controller can stand, with one stop line per approach.</summary>
public sealed class CrossingInfo
{
    public required int Id { get; init; }
    public required Vector3 Position { get; init; }
    /// <summary>Road-graph node at the crossing's center.</summary>
    public required int RoadNode { get; init; }
    /// <summary>Distance from the center to the edge of the crossing area.</summary>
    public required float Radius { get; init; }
    public List<StopLineInfo> StopLines { get; } = new();
    /// <summary>Three approaches: a T crossing.</summary>
    public bool IsTJunction => StopLines.Count == 3;
}
