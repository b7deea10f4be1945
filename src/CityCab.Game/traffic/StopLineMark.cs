using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Game.traffic;

/// <summary>Where a stop line's approach stops: the line on the incoming lanes and the way into the crossing.</summary>
public sealed class StopLineMark : Component
{
    /// <summary>World point on the road center at the line.</summary>
    public Vector3 LinePosition;
    /// <summary>Unit vector into the crossing.</summary>
    public Vector3 Inward;
    /// <summary>Half the road's width at the line: the incoming lanes lie within it, on the right.</summary>
    public float HalfWidth;
    /// <summary>The controller has turn arrows: turning traffic waits for them.</summary>
    public bool HasArrows;
    /// <summary>Middle of this approach's crosswalk, on the far side of the line.</summary>
    public Vector3 CrosswalkCenter;
    /// <summary>Half the crosswalk's length, kerb to kerb.</summary>
    public float CrosswalkHalfLength;
}
