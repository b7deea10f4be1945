using System.Numerics;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>A meeting point of streets.</summary>
public sealed class Junction
{
    public Junction(Vector2 position) { Position = position; }

    public Vector2 Position { get; set; }
    public List<int> Streets { get; } = new();
    /// <summary>Half-size of a square pad, or radius of a round one.</summary>
    public float PadExtent { get; set; }
    /// <summary>Every street meets it along an axis: the pad is a square.</summary>
    public bool IsSquarePad { get; set; }
    /// <summary>An open square (piazza) is centered here; PadExtent is its radius.</summary>
    public bool IsPlaza { get; set; }
    public int Degree => Streets.Count;
}
