using System.Numerics;
using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;

namespace CityCab.Platform.Population;

/// <summary>One pooled AI car or bicycle: follows lane nodes, keeps its gap, obeys the stop lines.</summary>
public sealed class Driver
{
    public required SceneObject Root { get; init; }
    public required RigidBody Body { get; init; }
    public TrafficCar? Car { get; init; }
    public TrafficBicycle? Bicycle { get; init; }
    /// <summary>What the mixer hears of an AI car; bicycles have none.</summary>
    public EngineNote? Engine { get; init; }
    /// <summary>An AI car's brake lights and indicators; bicycles have none.</summary>
    public CarSignals? Signals { get; init; }
    public required float Length { get; init; }
    public required float CruiseSpeed { get; set; }
    /// <summary>Sideways shift from the lane center (bicycles keep to the kerb).</summary>
    public float LaneShift { get; init; }

    public bool Active;
    /// <summary>Its spot in the far lot while parked; -1 until first parked.</summary>
    public int LotSlot = -1;
    public int Prev, Next, After;
    public float Speed;
    public float BlockedFor;
    /// <summary>True while held by a light (not stuck).</summary>
    public bool HeldByLight;

    public bool InsideCrossing => Car?.InsideCrossing ?? Bicycle?.InsideCrossing ?? false;
    public Vector3 Position => Root.Transform.Position;
}
