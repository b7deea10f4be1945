/*
 * Builds pool entries for traffic and sidewalks: Car and Bicycle return a Driver, Pedestrian a
 * Walker, each holding the objects and components that PopulationSystem then moves. Looks are
 * picked from the index by modulo, so the same index gives the same shape and colours on every
 * call. No position or route is set here; a later spawn does that. Coloured materials and signal
 * meshes are kept in static caches, filled on first use under a lock and shared between figures,
 * so changing a cached object shows on each figure that uses it.
 */
using System.Numerics;
using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;

namespace CityCab.Platform.Population;

/// <summary>The drawn and physical make-up of the population's cars, bicycles and pedestrians: a few primitives each.</summary>
public static class PopulationModels
{
    // perf: small figures are culled sooner than cars; beyond these they are a pixel or two under the fog
    private const float CarCull = 220f, BicycleCull = 130f, PedestrianCull = 90f;
    // a soft shadow is a few pixels of grey past this: not worth its draw
    private const float ShadowCull = 60f, SmallShadowCull = 28f, SignalCull = 120f;
    private static readonly string[] CarColors = ["C8CCD0", "1F2A44", "8E1B1B", "E8E4DA", "2E5E3A", "3A3D42", "B7862B", "5A7FA8", "6B2E5F", "D9D36A"];
    /// <summary>
    /// Entries are picked by index times a multiplier, modulo the table's length, so adding or
    /// removing one recolours existing indices. A multiplier that shares a factor with the length
    /// reaches only part of the table.
    /// </summary>
    private static readonly string[] ClothColors = ["2B4C7E", "8A2B2B", "D9C7A1", "3F6B3F", "5B5B5B", "C47A2C", "6A4C93", "E0E0E0", "1E1E1E", "A33E6A"];
    private static readonly string[] FrameColors = ["B3262E", "1D5FA8", "2F8F4E", "E0B21B", "D8D8D8", "202020"];
    private static readonly string[] SkinColors = ["F1C9A5", "C68E64", "8D5A3B", "5C3A24", "E8B48F"];

    // length, width, body height, cabin height, cabin length share
    private static readonly (float L, float W, float H, float C, float Share)[] CarShapes =
        [(4.4f, 1.8f, 0.75f, 0.6f, 0.5f), (3.8f, 1.7f, 0.8f, 0.65f, 0.55f), (5.2f, 2.0f, 1.1f, 0.8f, 0.7f), (4.8f, 1.9f, 0.8f, 0.55f, 0.45f)];

    // the bodies of the four shapes above, lofted with fixed wheels (the far ones are drawn coarse by the host)
    private static readonly Vehicles.CarBodyProfile[] Profiles =
    [
        new() { Length = 4.4f, Width = 1.8f, Wheelbase = 2.64f, WheelRadius = 0.32f, RunningGear = true },
        new() { Length = 3.8f, Width = 1.7f, Wheelbase = 2.4f, WheelRadius = 0.31f, Clearance = 0.2f, Belt = 0.92f, Roof = 1.5f, NoseTop = 0.74f, Cowl = 0.26f, CowlHeight = 0.92f, RoofFront = 0.42f, RoofRear = 0.87f, Deck = 0.95f, DeckHeight = 1.34f, TailTop = 1.02f, RearGlass = false, Tumblehome = 0.8f, RunningGear = true },
        new() { Length = 5.2f, Width = 2.0f, Wheelbase = 3.2f, WheelRadius = 0.36f, Clearance = 0.3f, Belt = 1.2f, Roof = 2.15f, NoseTop = 1.0f, Cowl = 0.13f, CowlHeight = 1.22f, RoofFront = 0.26f, RoofRear = 0.97f, Deck = 0.99f, DeckHeight = 2.08f, TailTop = 2.03f, RearGlass = false, Tumblehome = 0.9f, EndRounding = 0.1f, RunningGear = true },
        new() { Length = 4.8f, Width = 1.9f, Wheelbase = 2.85f, WheelRadius = 0.33f, Clearance = 0.17f, Belt = 0.95f, Roof = 1.45f, Cowl = 0.26f, RoofFront = 0.4f, RoofRear = 0.72f, Deck = 0.85f, RunningGear = true },
    ];
    /// <summary>
    /// One glass and one trim material serve all the cars; only the paint differs from car to car.
    /// </summary>
    private static readonly Material Glass = new("Population glass", new Color(0.55f, 0.66f, 0.78f)) { Glossiness = 0.9f };
    private static readonly Material Gear = new("Population trim", new Color(0.5f, 0.51f, 0.53f)) { Glossiness = 0.3f };

