using System.Globalization;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.upkeep;

/// <summary>Look-ups and small helpers the stations share.</summary>
internal static class UpkeepLookups
{
    /// <summary>The player's car: the spawner's active car, else the first live vehicle controller in the scene.</summary>
    public static VehicleController? PlayerVehicle(Runtime rt)
    {
        var spawner = Spawner.In(rt);
        var car = spawner?.car;
        if (car != null && !car.IsDestroyed && car.ActiveInHierarchy)
        {
            var vc = car.GetComponent<VehicleController>();
            if (vc != null) return vc;
        }
        return rt.Objects.FindComponent<VehicleController>();
    }

    /// <summary>The vehicle controller on the collider's object or one of its parents.</summary>
    public static VehicleController? VehicleOf(Collider other) =>
        other == null || other.SceneObject == null ? null : other.SceneObject.GetComponentInParent<VehicleController>();

    public static void StopBody(VehicleController vc)
    {
        var body = vc.Body ?? vc.GetComponent<RigidBody>();
        if (body == null) return;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = 0;
    }

    public static void SetUsable(Button? b, bool usable)
    {
        if (b != null) b.Interactable = usable;
    }

    /// <summary>A refused press made visible: the button shakes and its price flashes, where the scene gave it that feedback.</summary>
    public static void ShowRefusal(Button? b) => b?.GetComponent<RefusalShake>()?.Play();

    /// <summary>The label of a button's second child (where the panels show a price).</summary>
    public static Label? PriceLabel(Button? b) => SecondChildLabel(b?.SceneObject);

    public static Label? SecondChildLabel(SceneObject? o)
    {
        if (o == null || o.Children.Count < 2) return null;
        var child = o.Children[1];
        return child.GetComponent<Label>() ?? child.GetComponentInChildren<Label>(true);
    }

    public static void WritePrice(Label? label, int value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    public static string Whole(float value) => MathF.Round(value, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Scene-data prices below zero would pay the player; they count as free.</summary>
    public static int Price(int value) => Math.Max(0, value);
}
