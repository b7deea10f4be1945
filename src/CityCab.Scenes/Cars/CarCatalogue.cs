/*
 * Holds a fixed table of car definitions and converts between a car's name and its position in
 * that table. An entry is plain data: CarModelBuilder.Build turns it into a scene object, using
 * Shape, the dimensions, Mass and EngineSound, and calls ApplyTo to copy the engine figures to the
 * controller. The two lookups treat a miss differently, since IndexOf reports −1 while At falls
 * back to the first entry. Feeding the result of IndexOf straight into At therefore turns an
 * unknown name into the sedan.
 */
using CityCab.Engine.Audio;
using CityCab.Engine.Rendering;
using CityCab.Platform.Vehicles;
using DriveType = CityCab.Platform.Vehicles.DriveType;

namespace CityCab.Scenes.Cars;

/// <summary>
/// The cars the player can own, in the one order the garage and every city use: "SelectedCar" is an index
/// into this list, so new cars go at the end and none is ever removed or moved.
/// </summary>
public static class CarCatalogue
{
    /// <summary>
    /// Properties an entry leaves out keep the defaults of CarDefinition, so the cars without a
    /// CarType are "REGULAR" and refuse VIP clients. Each PriceCoins here is a hundredth of Price,
    /// for example 18000 and 180; nothing computes it, so change both together.
    /// </summary>
    public static readonly IReadOnlyList<CarDefinition> All =
    [
        new CarDefinition
        {
            // Index 0 is also the fallback of At, so this entry has to stay a car that the player
            // owns from the start. Its derived figures are Power = 250 × 4200 ÷ 5252, cut to 199,
            // and Wheelbase = 4.5 × 0.6 = 2.7.
            Name = "Sedan", DisplayName = "City Sedan", Class = "ECONOMY",
            Price = 0, PriceCoins = 0, Unlocked = 1,
            Shape = CarShape.Sedan, BodyColor = new(0.72f, 0.76f, 0.8f), Length = 4.5f, Width = 1.9f,
            MaxEngineTorque = 250, MaxEngineTorqueAtRPM = 4200, MaxEngineRPM = 6600, MaxSpeed = 180, Mass = 1350, DriveType = DriveType.FWD,
            EngineSound = new EngineCharacter { Cylinders = 4, Brightness = 0.45f, Roughness = 0.15f, Loudness = 0.6f, ExhaustHz = 170, Crackle = 0.1f },
        },
        new CarDefinition
        {
            Name = "Hatchback", DisplayName = "Urban Hatch", Class = "COMPACT",
            Price = 6000, PriceCoins = 60,
            Shape = CarShape.Hatchback, BodyColor = new(0.78f, 0.12f, 0.12f), Length = 4.1f, Width = 1.85f,
            MaxEngineTorque = 220, MaxEngineTorqueAtRPM = 4600, MaxEngineRPM = 7000, MaxSpeed = 175, Mass = 1150, DriveType = DriveType.FWD,
            EngineSound = new EngineCharacter { Cylinders = 4, Brightness = 0.7f, Roughness = 0.2f, Loudness = 0.6f, ExhaustHz = 240, Crackle = 0.35f },
        },
        new CarDefinition
        {
            Name = "Van", DisplayName = "Shuttle Van", Class = "VAN",
            Price = 12000, PriceCoins = 120, AdsReward = true, MaxVideoToView = 3,
            Shape = CarShape.Van, BodyColor = new(0.93f, 0.93f, 0.9f), Length = 4.9f, Width = 2f,
            MaxEngineTorque = 400, MaxEngineTorqueAtRPM = 3400, MaxEngineRPM = 5800, MaxSpeed = 160, Mass = 2250, DriveType = DriveType.RWD,
            EngineSound = new EngineCharacter { Cylinders = 4, Brightness = 0.3f, Roughness = 0.65f, Loudness = 0.7f, ExhaustHz = 105 },
        },
        new CarDefinition
        {
            Name = "SUV", DisplayName = "Ridge SUV", Class = "SUV", CarType = "PREMIUM",
            Price = 18000, PriceCoins = 180,
            Shape = CarShape.Suv, BodyColor = new(0.16f, 0.34f, 0.22f), Length = 4.7f, Width = 2f,
            MaxEngineTorque = 450, MaxEngineTorqueAtRPM = 3800, MaxEngineRPM = 6200, MaxSpeed = 195, Mass = 2100, DriveType = DriveType.AWD,
            EngineSound = new EngineCharacter { Cylinders = 6, Brightness = 0.4f, Roughness = 0.3f, Loudness = 0.7f, ExhaustHz = 135, Crackle = 0.1f },
        },
        new CarDefinition
        {
            Name = "Sports", DisplayName = "Vento GT", Class = "SPORT", CarType = "PREMIUM",
            Price = 45000, PriceCoins = 450,
            Shape = CarShape.Sports, BodyColor = new(0.95f, 0.45f, 0.05f), Length = 4.5f, Width = 2f,
            MaxEngineTorque = 470, MaxEngineTorqueAtRPM = 5600, MaxEngineRPM = 7800, MaxSpeed = 260, Mass = 1420, DriveType = DriveType.RWD,
            EngineSound = new EngineCharacter { Cylinders = 8, Brightness = 0.85f, Roughness = 0.35f, Loudness = 0.85f, ExhaustHz = 118, Crackle = 0.8f },
        },
        new CarDefinition
        {
            Name = "Limousine", DisplayName = "Regal Limousine", Class = "LUXURY", CarType = "PREMIUM",
            Price = 70000, PriceCoins = 700,
            Shape = CarShape.Limousine, BodyColor = new(0.06f, 0.06f, 0.08f), Length = 5.3f, Width = 2f,
            MaxEngineTorque = 540, MaxEngineTorqueAtRPM = 4200, MaxEngineRPM = 6600, MaxSpeed = 230, Mass = 2450, DriveType = DriveType.BIASED,
            EngineSound = new EngineCharacter { Cylinders = 12, Brightness = 0.25f, Roughness = 0.05f, Loudness = 0.5f, ExhaustHz = 160 },
        },
    ];

    /// <summary>
    /// Valid indices run from 0 to Count − 1.
    /// </summary>
    public static int Count => All.Count;

    /// <summary>Index of a car by its scene-object name, or −1.</summary>
    public static int IndexOf(string name)
    {
        // The match is exact and case-sensitive on Name, not DisplayName: "SUV" gives 3, "suv"
        // gives −1. With duplicate names the first would win, so keep them unique.
        for (int i = 0; i < All.Count; i++)
            if (All[i].Name == name) return i;
        // Check for this before storing or using the index.
        return -1;
    }

    /// <summary>The car at an index, or the first one when the index is out of range (a stale "SelectedCar").</summary>
    public static CarDefinition At(int index) => index >= 0 && index < All.Count ? All[index] : All[0];
}