    public static Driver Car(SceneObject parent, int index)
    {
        // The shape sizes the collider, shadow and Length, the profile the drawn body, and both
        // use the same index. The two tables must therefore keep equal length and order: index 6
        // takes entry 2 of each, 5.2 m long in both.
        var s = CarShapes[index % CarShapes.Length];
        var profile = Profiles[index % Profiles.Length];
        var root = parent.CreateChild("Traffic Car " + index);
        root.Tag = "Car";
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(s.W, s.H + s.C, s.L);
        var body = Body(root);
        var car = root.AddComponent<TrafficCar>();
        // 7 shares no factor with the ten colours, so ten cars in a row get ten different paints:
        // index 0 takes entry 3, index 1 entry 0, index 2 entry 7.
        var paint = Mat(CarColors[(index * 7 + 3) % CarColors.Length], 0.6f);
        // a lofted body, its glass, and the trim with the wheels: three draws
        var meshes = Vehicles.CarBodyLoft.For(profile);
        Made(root, "Body", meshes.Body, paint);
        Made(root, "Cabin", meshes.Glass, Glass);
        Made(root, "Trim", meshes.Trim, Gear);
        ContactShadow.Add(root, s.W + 1.0f, s.L + 1.2f, ShadowCull);
        // head and tail lights, lit at night
        Weather.VehicleLampModel.Add(root, s.L, s.W, profile.NoseTop - 0.13f, tailLights: true);
        var engine = root.AddComponent<EngineNote>();
        engine.Character = TrafficEngine.Characters[index % TrafficEngine.Characters.Length];
        // Length must match the collider, because Drive uses half of it to find the nose for its
        // gap ray and the distance to the stop line. CruiseSpeed is only a starting value: each
        // spawn draws a new one between 9 and 13.
        return new Driver { Root = root, Body = body, Car = car, Engine = engine, Length = s.L, CruiseSpeed = 11f, Signals = Signals(root, profile) };
    }

