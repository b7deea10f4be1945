using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Platform.Vehicles;

namespace CityCab.Scenes.Cars;

/// <summary>
/// Builds a drivable car from primitives. The root is named after the car (<see cref="CarDefinition.Name"/>) and carries
/// the rigid body (dynamic, never sleeping), a box collider on the footprint, the <see cref="VehicleController"/>,
/// a <see cref="PoseInterpolator"/> and, for the player's car, a <see cref="CarDriver"/>; it is tagged "Player"
/// (or "Car" for others). Named objects, found with <c>FindDescendant</c>:
/// <list type="bullet">
/// <item>"Model": every mesh below it (drawn between physics steps); "Body", "Cabin", "Roof".</item>
/// <item>"LeftDoor", "RightDoor": rear door pivots on their front hinge, each with an animation player holding the
/// clips "DoorInLeft" and "DoorInRight" (a door swings only for the clip of its side).</item>
/// <item>"LeftSeat", "RightSeat", "BackSeat": points on the back seat; a seated client becomes their child.</item>
/// <item>"LeftBoardingSpot", "RightBoardingSpot": on the ground beside each rear door, facing the car.</item>
/// <item>"WheelFL", "WheelFR", "WheelRL", "WheelRR": wheel pivots (the front ones steer); each has a rolling
/// "Spin" child (the rim mount) holding "Tyre" and "Rim".</item>
/// <item>"TaxiSign": the roof sign, tagged "BodyChecker" (taxi-only part).</item>
/// <item>"HeadlightL/R", "TaillightL/R": emissive lights; "LicensePlate" with its "PlateText".</item>
/// <item>"Lamps": the glowing headlights and their beam on the road, shown at night.</item>
/// </list>
/// Materials: "CarBody" (the body color, one material for all painted parts), "CarRim" (rims).
/// </summary>
public static class CarModelBuilder
{
    public const string PlayerTag = "Player", TrafficTag = "Car", TaxiPartTag = "BodyChecker";
    public const string DoorClipLeft = "DoorInLeft", DoorClipRight = "DoorInRight";
    public const float DoorClipLength = 1.6f;

    private static readonly Color Glass = new(0.16f, 0.22f, 0.28f);
    private static readonly Color Trim = new(0.08f, 0.08f, 0.09f);
    private static readonly Color TyreColor = new(0.05f, 0.05f, 0.05f);

    /// <summary>Proportions of a body style (heights in metres, lengths as fractions of the car's length).</summary>
    private readonly record struct Proportions(
        float Clearance, float BodyHeight, float CabinHeight, float CabinLength, float CabinCenter, float WheelRadius, float DoorLength);

    private static Proportions For(CarShape shape) => shape switch
    {
        CarShape.Hatchback => new(0.28f, 0.64f, 0.6f, 0.56f, -0.13f, 0.32f, 0.8f),
        CarShape.Suv => new(0.42f, 0.74f, 0.7f, 0.6f, -0.08f, 0.4f, 0.95f),
        CarShape.Van => new(0.34f, 0.8f, 0.95f, 0.78f, -0.08f, 0.37f, 1.0f),
        CarShape.Sports => new(0.16f, 0.5f, 0.42f, 0.4f, -0.08f, 0.34f, 0.8f),
        CarShape.Limousine => new(0.26f, 0.6f, 0.55f, 0.6f, -0.03f, 0.35f, 1.2f),
        _ => new(0.28f, 0.62f, 0.55f, 0.48f, -0.04f, 0.34f, 0.9f),
    };

