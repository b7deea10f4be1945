using System.Numerics;

namespace CityCab.Scenes.Cities;

/// <summary>
/// One approach of a crossing: where traffic coming in stops (center of the incoming lane at the line),
/// its heading (into the crossing), the width of the incoming side, and the crosswalk just beyond it.
/// </summary>
public readonly record struct StopLineInfo(Vector3 Position, float Heading, float Width, Vector3 CrosswalkCenter, float CrosswalkLength);
