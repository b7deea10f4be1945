using System.Numerics;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>A straight two-way street between two junctions.</summary>
public sealed class Street
{
    public Street(int a, int b, float width, bool major) { A = a; B = b; Width = width; Major = major; }

    public int A { get; }
    public int B { get; }
    public float Width { get; }
    public bool Major { get; }

    // filled by Measure once the junctions are final
    public Vector2 From { get; private set; }
    public Vector2 To { get; private set; }
    public Vector2 Dir { get; private set; }
    public Vector2 Right => Geo.Right(Dir);
    public float Length { get; private set; }
    public float Heading => Geo.Heading(Dir);
    /// <summary>Free length from each end: where the junction pads end.</summary>
    public float TrimA { get; set; }
    public float TrimB { get; set; }
    public float UsableStart => TrimA;
    public float UsableEnd => Length - TrimB;
    public float UsableLength => MathF.Max(0, UsableEnd - UsableStart);

    public void Measure(IReadOnlyList<Junction> junctions)
    {
        From = junctions[A].Position;
        To = junctions[B].Position;
        var d = To - From;
        Length = d.Length();
        Dir = Length > 1e-4f ? d / Length : Vector2.UnitY;
    }

    /// <summary>Has two lanes each way (a lane line at a quarter of the width on each side).</summary>
    public bool HasTwoLanesEachWay => Major && Width >= 16;

    /// <summary>Distance of the right-hand (kerb-side) lane's center from the center line.</summary>
    public float LaneOffset => HasTwoLanesEachWay ? Width * 0.375f : Width * 0.25f;

    public int Other(int junction) => junction == A ? B : A;

    /// <summary>Point at distance t from A, moved sideways (positive to the right of A→B).</summary>
    public Vector2 At(float t, float side = 0) => From + Dir * t + Right * side;
}
