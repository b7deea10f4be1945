using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.autopilot;
using CityCab.Game.profile;
using CityCab.Game.taxi;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Taxi;

/// <summary>The taxi service of a city: clients, meter, boarding, drop-off, ride HUD.</summary>
public static class TaxiSetup
{
    /// <summary>Radius of a spawn point's occupancy volume: about one standing person.</summary>
    public const float SpawnVolumeRadius = 0.8f;

    public static void Build(CityContext ctx, GameOptions options)
    {
        var rt = ctx.Runtime;
        EnsureGameMode(ctx, options);

        var destination = DestinationMarker.Create();
        var service = rt.Objects.Create("TaxiService");

        var spawner = service.AddComponent<PeopleSpawner>();
        spawner.people_client.AddRange(ClientFigures.Create(destination));

        var spawnRoot = service.CreateChild("ClientSpawnPoints");
        for (int i = 0; i < ctx.Layout.ClientSpawnPoints.Count; i++)
        {
            var pose = ctx.Layout.ClientSpawnPoints[i];
            var point = spawnRoot.CreateChild("SpawnPoint_" + i);
            point.Transform.SetPositionAndRotation(pose.Position, MathUtil.FromHeading(pose.Heading));
            point.AddComponent<spawnPoint>();
            var volume = point.AddComponent<CircleCollider>();
            volume.Radius = SpawnVolumeRadius;
            volume.IsTrigger = true;
            point.AddComponent<CheckIfSpawnIsOccupied>();
            spawner.spawnPointsAroundCity.Add(point.Transform);
        }
        var dropRoot = service.CreateChild("DropPoints");
        for (int i = 0; i < ctx.Layout.DropPoints.Count; i++)
        {
            var point = dropRoot.CreateChild("DropPoint_" + i);
            point.Transform.Position = ctx.Layout.DropPoints[i];
            spawner.peopleDownPoints.Add(point.Transform);
        }
        // about one waiting client for every three spawn points, so the streets look busy but not crowded
        spawner.spawnClientsCount = Math.Clamp(ctx.Layout.ClientSpawnPoints.Count / 3, 6, 40);

        BuildPeopleUp(rt);
        rt.Objects.Create("people_down");

        foreach (var car in ctx.Cars) TaxiFittings.Fit(car);

        if (LevelSystem.In(rt) == null) ProfileHud.AddLevelSystem(rt);
        RideHud.Build(ctx.HudCanvas);

        if (options.Autopilot)
        {
            var pilot = rt.Objects.Create("Autopilot").AddComponent<Autopilot>();
            pilot.Roads = ctx.Layout.Roads;
        }
    }

    private static void EnsureGameMode(CityContext ctx, GameOptions options)
    {
        // a mode chosen in the menu stands; a city started on its own takes the one of the command line
        if (GameModeSelection.In(ctx.Runtime) != null) return;
        GameModeSelection.For(ctx.Runtime).gameMode = options.Mode;
    }

    /// <summary>
    /// "people_up" holds the clients who got out; its first child is a cheer (a rising coin) shown over the client
    /// who has just paid, and the drop-off activates it.
    /// </summary>
    private static void BuildPeopleUp(Engine.Runtime rt)
    {
        var people = rt.Objects.Create("people_up");
        var cheer = people.CreateChild("Cheer");
        cheer.SetActive(false);
        var coin = TaxiShapes.Part(cheer, "Coin", MeshShape.Cylinder, default, new(0.7f, 0.08f, 0.7f), new Color(1f, 0.8f, 0.15f), glow: true);
        cheer.AddComponent<AlightCheer>().Coin = coin;
    }
}
