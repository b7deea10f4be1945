using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Platform.Routing;
using CityCab.Scenes;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Navigation;

namespace CityCab.Game.Tests.Navigation;

/// <summary>A small city: the fixture roads, a HUD canvas, a player car held by a spawner, and the navigation built on them.</summary>
internal sealed class NavigationFixture : IDisposable
{
    public Runtime Rt { get; } = new();
    public SceneObject Car { get; }
    public NavigationParts Parts { get; }
    public RouteNavigator Navigator => Parts.Navigator;

    public NavigationFixture(Vector3? carAt = null)
    {
        var layout = new CityLayout { Name = "Testville" };
        var fixture = RoutePlannerTests.Fixture();
        foreach (var n in fixture.Nodes) layout.Roads.AddNode(n);
        foreach (var e in fixture.Edges) layout.Roads.Connect(e.A, e.B);

        var hud = Rt.Objects.Create("GamePlayInfoCanvas");
        hud.AddComponent<Canvas>();
        hud.AddComponent<RectLayout>();
        var ctx = new CityContext
        {
            Runtime = Rt, CityName = "Testville", Layout = layout,
            World = Rt.Objects.Create("World"), HudCanvas = hud,
        };

        Car = Rt.Objects.Create("TestCar");
        Car.Transform.Position = carAt ?? new Vector3(10, 0, 2);
        var spawner = Rt.Objects.Create("Spawner").AddComponent<Spawner>();
        // the spawner starts with the first frame; the navigation parts built below look for it now
        Rt.Singletons.Set(spawner);
        spawner.car = Car;

        Parts = NavigationSetup.Build(ctx, new GameOptions());
        Rt.StepFrames(2);
    }

    /// <summary>A waiting-client stand-in with a map icon.</summary>
    public MapObject AddMapObject(string name, Vector3 at, bool client = true)
    {
        var o = Rt.Objects.Create(name);
        o.Transform.Position = at;
        var mo = o.AddComponent<MapObject>();
        mo.IsClient = client;
        mo.Icon = client ? "client" : "destination";
        return mo;
    }

    public SceneObject BigMap => Parts.MapButton.bigMap!;

    public void Dispose()
    {
        Rt.Dispose();
    }
}
