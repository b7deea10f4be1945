/*
 * Assembles a playable city in one pass, from the loaded data to the room ride's remote cars.
 * Build generates a plan and a layout, raises the static world, and then hands a shared
 * CityContext to the subsystem builders. The context fills up on the way: details, cars, main
 * camera and spawner are each stored by one step for later ones, so the order of calls matters.
 * Traffic comes late because its signals go on to the population and the crossing view.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Platform.Vehicles;
using CityCab.Scenes.Audio;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.Generation;
using CityCab.Scenes.Cities.World;
using CityCab.Scenes.Hud;
using CityCab.Scenes.Navigation;
using CityCab.Scenes.Profile;
using CityCab.Scenes.Taxi;
using CityCab.Scenes.Traffic;
using CityCab.Scenes.Upkeep;

namespace CityCab.Scenes.Cities;

/// <summary>Builds a city scene from its data file: world, cars, then each subsystem's part.</summary>
public static class CityScene
{
    /// <summary>Null when the city's data file is present and valid, else what is wrong with it.</summary>
    public static string? Check(Runtime rt, string name)
    {
        // Loads and validates the whole file but keeps only the message; Build loads it again for
        // itself.
        CityDataFile.Load(name, out var problem);
        return problem;
    }

    public static void Build(Runtime rt, string name, GameOptions options)
    {
        var data = CityDataFile.Load(name, out var problem);
        // Nothing has been created yet at this point, so a bad file leaves the scene without a
        // half-built city; the caller gets a log entry, not an exception.
        if (data == null)
        {
            rt.Log.Error($"City '{name}' not built: {problem}");
            return;
        }
        // The plan says what to place in the world; the layout carries the roads, start positions
        // and sites that the later steps read through the context.
        var plan = CityGenerator.Generate(data, out var layout);
        var mats = new MaterialCache();
        var world = rt.Objects.Create("City");
        new CityWorldBuilder(plan, world, mats).Build(layout);
        CitySky.Apply(rt.Render, data.Sky);

        var hud = rt.Objects.Create("GamePlayInfoCanvas");
        hud.AddComponent<Canvas>();

        var ctx = new CityContext { Runtime = rt, CityName = name, Layout = layout, World = world, HudCanvas = hud };
        ctx.Details = CityDetails.Templates(plan, mats);
        rt.Log.Info($"Details: {plan.Trees.Count} trees, {plan.Furniture.Count} street pieces, {plan.RoofDetails.Count} roof details at the highest quality");
        // the detail set, fog and lit lamps by the graphics quality level, now and whenever it changes
        GameServices.ApplySavedQuality(rt);
        var quality = rt.Objects.Create("Quality", world);
        // Kept inactive while its components are added and given their fog distance, spawner and
        // lamps, then activated once all of these are set.
        quality.SetActive(false);
        var spawner = quality.AddComponent<Game.environment.ObjectsQualitySpawner>();
        CityDetails.Assign(spawner, name, ctx.Details);
        var applier = quality.AddComponent<QualityApplier>();
        applier.CityFogEnd = data.Sky.FogEnd;
        applier.Spawner = spawner;
        // Looked up by name with inactive objects included, so the lamp group is found even while
        // it is switched off.
        applier.LampLights = rt.Objects.Find("NightLights", includeInactive: true);
        quality.SetActive(true);
        // after the lamps' share is set: the time of day switches the whole group
        CityEnvironment.Build(rt, world, data.Sky);

        // Must come before BuildSpawner, which copies the context's car list as it stands at that
        // moment.
        CityCars.Build(ctx);
        BuildCameras(ctx);
        LatchHandbrake(MobileControlsBuilder.Build(rt));
        BuildSpawner(ctx);

        NavigationSetup.Build(ctx, options);
        TaxiSetup.Build(ctx, options);
        UpkeepSetup.Build(ctx, options);
        PanelPreview.AddTo(rt, options.PreviewPanel);
        ProfileNotices.BuildSaveFailureNotice(hud);
        TutorialHud.Build(hud);
        CitySounds.Build(rt, name);
        // The signals returned here are needed by the next two calls, so traffic has to be built
        // first.
        var signals = TrafficSetup.Build(ctx, data.Traffic, mats, data.Colors.Pole);
        PopulationSetup.Build(ctx, data.Traffic, signals);
        CrossingView.AddTo(rt, signals);
        BuildRoomRide(rt);
    }

    /// <summary>The other players of a room ride: whoever is in the room's ride in this city shows up here.</summary>
    private static void BuildRoomRide(Runtime rt)
    {
        var root = rt.Objects.Create(Cars.RemoteCarBuilder.RootName);
        // Registered before RoomRideCars is added, so the service is there from the moment that
        // component exists.
        rt.Services.Set<Game.lobby.IRemoteCarBuilder>(new Cars.RemoteCarBuilder(rt, root));
        rt.Objects.Create("Room Ride").AddComponent<Game.lobby.RoomRideCars>();
    }

    /// <summary>The touch handbrake toggles: one tap holds it on, the next lets go.</summary>
    private static void LatchHandbrake(MobileControls controls)
    {
        // Without a handbrake control or its button, neither of the components below is added.
        if (controls.Handbrake == null || controls.HandbrakeButton == null) return;
        var latch = controls.Handbrake.SceneObject.AddComponent<Game.menus.HoldButtonPressed>();
        latch.instance = controls;
        controls.HandbrakeButton.AddListener(latch.ChangeValue);
        controls.SceneObject.AddComponent<Game.menus.TouchControlsVisibility>().controls = controls;
    }

    private static void BuildCameras(CityContext ctx)
    {
        var rt = ctx.Runtime;
        var main = rt.Objects.Create("Main Camera");
        main.Tag = "MainCamera";
        // Needs a layout with at least one start position; an empty list throws here.
        var start = ctx.Layout.StartPositions[0];
        float h = start.Heading * MathUtil.Deg2Rad;
        // Places the view 9 m behind the first start position and 4 m up. Heading 0 faces +z and
        // gives the offset (0, 4, -9); heading 90 faces +x and gives (-9, 4, 0).
        main.Transform.Position = start.Position + new Vector3(-MathF.Sin(h) * 9f, 4f, -MathF.Cos(h) * 9f);
        main.Transform.EulerAngles = new Vector3(12, start.Heading, 0);
        main.AddComponent<Camera>().Far = 1400f;
        main.AddComponent<ChaseCamera>();
        ctx.MainCamera = main;
    }

    private static void BuildSpawner(CityContext ctx)
    {
        var rt = ctx.Runtime;
        var starts = rt.Objects.Create("StartPositions", ctx.World);
        var overhead = rt.Objects.Create("OverheadCamera");
        var cam = overhead.AddComponent<Camera>();
        // Keeps this second camera from counting as the main view, which belongs to the one made
        // in BuildCameras.
        cam.IsMainView = false;
        cam.Orthographic = true;
        cam.Depth = -1;

        var o = rt.Objects.Create("Spawner");
        var spawner = o.AddComponent<Spawner>();
        // Keeps catalogue order, so an index into this list is also an index into
        // CarCatalogue.All.
        spawner.cityCarList.AddRange(ctx.Cars);
        spawner.camera = overhead;
        for (int i = 0; i < ctx.Layout.StartPositions.Count; i++)
        {
            var pose = ctx.Layout.StartPositions[i];
            var p = rt.Objects.Create("StartPosition " + i, starts);
            p.Transform.Position = pose.Position;
            // Each marker takes the pose's heading as well as its place, so a car put there can
            // face along its lane.
            p.Transform.Rotation = MathUtil.FromHeading(pose.Heading);
            spawner.positions.Add(p.Transform);
        }
        ctx.Spawner = spawner;
    }
}