    /// <summary>
    /// Builds the car facing +z at a position (its parent's origin by default). A player car gets the driver and the
    /// "Player" tag. An inactive car wakes nothing (no physics body) until it is activated.
    /// </summary>
    public static CarParts Build(Runtime rt, CarDefinition car, SceneObject? parent = null, bool playerCar = true, bool active = true, Vector3? position = null)
    {
        var p = For(car.Shape);
        // the tyres must stay under the bonnet line, or they poke through the body
        p = p with { WheelRadius = MathF.Min(p.WheelRadius, (p.Clearance + p.BodyHeight - 0.06f) * 0.5f) };
        float len = car.Length, wid = car.Width;
        float bodyTop = p.Clearance + p.BodyHeight;
        float roofTop = bodyTop + p.CabinHeight;
        var profile0 = ProfileOf(car, p);
        roofTop = profile0.Roof;

        var root = rt.Objects.Create(car.Name, parent);
        if (!active) root.SetActive(false);
        if (position.HasValue) root.Transform.LocalPosition = position.Value;
        root.Tag = playerCar ? PlayerTag : TrafficTag;

        var body = root.AddComponent<RigidBody>();
        body.BodyType = BodyType.Dynamic;
        body.Mass = car.Mass;
        body.CanSleep = false;
        body.AngularDamping = 0.5f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(wid, roofTop, len);
        box.Center = new Vector3(0, roofTop * 0.5f, 0);
        box.Friction = 0.3f;
        box.Restitution = 0.05f;

        var vc = root.AddComponent<VehicleController>();
        car.ApplyTo(vc);
        vc.WheelRadius = p.WheelRadius;
        if (!playerCar) vc.UseFuel = false;
        var note = root.AddComponent<EngineNote>();
        note.Character = car.EngineSound;
        note.IsPlayer = playerCar;
        root.AddComponent<VehicleSound>();

        var bodyMat = new Material("CarBody", car.BodyColor) { Glossiness = 0.6f };
        var rimMat = new Material("CarRim", car.RimColor) { Glossiness = 0.7f };
        var glassMat = new Material("CarGlass", Glass) { Glossiness = 0.9f };
        var trimMat = new Material("CarTrim", Trim);
        var tyreMat = new Material("CarTyre", TyreColor) { Glossiness = 0.05f };

        var model = root.CreateChild("Model");
        var interp = root.AddComponent<PoseInterpolator>();
        interp.Visual = model;

        // the body lofted from its profile: paint, glass and black trim, each one draw
        var profile = ProfileOf(car, p);
        var meshes = CarBodyLoft.For(profile);
        Made(model, "Body", meshes.Body, bodyMat);
        Made(model, "Windows", meshes.Glass, glassMat);
        Made(model, "Trim", meshes.Trim, trimMat);
        float cabZ = profile.Length * 0.5f - (profile.RoofFront + profile.RoofRear) * 0.5f * profile.Length;
        float cabLen = (profile.RoofRear - profile.RoofFront) * profile.Length;
        roofTop = profile.Roof;
        AddStyleDetails(model, car.Shape, p, len, wid, roofTop, cabZ, cabLen, trimMat);

        // lights on the nose and the tail, inside the rounded corners
        float headY = profile.NoseTop - 0.13f, tailY = profile.TailTop - 0.17f;
        float lightY = headY;
        float headX = CarBodyLoft.HalfWidthAt(profile, 0f) - 0.24f, tailX = CarBodyLoft.HalfWidthAt(profile, 1f) - 0.2f;
        var headMat = Emissive("HeadLight", new(1f, 0.97f, 0.85f));
        var tailMat = Emissive("TailLight", new(0.9f, 0.05f, 0.05f));
        Mesh(model, "HeadlightL", MeshShape.Box, new(-headX, headY, len * 0.5f + 0.005f), new(0.36f, 0.12f, 0.04f), headMat);
        Mesh(model, "HeadlightR", MeshShape.Box, new(headX, headY, len * 0.5f + 0.005f), new(0.36f, 0.12f, 0.04f), headMat);
        Mesh(model, "TaillightL", MeshShape.Box, new(-tailX, tailY, -len * 0.5f - 0.005f), new(0.3f, 0.13f, 0.04f), tailMat);
        Mesh(model, "TaillightR", MeshShape.Box, new(tailX, tailY, -len * 0.5f - 0.005f), new(0.3f, 0.13f, 0.04f), tailMat);
        // at night the headlights glow and light the road; the tail lights brighten through BrakeLights
        Platform.Weather.VehicleLampModel.Add(model, len, wid, lightY, tailLights: false);

        // licence plate at the back, its text facing backwards
        float plateY = MathF.Min(tailY - 0.06f, p.Clearance + 0.34f);
        Mesh(model, "LicensePlate", MeshShape.Box, new(0, plateY, -len * 0.5f - 0.04f), new(0.52f, 0.12f, 0.02f), new Material("Plate", Color.White));
        var plateTextObj = model.CreateChild("PlateText");
        plateTextObj.Transform.LocalPosition = new(0, plateY, -len * 0.5f - 0.056f);
        plateTextObj.Transform.LocalRotation = MathUtil.FromHeading(180);
        var plateText = plateTextObj.AddComponent<TextMesh>();
        plateText.Text = "CITY 01";
        plateText.CharacterSize = 0.08f;
        plateText.MaxWidth = 0.48f;
        // and at the front, repeating the rear plate's text
        Mesh(model, "LicensePlateFront", MeshShape.Box, new(0, p.Clearance + 0.13f, len * 0.5f + 0.045f), new(0.52f, 0.12f, 0.02f), new Material("Plate", Color.White));
        var frontText = model.CreateChild("PlateTextFront").AddComponent<TextMesh>();
        frontText.Transform.LocalPosition = new(0, p.Clearance + 0.13f, len * 0.5f + 0.061f);
        frontText.CharacterSize = 0.08f;
        frontText.MaxWidth = 0.48f;
        frontText.SameAs = plateText;

        // taxi sign on the roof
        var sign = Mesh(model, "TaxiSign", MeshShape.Box, new(0, roofTop + 0.12f, cabZ), new(0.7f, 0.22f, 0.3f), Emissive("TaxiSign", new(1f, 0.82f, 0.1f)));
        sign.Tag = TaxiPartTag;
        var signText = sign.CreateChild("SignText");
        signText.Transform.LocalPosition = new(0, 0, -0.52f);
        signText.Transform.LocalRotation = MathUtil.FromHeading(180);
        var signLabel = signText.AddComponent<TextMesh>();
        signLabel.Text = "TAXI";
        signLabel.CharacterSize = 0.14f;
        var signFront = sign.CreateChild("SignTextFront").AddComponent<TextMesh>();
        signFront.Transform.LocalPosition = new(0, 0, 0.52f);
        signFront.CharacterSize = 0.14f;
        signFront.SameAs = signLabel;

        // wheels: pivots steer, "Spin" rolls
        float axle = car.Wheelbase * 0.5f;
        float wx = wid * 0.5f - 0.09f; // the tyres stand a little proud of the body so they show
        var mounts = new SceneObject[4];
        mounts[0] = Wheel(model, "WheelFL", new(-wx, p.WheelRadius, axle), p.WheelRadius, true, vc, tyreMat, rimMat);
        mounts[1] = Wheel(model, "WheelFR", new(wx, p.WheelRadius, axle), p.WheelRadius, true, vc, tyreMat, rimMat);
        mounts[2] = Wheel(model, "WheelRL", new(-wx, p.WheelRadius, -axle), p.WheelRadius, false, vc, tyreMat, rimMat);
        mounts[3] = Wheel(model, "WheelRR", new(wx, p.WheelRadius, -axle), p.WheelRadius, false, vc, tyreMat, rimMat);

        // rear doors: the hinge at the door's front edge, mid-cabin
        float hingeZ = cabZ + 0.05f;
        float doorMidZ = hingeZ - p.DoorLength * 0.5f;
        var leftDoor = Door(model, "LeftDoor", -1, new(-wid * 0.5f, p.Clearance, hingeZ), p, profile, bodyMat);
        var rightDoor = Door(model, "RightDoor", 1, new(wid * 0.5f, p.Clearance, hingeZ), p, profile, bodyMat);

        float seatY = p.Clearance + p.BodyHeight * 0.55f;
        var leftSeat = Point(model, "LeftSeat", new(-0.42f, seatY, doorMidZ), 0);
        var rightSeat = Point(model, "RightSeat", new(0.42f, seatY, doorMidZ), 0);
        var backSeat = Point(model, "BackSeat", new(0, seatY, doorMidZ), 0);
        var leftSpot = Point(model, "LeftBoardingSpot", new(-wid * 0.5f - 0.8f, 0, doorMidZ), 90);
        var rightSpot = Point(model, "RightBoardingSpot", new(wid * 0.5f + 0.8f, 0, doorMidZ), 270);

        // a soft shadow under the body keeps the car on the road
        var shadow = ContactShadow.Add(model, wid + 1.0f, len + 1.2f, 0);

        if (playerCar) root.AddComponent<CarDriver>();
        root.AddComponent<BrakeLights>().TailLights = tailMat;

        return new CarParts
        {
            Definition = car, Root = root, Vehicle = vc, Model = model,
            LeftDoor = leftDoor, RightDoor = rightDoor, LeftSeat = leftSeat, RightSeat = rightSeat, BackSeat = backSeat,
            LeftBoardingSpot = leftSpot, RightBoardingSpot = rightSpot, TaxiSign = sign, WheelMounts = mounts,
            BodyMaterial = bodyMat, RimMaterial = rimMat, PlateText = plateText, Shadow = shadow,
        };
    }

