using CityCab.Engine.Audio;
using CityCab.Engine.Rendering;
using CityCab.Platform.Vehicles;
using DriveType = CityCab.Platform.Vehicles.DriveType;

namespace CityCab.Scenes.Cars;

/// <summary>
/// One car of the catalogue: its scene-object name (which forms the per-car store keys), the garage's
/// sale data, the look of its model and its engine settings.
/// </summary>
public sealed record CarDefinition
{
    /// <summary>Name of the car's scene object; never change it once released (profiles key on it).</summary>
    public required string Name { get; init; }
    public required string DisplayName { get; init; }
    /// <summary>Class label shown in the garage.</summary>
    public required string Class { get; init; }
    /// <summary>"REGULAR" cars refuse VIP clients; any other value admits them.</summary>
    public string CarType { get; init; } = "REGULAR";

    // sale data
    /// <summary>Money price; 0 makes the car free (owned).</summary>
    public int Price { get; init; }
    public int PriceCoins { get; init; }
    /// <summary>1 makes the car owned from the start.</summary>
    public int Unlocked { get; init; }
    /// <summary>Unlocked by watching videos instead of paying money.</summary>
    public bool AdsReward { get; init; }
    public int MaxVideoToView { get; init; }

    // look
    public CarShape Shape { get; init; }
    /// <summary>The car's own body color (private livery, not painted).</summary>
    public Color BodyColor { get; init; } = Color.White;
    public Color RimColor { get; init; } = new(0.78f, 0.8f, 0.82f);
    /// <summary>Footprint of the body, metres.</summary>
    public float Length { get; init; } = 4.5f;
    public float Width { get; init; } = 2f;

    // engine
    public float MaxEngineTorque { get; init; } = 300f;
    public float MaxEngineTorqueAtRPM { get; init; } = 4000f;
    public float MaxEngineRPM { get; init; } = 6800f;
    /// <summary>Top speed, km/h.</summary>
    public float MaxSpeed { get; init; } = 180f;
    /// <summary>Kilograms.</summary>
    public float Mass { get; init; } = 1500f;
    public DriveType DriveType { get; init; } = DriveType.RWD;
    /// <summary>How its engine sounds.</summary>
    public EngineCharacter EngineSound { get; init; } = EngineCharacter.Default;

    /// <summary>Horsepower as the garage shows it: torque × engine speed ÷ 5252.</summary>
    public int Power => (int)(MaxEngineTorque * MaxEngineTorqueAtRPM / 5252f);

    /// <summary>Distance between the axles: about three fifths of the length.</summary>
    public float Wheelbase => Length * 0.6f;

    /// <summary>Puts the engine settings on a controller.</summary>
    public void ApplyTo(VehicleController vc)
    {
        vc.MaxEngineTorque = MaxEngineTorque;
        vc.MaxEngineTorqueAtRPM = MaxEngineTorqueAtRPM;
        vc.MaxEngineRPM = MaxEngineRPM;
        vc.MaxSpeed = MaxSpeed;
        vc.DriveType = DriveType;
        vc.Wheelbase = Wheelbase;
        GearboxDesign.Apply(vc);
    }
}
