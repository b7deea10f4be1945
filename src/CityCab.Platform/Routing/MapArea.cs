using System.Numerics;

namespace CityCab.Platform.Routing;

/// <summary>
/// A patch of the city on the map, in map points (x, −z) in metres: an oriented rectangle (centre, unit axis along
/// its length, half length and half width) or, when round, a disc of radius HalfLength.
/// </summary>
public readonly record struct MapArea(MapAreaKind Kind, Vector2 Centre, Vector2 Axis, float HalfLength, float HalfWidth, bool Round = false)
{
    public static MapArea Disc(MapAreaKind kind, Vector2 centre, float radius) => new(kind, centre, Vector2.UnitY, radius, radius, true);

    /// <summary>The four corners (a rectangle) in order round the edge.</summary>
    public void Corners(Span<Vector2> into)
    {
        var across = new Vector2(Axis.Y, -Axis.X);
        var l = Axis * HalfLength;
        var w = across * HalfWidth;
        into[0] = Centre - l - w;
        into[1] = Centre + l - w;
        into[2] = Centre + l + w;
        into[3] = Centre - l + w;
    }
}