    private static void AddStyleDetails(SceneObject model, CarShape shape, Proportions p, float len, float wid, float roofTop, float cabZ, float cabLen, Material trimMat)
    {
        switch (shape)
        {
            case CarShape.Sports:
                // rear wing on two posts
                float wingZ = -len * 0.5f + 0.25f;
                float bodyTop = 0.84f;
                Mesh(model, "Spoiler", MeshShape.Box, new(0, bodyTop + 0.22f, wingZ), new(wid * 0.9f, 0.04f, 0.32f), trimMat);
                Mesh(model, "SpoilerPostL", MeshShape.Box, new(-wid * 0.3f, bodyTop + 0.1f, wingZ), new(0.05f, 0.2f, 0.12f), trimMat);
                Mesh(model, "SpoilerPostR", MeshShape.Box, new(wid * 0.3f, bodyTop + 0.1f, wingZ), new(0.05f, 0.2f, 0.12f), trimMat);
                break;
            case CarShape.Suv:
                Mesh(model, "RoofRailL", MeshShape.Box, new(-wid * 0.38f, roofTop + 0.04f, cabZ), new(0.05f, 0.06f, cabLen * 0.8f), trimMat);
                Mesh(model, "RoofRailR", MeshShape.Box, new(wid * 0.38f, roofTop + 0.04f, cabZ), new(0.05f, 0.06f, cabLen * 0.8f), trimMat);
                Mesh(model, "SpareWheel", MeshShape.Cylinder, new(0, p.Clearance + p.BodyHeight * 0.55f, -len * 0.5f - 0.12f), new(0.62f, 0.2f, 0.62f), trimMat, new(90, 0, 0));
                break;
            case CarShape.Van:
                Mesh(model, "SideStripeL", MeshShape.Box, new(-wid * 0.5f - 0.005f, p.Clearance + p.BodyHeight * 0.5f, 0), new(0.01f, 0.1f, len * 0.9f), trimMat);
                Mesh(model, "SideStripeR", MeshShape.Box, new(wid * 0.5f + 0.005f, p.Clearance + p.BodyHeight * 0.5f, 0), new(0.01f, 0.1f, len * 0.9f), trimMat);
                break;
            case CarShape.Limousine:
                Mesh(model, "ChromeStripL", MeshShape.Box, new(-wid * 0.5f - 0.005f, p.Clearance + p.BodyHeight * 0.8f, 0), new(0.01f, 0.04f, len * 0.92f), new Material("Chrome", new(0.85f, 0.86f, 0.9f)) { Glossiness = 1f });
                Mesh(model, "ChromeStripR", MeshShape.Box, new(wid * 0.5f + 0.005f, p.Clearance + p.BodyHeight * 0.8f, 0), new(0.01f, 0.04f, len * 0.92f), new Material("Chrome", new(0.85f, 0.86f, 0.9f)) { Glossiness = 1f });
                break;
            default:
                break;
        }
    }