    /// <summary>
    /// Engine and Signals stay null, which is how Drive knows to skip the sound and the lights. A
    /// non-zero LaneShift moves both the spawn point and the lane targets to the right of the
    /// travel direction, here by 2.2.
    /// </summary>
    public static Driver Bicycle(SceneObject parent, int index)
    {
        var root = parent.CreateChild("Traffic Bicycle " + index);
        root.Tag = "Bcycle";
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.7f, 1.8f);
        var body = Body(root);
        var bike = root.AddComponent<TrafficBicycle>();
        // a frame, two wheels and a rider leaning to the bar; the thin parts drop out sooner with distance
        var tyre = Mat("1A1A1A", 0.2f);
        var frame = Mat(FrameColors[index % FrameColors.Length], 0.7f);
        var cloth = Mat(ClothColors[index % ClothColors.Length], 0.1f);
        // With ten entries a multiplier of 5 alternates between two of them: even indices take
        // entry 2, odd ones entry 7.
        var trousers = Mat(ClothColors[(index * 5 + 2) % ClothColors.Length], 0.1f);
        var skin = Mat(SkinColors[index % SkinColors.Length], 0.1f);
        const float near = 40f;
        // The cylinder's axis is upright until the quarter turn about Z lays it along X, the axle.
        // The centre height of 0.34 is half the 0.68 diameter, so the wheel just touches the
        // ground.
        Tilted(Part(root, "Rear Wheel", MeshShape.Cylinder, new Vector3(0, 0.34f, -0.52f), new Vector3(0.68f, 0.05f, 0.68f), tyre, BicycleCull), Vector3.UnitZ, 90f);
        Tilted(Part(root, "Front Wheel", MeshShape.Cylinder, new Vector3(0, 0.34f, 0.55f), new Vector3(0.68f, 0.05f, 0.68f), tyre, BicycleCull), Vector3.UnitZ, 90f);
        Tilted(Part(root, "Down Tube", MeshShape.Box, new Vector3(0, 0.61f, 0.21f), new Vector3(0.06f, 0.06f, 0.72f), frame, BicycleCull), Vector3.UnitX, -54f);
        Part(root, "Top Tube", MeshShape.Box, new Vector3(0, 0.92f, 0.07f), new Vector3(0.06f, 0.06f, 0.72f), frame, BicycleCull);
        // Leaning the top back 12 degrees brings the lower end to about y 0.34, z 0.55, the front
        // wheel's centre. Move the wheel and the fork must follow.
        Tilted(Part(root, "Fork", MeshShape.Box, new Vector3(0, 0.645f, 0.485f), new Vector3(0.05f, 0.62f, 0.05f), frame, near), Vector3.UnitX, -12f);
        Part(root, "Handlebar", MeshShape.Box, new Vector3(0, 1.0f, 0.4f), new Vector3(0.5f, 0.04f, 0.04f), tyre, near);
        Tilted(Part(root, "Rider", MeshShape.Box, new Vector3(0, 1.23f, -0.1f), new Vector3(0.36f, 0.6f, 0.22f), cloth, BicycleCull), Vector3.UnitX, 42f);
        Part(root, "Head", MeshShape.Sphere, new Vector3(0, 1.62f, 0.18f), new Vector3(0.24f, 0.26f, 0.24f), skin, BicycleCull);
        for (int side = -1; side <= 1; side += 2)
        {
            Tilted(Part(root, side < 0 ? "Left Leg" : "Right Leg", MeshShape.Box, new Vector3(side * 0.11f, 0.65f, -0.14f), new Vector3(0.13f, 0.76f, 0.14f), trousers, BicycleCull), Vector3.UnitX, -22f);
            // The tilt puts the lower end near y 1.0, z 0.4, where the handlebar is, and the upper
            // end near y 1.44, z 0.1, at the top of the leaning rider.
            Tilted(Part(root, side < 0 ? "Left Arm" : "Right Arm", MeshShape.Box, new Vector3(side * 0.2f, 1.22f, 0.25f), new Vector3(0.09f, 0.54f, 0.09f), cloth, near), Vector3.UnitX, -34f);
        }
        ContactShadow.Add(root, 1.0f, 2.3f, SmallShadowCull);
        return new Driver { Root = root, Body = body, Bicycle = bike, Length = 1.8f, CruiseSpeed = 4.5f, LaneShift = 2.2f };
    }

    public static Walker Pedestrian(SceneObject parent, int index)
    {
        var root = parent.CreateChild("Pedestrian " + index);
        root.Tag = "People";
        // A trigger does not show in Placeable's first overlap query; its second one includes
        // triggers and refuses the spot because this collider has a body attached.
        var trigger = root.AddComponent<CircleCollider>();
        trigger.Radius = 0.35f;
        trigger.IsTrigger = true;
        var body = Body(root);
        var people = root.AddComponent<Passersby>();
        var figure = root.AddComponent<PeopleController>();
        var cloth = Mat(ClothColors[(index * 3 + 1) % ClothColors.Length], 0.1f);
        var trousers = Mat(ClothColors[(index * 5 + 4) % ClothColors.Length], 0.1f);
        var skin = Mat(SkinColors[index % SkinColors.Length], 0.1f);
        var model = root.CreateChild("Model");
        ContactShadow.Add(root, 1.1f, 1.1f, SmallShadowCull);
        // The pivot carries the position and the body, its child the drawn shape. Torso, head and
        // legs stack up: legs from 0 to 0.88, torso 0.87 to 1.53, head 1.55 to 1.85.
        var torso = Loose(model, "Torso");
        torso.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        Part(torso, "Shape", MeshShape.Box, Vector3.Zero, new Vector3(0.46f, 0.66f, 0.26f), cloth, PedestrianCull);
        var head = Loose(model, "Head");
        head.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        Part(head, "Shape", MeshShape.Sphere, Vector3.Zero, new Vector3(0.27f, 0.3f, 0.27f), skin, PedestrianCull);
        var left = Limb(model, "LeftLeg", new Vector3(-0.12f, 0.88f, 0), trousers);
        var right = Limb(model, "RightLeg", new Vector3(0.12f, 0.88f, 0), trousers);
        // Spreads the pace over ten steps from 1.1 to 1.55 so neighbours in the pool do not walk
        // alike: index 0 gets 1.1, index 1 gets 1.45, index 2 gets 1.3.
        float pace = 1.1f + (index * 37 % 10) * 0.05f;
        // The order of Limbs matters: Fall gives index 1, the head, a resting height of 0.15 and
        // the others 0.12.
        return new Walker
        {
            Root = root, Body = body, People = people, Figure = figure, LeftLeg = left, RightLeg = right, Pace = pace,
            Limbs = [torso.Transform, head.Transform, left, right],
        };
    }

    /// <summary>A limb with its own body, kinematic while the figure walks: a rag doll's loose part once knocked down.</summary>
    private static SceneObject Loose(SceneObject model, string name)
    {
        var o = model.CreateChild(name);
        var b = o.AddComponent<RigidBody>();
        b.IsKinematic = true;
        b.CanSleep = false;
        return o;
    }

    /// <summary>
    /// The leg's box hangs half its 0.88 length below the pivot, so its top is at the hip and its
    /// foot at the ground. OnFrame can then swing the leg from the hip just by rotating the
    /// returned transform.
    /// </summary>
    private static Transform Limb(SceneObject model, string name, Vector3 hip, Material m)
    {
        var pivot = Loose(model, name);
        pivot.Transform.LocalPosition = hip;
        Part(pivot, "Leg", MeshShape.Box, new Vector3(0, -0.44f, 0), new Vector3(0.17f, 0.88f, 0.19f), m, PedestrianCull);
        return pivot.Transform;
    }

    /// <summary>
    /// The body is kinematic because PopulationSystem does the steering itself, writing velocities
    /// each step and teleporting on spawn and parking.
    /// </summary>
    private static RigidBody Body(SceneObject root)
    {
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.CanSleep = false;
        body.FreezeRotation = true;
        return body;
    }

    private static readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns the shared material for a colour, making it on first request. The key is the colour
    /// alone, so gloss counts only on that first request; the tables above share no colour, and a
    /// new entry should keep it so.
    /// </summary>
    private static Material Mat(string hex, float gloss)
    {
        lock (Materials)
        {
            if (Materials.TryGetValue(hex, out var m)) return m;
            var c = Color.FromHexOr(hex, Color.White);
            m = new Material("Population " + hex, c) { Glossiness = gloss };
            Materials[hex] = m;
            return m;
        }
    }

    /// <summary>
    /// Replaces the part's local rotation, turning it about its own centre. About X, a positive
    /// angle leans the top forward to +Z and a negative one leans it back, so the rider uses 42 and
    /// the arms -34.
    /// </summary>
    private static void Tilted(SceneObject o, Vector3 axis, float degrees) =>
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);

    private static readonly Material BrakeGlow = Glow("Traffic brake light", new Color(1f, 0.08f, 0.05f));
    private static readonly Material IndicatorGlow = Glow("Traffic indicator", new Color(1f, 0.62f, 0.1f));
    /// <summary>
    /// Keyed by the entries of Profiles, so cars of the same shape share one set of meshes and the
    /// cache holds at most one set per shape.
    /// </summary>
    private static readonly Dictionary<Vehicles.CarBodyProfile, (MeshGeometry Brake, MeshGeometry Left, MeshGeometry Right)> SignalMeshes = new();

    private static Material Glow(string name, Color c)
    {
        var m = new Material(name, c) { Unlit = true, EmissionColor = c, Glossiness = 0 };
        m.EmissionEnabled = true;
        return m;
    }

    /// <summary>The brake lights and the indicators of one side (front and rear), hidden until lit.</summary>
    private static CarSignals Signals(SceneObject root, Vehicles.CarBodyProfile p)
    {
        (MeshGeometry Brake, MeshGeometry Left, MeshGeometry Right) meshes;
        // Lookup and build happen under the same lock, so two threads cannot both build the meshes
        // of one profile.
        lock (SignalMeshes)
        {
            if (!SignalMeshes.TryGetValue(p, out meshes))
            {
                // Lamps sit 12 mm beyond the body's ends so the panels do not hide them: 2.212
                // from the middle for the 4.4 m car. Plus is the nose, minus the tail.
                float half = p.Length * 0.5f + 0.012f;
                // The front height repeats the NoseTop - 0.13 that Car passes to the lamp model,
                // which keeps the indicators level with the headlights; change both together.
                float tailY = p.TailTop - 0.17f, headY = p.NoseTop - 0.13f;
                // HalfWidthAt is asked at 1 for the tail and at 0 for the nose; the insets pull
                // the lamps in from the body's edge.
                float tx = Vehicles.CarBodyLoft.HalfWidthAt(p, 1f) - 0.2f, hx = Vehicles.CarBodyLoft.HalfWidthAt(p, 0f) - 0.1f;
                var brake = new MeshGeometry("Brake lights");
                brake.Box(new(-tx, tailY, -half), new(0.3f, 0.13f, 0.03f));
                brake.Box(new(tx, tailY, -half), new(0.3f, 0.13f, 0.03f));
                MeshGeometry Side(int side)
                {
                    var g = new MeshGeometry(side < 0 ? "Left indicators" : "Right indicators");
                    g.Box(new(side * hx, headY, half), new(0.12f, 0.09f, 0.03f));
                    // Adding 0.2 undoes the inset in tx, so the rear indicator sits at the body's
                    // edge, outboard of the brake light. Side -1 gives negative X, the left,
                    // matching the sign of turn in CarSignals.Set.
                    g.Box(new(side * (tx + 0.2f), tailY, -half), new(0.1f, 0.13f, 0.03f));
                    return g.Seal();
                }
                meshes = (brake.Seal(), Side(-1), Side(1));
                SignalMeshes[p] = meshes;
            }
        }
        // Each car gets its own renderers over the shared geometry and material, so lighting one
        // car's lamp leaves the others dark. CarSignals.Set compares against Visible, so starting
        // hidden needs no further setup.
        MeshRenderer Lamp(string name, MeshGeometry g, Material m)
        {
            var r = root.CreateChild(name).AddComponent<MeshRenderer>();
            r.Geometry = g;
            r.Material = m;
            r.CullDistance = SignalCull;
            r.Visible = false;
            return r;
        }
        return new CarSignals
        {
            Brake = Lamp("Brake Lights", meshes.Brake, BrakeGlow),
            Left = Lamp("Left Indicators", meshes.Left, IndicatorGlow),
            Right = Lamp("Right Indicators", meshes.Right, IndicatorGlow),
        };
    }

    /// <summary>
    /// The child gets no offset of its own, so the geometry must already be laid out in the car
    /// root's space.
    /// </summary>
    private static void Made(SceneObject parent, string name, MeshGeometry geometry, Material m)
    {
        var r = parent.CreateChild(name).AddComponent<MeshRenderer>();
        r.Geometry = geometry;
        r.Material = m;
        r.CullDistance = CarCull;
    }

    /// <summary>
    /// Hands back the new part's object so that Tilted can turn it; parts that stay upright ignore
    /// the result.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material m, float cull) =>
        Primitive.Add(parent, name, shape, at, size, m, cull).SceneObject;
}
