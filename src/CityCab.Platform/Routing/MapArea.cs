using System.Numerics;

namespace CityCab.Platform.Routing;

/// <summary>
/// A patch of the city on the map, in map points (x, −z) in metres: an oriented rectangle (center, unit axis along
/// its length, half length and half width) or, when round, a disc of radius HalfLength.
/// </summary>
public readonly record struct MapArea(MapAreaKind Kind, Vector2 Center, Vector2 Axis, float HalfLength, float HalfWidth, bool Round = false)
{
    public static MapArea Disc(MapAreaKind kind, Vector2 center, float radius) => new(kind, center, Vector2.UnitY, radius, radius, true);

    /// <summary>The four corners (a rectangle) in order round the edge.</summary>
    public void Corners(Span<Vector2> into)
    {
        var across = new Vector2(Axis.Y, -Axis.X);
        var l = Axis * HalfLength;
        var w = across * HalfWidth;
        into[0] = Center - l - w;
        into[1] = Center + l - w;
        into[2] = Center + l + w;
        into[3] = Center - l + w;
    }
}