    private static Material Emissive(string name, Color c) =>
        new(name, c) { EmissionEnabled = true, EmissionColor = c };

    private static SceneObject Mesh(SceneObject parent, string name, MeshShape shape, Vector3 pos, Vector3 size, Material mat, Vector3? euler = null)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        if (euler.HasValue) o.Transform.LocalEulerAngles = euler.Value;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = mat;
        return o;
    }

    private static SceneObject Made(SceneObject parent, string name, MeshGeometry geometry, Material mat)
    {
        var o = parent.CreateChild(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Geometry = geometry;
        r.Material = mat;
        return o;
    }

    /// <summary>The side profile of a body style at the car's own length and width (heights in metres).</summary>
    public static CarBodyProfile ProfileOf(CarDefinition car, float wheelRadius) => (car.Shape switch
    {
        CarShape.Hatchback => new() { Clearance = 0.2f, Belt = 0.92f, Roof = 1.48f, NoseTop = 0.74f, Cowl = 0.27f, CowlHeight = 0.92f, RoofFront = 0.43f, RoofRear = 0.86f, Deck = 0.95f, DeckHeight = 1.32f, TailTop = 1.0f, RearGlass = false, Tumblehome = 0.8f },
        CarShape.Suv => new() { Clearance = 0.32f, Belt = 1.12f, Roof = 1.76f, NoseTop = 0.98f, Cowl = 0.27f, CowlHeight = 1.14f, RoofFront = 0.4f, RoofRear = 0.93f, Deck = 0.985f, DeckHeight = 1.66f, TailTop = 1.56f, RearGlass = false, Tumblehome = 0.84f, EndRounding = 0.12f },
        CarShape.Van => new() { Clearance = 0.3f, Belt = 1.2f, Roof = 2.12f, NoseTop = 1.02f, Cowl = 0.13f, CowlHeight = 1.22f, RoofFront = 0.26f, RoofRear = 0.97f, Deck = 0.99f, DeckHeight = 2.05f, TailTop = 2.0f, RearGlass = false, Tumblehome = 0.9f, EndRounding = 0.1f },
        CarShape.Sports => new() { Clearance = 0.14f, Belt = 0.78f, Roof = 1.22f, NoseTop = 0.56f, Cowl = 0.37f, CowlHeight = 0.76f, RoofFront = 0.53f, RoofRear = 0.68f, Deck = 0.86f, DeckHeight = 0.84f, TailTop = 0.86f, Tumblehome = 0.72f, EndRounding = 0.2f },
        CarShape.Limousine => new() { Clearance = 0.17f, Belt = 0.96f, Roof = 1.47f, NoseTop = 0.74f, Cowl = 0.24f, CowlHeight = 0.93f, RoofFront = 0.35f, RoofRear = 0.76f, Deck = 0.86f, DeckHeight = 0.99f, TailTop = 0.96f },
        _ => new CarBodyProfile { Clearance = 0.18f, Belt = 0.94f, Roof = 1.45f, NoseTop = 0.72f, Cowl = 0.29f, CowlHeight = 0.9f, RoofFront = 0.44f, RoofRear = 0.7f, Deck = 0.84f, DeckHeight = 0.98f, TailTop = 0.95f },
    }) with
    { Length = car.Length, Width = car.Width, WheelRadius = wheelRadius, Wheelbase = car.Wheelbase };

    private static CarBodyProfile ProfileOf(CarDefinition car, Proportions p) => ProfileOf(car, p.WheelRadius);

    private static SceneObject Point(SceneObject parent, string name, Vector3 pos, float heading)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalRotation = MathUtil.FromHeading(heading);
        return o;
    }

    private static SceneObject Wheel(SceneObject model, string name, Vector3 pos, float radius, bool steers, VehicleController vc, Material tyre, Material rim)
    {
        var pivot = model.CreateChild(name);
        pivot.Transform.LocalPosition = pos;
        var spin = pivot.CreateChild("Spin");
        // cylinders stand along y: lay them on their side so the axle runs along x
        Mesh(spin, "Tyre", MeshShape.Cylinder, Vector3.Zero, new(radius * 2f, 0.24f, radius * 2f), tyre, new(0, 0, 90));
        Mesh(spin, "Rim", MeshShape.Cylinder, new(pos.X < 0 ? -0.07f : 0.07f, 0, 0), new(radius * 1.25f, 0.12f, radius * 1.25f), rim, new(0, 0, 90));
        // a spoke shows the wheel turning
        Mesh(spin, "Spoke", MeshShape.Box, new(pos.X < 0 ? -0.135f : 0.135f, 0, 0), new(0.02f, radius * 1.2f, 0.08f), rim);
        var visual = pivot.AddComponent<WheelVisual>();
        visual.Vehicle = vc;
        visual.Steers = steers;
        visual.Spinner = spin;
        return spin;
    }

    /// <summary>A rear door: pivot at the hinge, the panel behind it. side −1 left, +1 right.</summary>
    private static SceneObject Door(SceneObject model, string name, int side, Vector3 hinge, Proportions p, CarBodyProfile profile, Material bodyMat)
    {
        var pivot = model.CreateChild(name);
        pivot.Transform.LocalPosition = hinge;
        var anim = pivot.AddComponent<AnimationPlayer>();
        anim.AddClip(DoorClipLeft, DoorClipLength);
        anim.AddClip(DoorClipRight, DoorClipLength);
        // the door's skin follows the body's side, a hair proud of it
        Made(pivot, "Panel", CarBodyLoft.Door(profile, side, hinge, p.DoorLength), bodyMat);
        float handleY = (profile.Belt - p.Clearance) * 0.8f;
        Mesh(pivot, "Handle", MeshShape.Box, new(side * 0.02f, handleY, -p.DoorLength * 0.75f), new(0.03f, 0.04f, 0.16f), new Material("Handle", Trim));
        var swing = pivot.AddComponent<DoorSwing>();
        swing.OpenAngle = side < 0 ? 65f : -65f;
        return pivot;
    }
}
