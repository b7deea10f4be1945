using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;

namespace CityCab.Platform.Population;

/// <summary>One pooled pedestrian: strolls a sidewalk beside a crosswalk, waits at the kerb on red, crosses on green.</summary>
public sealed class Walker
{
    public enum Leg { Stroll, Return, Wait, Cross }

    public required SceneObject Root { get; init; }
    public required RigidBody Body { get; init; }
    public required Passersby People { get; init; }
    public required PeopleController Figure { get; init; }
    public required Transform LeftLeg { get; init; }
    public required Transform RightLeg { get; init; }
    public required float Pace { get; init; }
    /// <summary>Torso, head and legs: what falls flat when it is knocked down.</summary>
    public required Transform[] Limbs { get; init; }
    /// <summary>Seconds since it was knocked down.</summary>
    public float DownFor;

    public bool Active;
    /// <summary>Its spot in the far lot while parked; -1 until first parked.</summary>
    public int LotSlot = -1;
    public TrafficApproach? Approach;
    /// <summary>Which kerb end it is at or walking from (+1 / -1).</summary>
    public int Side;
    public Leg Doing;
    public Vector3 Target;
    /// <summary>Knocked down: the population leaves it to the knock-down until it is handed back.</summary>
    public bool Down;
}
