/*
 * Fit finds or creates the doors, seats and boarding spots under a car and stores them in its
 * `car` component, then gives the doors their clips and knock sound. Parts the model already has
 * are kept where they are; missing ones are placed from the collider's footprint. A second Fit on
 * the same car therefore reuses the first one's parts.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.taxi;
using CityCab.Scenes.Cars;

namespace CityCab.Scenes.Taxi;

/// <summary>Puts the taxi fittings (`car`) on a catalogue car: its rear doors with their clips, seats and boarding spots.</summary>
public static class TaxiFittings
{
    /// <summary>The drop-off tells the seats apart by this name of the left one.</summary>
    public const string LeftSeat = man_down.LeftSeatName;
    public const string ModelLeftSeat = "LeftSeat", RightSeat = "RightSeat";
    public const string LeftDoor = "LeftDoor", RightDoor = "RightDoor";
    public const string LeftSpot = "LeftBoardingSpot", RightSpot = "RightBoardingSpot";

    public static car Fit(SceneObject carObject)
    {
        var taxi = carObject.GetComponent<car>() ?? carObject.AddComponent<car>();
        int index = CarCatalogue.IndexOf(carObject.Name);
        // A name missing from the catalogue gives a negative index and counts as a regular car.
        taxi.carType = index >= 0 ? CarCatalogue.At(index).CarType : car.Regular;

        var (length, width) = Footprint(carObject);
        // X is across the car and negative Z is behind its origin: a 4.5 by 1.9 footprint puts
        // this door at x -0.95, z -0.675.
        taxi.leftDoor = FindOrMake(carObject, LeftDoor, new(-width / 2, 0.6f, -0.15f * length));
        taxi.rightDoor = FindOrMake(carObject, RightDoor, new(width / 2, 0.6f, -0.15f * length));
        var modelSeat = carObject.FindDescendant(ModelLeftSeat);
        // Renaming must come before the search for LeftSeat below, or a second left seat would be
        // created beside the model's own.
        if (modelSeat != null) modelSeat.Name = LeftSeat;
        taxi.leftSit = FindOrMake(carObject, LeftSeat, new(-0.38f, 0.45f, -0.2f * length));
        taxi.rightSit = FindOrMake(carObject, RightSeat, new(0.38f, 0.45f, -0.2f * length));
        // Boarding spots lie 0.7 outside the car's side, at x -1.65 for a width of 1.9.
        taxi.lTrigger = FindOrMake(carObject, LeftSpot, new(-width / 2 - 0.7f, 0, -0.2f * length));
        taxi.rTrigger = FindOrMake(carObject, RightSpot, new(width / 2 + 0.7f, 0, -0.2f * length));

        AddClips(taxi.leftDoor, "DoorInLeft");
        AddClips(taxi.rightDoor, "DoorInRight", "DoorOutRight");
        return taxi;
    }

    private static void AddClips(SceneObject door, params string[] clips)
    {
        var player = door.GetComponent<AnimationPlayer>() ?? door.AddComponent<AnimationPlayer>();
        foreach (var clip in clips)
            if (!player.HasClip(clip)) player.AddClip(clip, 1.4f);
        // Added after the player, which DoorKnock looks up when it starts.
        if (door.GetComponent<DoorKnock>() == null) door.AddComponent<DoorKnock>();
    }

    private static SceneObject FindOrMake(SceneObject carObject, string name, Vector3 local)
    {
        var found = carObject.FindDescendant(name);
        if (found != null) return found;
        var o = carObject.CreateChild(name);
        o.Transform.LocalPosition = local;
        return o;
    }

    private static (float length, float width) Footprint(SceneObject carObject)
    {
        // Without a box collider a default length of 4.5 and width of 1.9 is used.
        var box = carObject.GetComponent<BoxCollider>();
        return box == null ? (4.5f, 1.9f) : (box.Size.Z, box.Size.X);
    }
}
