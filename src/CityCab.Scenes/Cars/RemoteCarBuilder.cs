/*
 * Turns a remote player's look into a car in the scene, and reads a look back from an existing
 * car. Build takes a model from CarModelBuilder, switches off its own driving, then applies paint,
 * taxi parts, rims and plate before adding the name tag and map icon. LookOf goes the other way,
 * packing colors with ToRgb where Build unpacks them with FromRgb, so both must keep the same bit
 * layout. The only state that changes between builds is the counter that spaces out new cars.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.garage;
using CityCab.Game.lobby;
using CityCab.Platform.Multiplayer.Cars;
using CityCab.Platform.Routing;
using CityCab.Platform.Vehicles;

namespace CityCab.Scenes.Cars;

/// <summary>
/// Other players' cars in a room ride: the catalogue model they drive with their livery, paint, rims and plate, a
/// kinematic body the player's car bumps into, a name tag above the roof, an engine voice and a car icon on the maps.
/// </summary>
public sealed class RemoteCarBuilder : IRemoteCarBuilder
{
    public const string RootName = "Room Cars";
    private static readonly Color TagColor = new(1f, 0.86f, 0.2f);

    private readonly Runtime _rt;
    private readonly SceneObject _root;
    /// <summary>
    /// Goes up with each car and is not reset, so no two cars from this builder start on one spot:
    /// the first stands at x = -5000, the third at -5024.
    /// </summary>
    private int _built;

    public RemoteCarBuilder(Runtime rt, SceneObject root)
    {
        _rt = rt;
        _root = root;
    }

    public SceneObject Build(CarLook look, string nickName)
    {
        // The model number comes from another player, so it is forced into the catalogue: -1 gives
        // the first car, a number past the end the last.
        var def = CarCatalogue.All[Math.Clamp(look.Model, 0, CarCatalogue.Count - 1)];
        // apart from everything else until its first pose: bodies created on one spot can hang the solver
        var parts = CarModelBuilder.Build(_rt, def, _root, playerCar: false, position: new Vector3(-5000f - 12f * _built++, 0, -5000f));
        var root = parts.Root;
        root.Name = "Remote " + def.Name;
        // driven by the owner's states, not by a controller of ours
        parts.Vehicle.Enabled = false;
        if (root.GetComponent<VehicleSound>() is { } sound) sound.Enabled = false;
        if (root.GetComponent<Engine.Audio.EngineNote>() is { } note)
        {
            note.IdleRpm = parts.Vehicle.MinEngineRPM;
            note.MaxRpm = def.MaxEngineRPM;
            note.IsPlayer = false;
        }
        var body = root.GetComponent<RigidBody>()!;
        body.BodyType = BodyType.Kinematic;

        parts.BodyMaterial.Color = FromRgb(look.BodyColor);
        parts.RimMaterial.Color = FromRgb(look.RimColor);
        SetTaxiParts(root, look.Taxi);
        FitRims(parts, look.Rim);
        parts.PlateText.Text = look.Plate;

        var tag = root.CreateChild(RoomRideCars.NameTagName);
        tag.Transform.LocalPosition = new Vector3(0, 2.9f, 0);
        var text = tag.AddComponent<TextMesh>();
        // plain text on a plate: names are never markup
        text.Text = nickName;
        text.Color = TagColor;
        text.CharacterSize = 0.8f;
        text.MaxWidth = 7f;
        tag.AddComponent<NameTagFacing>();

        var icon = root.AddComponent<MapObject>();
        icon.Icon = "car";
        icon.Color = TagColor;
        return root;
    }

    private static void SetTaxiParts(SceneObject o, bool taxi)
    {
        // Goes through the whole tree, since a tagged part can sit at any depth.
        foreach (var child in o.Children)
        {
            if (child.Tag == CarModelBuilder.TaxiPartTag) child.SetActive(taxi);
            SetTaxiParts(child, taxi);
        }
    }

    private void FitRims(CarParts car, int rim)
    {
        var wheels = RimCatalogue.Build(car.RimMaterial);
        // An index outside the catalogue leaves the wheels as CarModelBuilder made them.
        if (rim < 0 || rim >= wheels.wheelModels.Count) return;
        for (int i = 0; i < car.WheelMounts.Length; i++)
        {
            var spin = car.WheelMounts[i];
            // Mounts come front-left, front-right, rear-left, rear-right, so even indexes are left
            // wheels and their rim moves outward to -x. The radius holds only if no "Tyre" child
            // is found.
            float side = i % 2 == 0 ? -1f : 1f, radius = 0.35f;
            foreach (var child in spin.Children)
            {
                if (child.Name == "Tyre") radius = child.Transform.LocalScale.X * 0.5f;
                else child.SetActive(false);
            }
            // Created after the loop above, which would otherwise hide the new mount along with
            // the old rim parts.
            var mount = spin.CreateChild(CarLivery.RimMountName);
            mount.Transform.LocalPosition = new Vector3(side * 0.1f, 0, 0);
            var copy = _rt.Objects.Instantiate(wheels.wheelModels[rim], mount);
            // Rim models have radius 1 with the axle along x, so only y and z shrink to the tyre's
            // radius; the depth stays.
            copy.Transform.LocalScale = new Vector3(1, radius, radius);
        }
    }

    public CarLook? LookOf(SceneObject car, int catalogueIndex)
    {
        var livery = car.GetComponent<CarUpgradesApply>();
        var rims = car.GetComponent<WheelRimMaterial>();
        var sign = car.FindDescendant("TaxiSign");
        var plate = car.FindDescendant(PlateEditor.PlateTextName)?.GetComponent<TextMesh>();
        // A car without the livery or rim component counts as white, with rim 0.
        var body = livery?.carMateria?.Color ?? Color.White;
        var rim = rims?.wheelMaterial?.Color ?? Color.White;
        return new CarLook(catalogueIndex, sign is { ActiveSelf: true }, ToRgb(body), ToRgb(rim), livery?.wheelSelected ?? 0, plate?.Shown ?? "");
    }

    /// <summary>
    /// Each byte cast keeps the low eight bits: 0x3366CC gives 0x33, 0x66 and 0xCC.
    /// </summary>
    private static Color FromRgb(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static int ToRgb(Color c) => (B(c.R) << 16) | (B(c.G) << 8) | B(c.B);

    /// <summary>
    /// Rounds to the nearest step, so 0.2 becomes 51, and clamps so that a channel beyond 0..1
    /// cannot spill into its neighbor's bits.
    /// </summary>
    private static int B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
