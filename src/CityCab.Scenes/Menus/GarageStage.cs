using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.cameras;
using CityCab.Game.garage;
using CityCab.Game.profile;
using CityCab.Platform.Vehicles;
using CityCab.Scenes.Cars;

namespace CityCab.Scenes.Menus;

/// <summary>The showroom: a dark room, a lit turntable stage and the player's selected car on it, framed by the orbit camera.</summary>
public static class GarageStage
{
    public static CarParts Build(Runtime rt)
    {
        var r = rt.Render;
        r.SkyName = "night";
        r.SkyTop = new Color(0.04f, 0.05f, 0.08f);
        r.SkyHorizon = new Color(0.1f, 0.11f, 0.15f);
        r.Ambient = new Color(0.32f, 0.33f, 0.38f);
        r.Fog = false;
        r.SunIntensity = 0.7f;

        var room = rt.Objects.Create("Showroom");
        Part(room, "Floor", MeshShape.Box, new(0, -0.05f, 0), new(40, 0.1f, 40), new Color(0.13f, 0.14f, 0.17f));
        Part(room, "Back Wall", MeshShape.Box, new(0, 10, -16), new(60, 20, 0.2f), new Color(0.09f, 0.1f, 0.13f));
        Part(room, "Stage", MeshShape.Cylinder, new(0, 0.06f, 0), new(8.5f, 0.12f, 8.5f), new Color(0.2f, 0.21f, 0.25f));
        Part(room, "Stage Rim", MeshShape.Cylinder, new(0, 0.02f, 0), new(9f, 0.04f, 9f), new Color(0.55f, 0.42f, 0.1f), glow: true);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f + 0.5f;
            var lamp = room.CreateChild("Stage Light");
            lamp.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 5f, 5f, MathF.Cos(a) * 5f);
            var light = lamp.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Intensity = 1.6f;
            light.Range = 14f;
            light.Color = new Color(1f, 0.95f, 0.86f);
        }
        // the lamps' light lying on the stage round the car: one soft pool added over the floor
        var pool = new Material("Stage Light Pool", Color.White) { MainTexture = StagePool(), Unlit = true, Additive = true, Glossiness = 0 };
        var poolObj = room.CreateChild("Stage Light Pool");
        poolObj.Transform.LocalPosition = new Vector3(0, 0.125f, 0);
        poolObj.Transform.LocalScale = new Vector3(8.4f, 1f, 8.4f);
        var poolRenderer = poolObj.AddComponent<MeshRenderer>();
        poolRenderer.Shape = MeshShape.Plane;
        poolRenderer.Material = pool;

        // every car of the catalogue waits here; the car list shows one at a time on the spawn point
        var spawn = rt.Objects.Create("Car Spawn Position");
        spawn.Transform.Position = new Vector3(0, 0.12f, 0);
        rt.Objects.Create(nameof(CarTuningSystem)).AddComponent<CarTuningSystem>();
        var list = rt.Objects.Create(nameof(MenuSelectCar)).AddComponent<MenuSelectCar>();
        list.spawnPosition = spawn;
        var cars = new CarParts[CarCatalogue.Count];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = GarageCar.Build(rt, CarCatalogue.All[i], spawn.Transform.Position);
            list.carsList.Add(cars[i].Root);
        }
        // a stale choice falls back to the first car, as the car list does
        int selected = rt.Prefs.GetInt(ProfileKeys.SelectedCar, ProfileKeys.DefaultSelectedCar);
        var shown = cars[selected >= 0 && selected < cars.Length ? selected : 0];

        // what the camera's wheel and plate views frame, at the spot of the shown car's parts
        var wheels = rt.Objects.Create("Wheel Colliders", spawn);
        var wheel = wheels.CreateChild("Front Left Wheel");
        wheel.Transform.Position = shown.WheelMounts[0].Transform.Position;
        var plate = rt.Objects.Create("LicensePlate", spawn);
        var plateFace = plate.CreateChild("Plate");
        plateFace.Transform.Position = shown.PlateText.Transform.Position;

        var cam = rt.Objects.Create("Main Camera");
        cam.Tag = "MainCamera";
        // a three-quarter view from the front right, a little from above; the rig reads its angles from this pose
        cam.Transform.Rotation = MathUtil.FromEuler(15, 225, 0);
        cam.AddComponent<Camera>().Far = 120f;
        // a 4:3 window would crowd the car under the side panels
        cam.AddComponent<KeepWidthInView>();
        var orbit = cam.AddComponent<SmoothOrbitCam>();
        orbit.target = spawn;
        orbit.distance = 8.8f;
        // look at the middle of the car, not at its wheels' feet
        orbit.yOffset = 1.05f;
        // the desktop: the left button drags, the wheel zooms; a drag over a panel stays the panel's
        orbit.InputSelection = InputType.MOUSE;
        orbit.orbitKey = KeyCode.Mouse0;
        orbit.UiBlocksInteraction = true;
        // the turntable goes round and round: no yaw limits
        orbit.xMinLimit = orbit.xMaxLimit = 0;
        // about 7 degrees a second at 60 frames a second
        orbit.enableAutomaticOrbiting = true;
        orbit.orbitingSpeed = 0.25f;
        // the room is low: only keep the lens off the floor
        orbit.GroundHoverDistance = 0.6f;
        return shown;
    }

    /// <summary>Warm light brightest in a ring round the car, fading to nothing at the stage's rim; black adds nothing.</summary>
    private static Texture StagePool()
    {
        const int size = 128;
        var t = new Texture("Stage light pool", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float k = MathF.Max(0f, 1f - r);
                k = k * k * (3f - 2f * k) * 0.22f;
                t.SetPixel(x, y, new Color(k, k * 0.95f, k * 0.85f, 1f));
            }
        t.Apply();
        return t;
    }

    private static SceneObject Part(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 scale, Color color, bool glow = false)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var material = new Material(name, color) { Glossiness = 0.25f };
        if (glow)
        {
            material.Unlit = true;
            material.EmissionEnabled = true;
            material.EmissionColor = color;
        }
        var mr = o.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.Material = material;
        mr.IsStatic = true;
        return o;
    }
}
