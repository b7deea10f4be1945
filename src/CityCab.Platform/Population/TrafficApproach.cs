using System.Numerics;

namespace CityCab.Platform.Population;

/// <summary>One signalled approach (or a kerb-only sidewalk): where its line is, which way traffic enters, its crosswalk.</summary>
public sealed class TrafficApproach
{
    public required IStopLine Line { get; init; }
    public required int JunctionNode { get; init; }
    /// <summary>The lane node traffic comes from into the junction, -1 when none was found.</summary>
    public int IncomingNode { get; set; } = -1;
    /// <summary>Center of the incoming lane at the line.</summary>
    public required Vector3 LinePosition { get; init; }
    /// <summary>Unit vector into the crossing.</summary>
    public required Vector3 Inward { get; init; }
    public required Vector3 CrosswalkCenter { get; init; }
    public required float CrosswalkLength { get; init; }
    /// <summary>Turning traffic waits for an arrow.</summary>
    public required bool HasArrows { get; init; }
    /// <summary>A sidewalk by an unsignalled crossing: people stroll there and turn back at the kerb; no car reads it.</summary>
    public bool KerbOnly { get; init; }

    /// <summary>The line of a kerb-only approach: nothing goes.</summary>
    public static readonly IStopLine NoLight = new ClosedLine();

    private sealed class ClosedLine : IStopLine
    {
        public bool ForwardMoveState => false;
        public bool ArrowMoveState => false;
        public bool PeopleMoveState => false;
        public int PassersbiesOnCrosswalk => 0;
    }

    public Vector3 Right => new(Inward.Z, 0, -Inward.X);

    /// <summary>Kerb end of the crosswalk on the given side (+1 right of the incoming traffic, -1 left).</summary>
    public Vector3 KerbEnd(int side) => CrosswalkCenter + Right * (side * (CrosswalkLength * 0.5f + 0.9f));
}
