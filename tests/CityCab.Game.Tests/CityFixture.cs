using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Platform.Ads;
using CityCab.Scenes;
using CityCab.Scenes.Cities;

namespace CityCab.Game.Tests;

/// <summary>
/// A small city scene for tests, registered in the build list after the real scenes (so it has a city's build
/// index) and built in one scene build like a real city: the HUD canvas, the city context, the cars a test gives,
/// a player-car spawner with seven start positions, then the subsystems the test sets up. The store can be seeded
/// before the scene loads.
/// </summary>
internal sealed class CityFixture : IDisposable
{
    public const int StartPositions = 7;

    public Runtime Rt { get; }
    public ScriptedAdNetwork Ads { get; } = new();
    public GameOptions Options { get; }
    public string SceneName { get; }

    public CityFixture(string sceneName, GameOptions? options = null)
    {
        SceneName = sceneName;
        Options = options ?? new GameOptions();
        Options.ServiceOverrides[typeof(IAdNetwork)] = Ads;
        Rt = GameBootstrap.Create(Options);
    }

    /// <summary>
    /// Registers the scene. <paramref name="cars"/> builds the city's cars under the given parent, in catalogue
    /// order; <paramref name="start"/> places start position i; <paramref name="setup"/> adds the subsystems.
    /// </summary>
    public void Define(CityLayout layout, Func<Runtime, SceneObject, IEnumerable<SceneObject>> cars,
        Func<int, (Vector3 Position, Quaternion Rotation)> start, Action<CityContext> setup)
    {
        Rt.Scenes.Add(SceneName, rt =>
        {
            var hud = rt.Objects.Create("GamePlayInfoCanvas");
            hud.AddComponent<Canvas>();
            var ctx = new CityContext { Runtime = rt, CityName = SceneName, Layout = layout, World = rt.Objects.Create("City"), HudCanvas = hud };
            ctx.Cars.AddRange(cars(rt, rt.Objects.Create("Cars")));
            var spawner = rt.Objects.Create("Spawner").AddComponent<Spawner>();
            spawner.cityCarList.AddRange(ctx.Cars);
            for (int i = 0; i < StartPositions; i++)
            {
                var p = rt.Objects.Create("StartPosition " + i, spawner.SceneObject);
                (p.Transform.Position, p.Transform.Rotation) = start(i);
                spawner.positions.Add(p.Transform);
            }
            ctx.Spawner = spawner;
            setup(ctx);
        });
    }

    /// <summary>Builds the scene, lets the test adjust what was built, then runs the first two frames.</summary>
    public void Load(Action? beforeFirstFrame = null)
    {
        Rt.Scenes.LoadNow(SceneName);
        beforeFirstFrame?.Invoke();
        Rt.StepFrames(2);
        // a fixture short of what a real city gives its components would test something no player sees
        var missing = Rt.Log.Lines.FirstOrDefault(l => l.StartsWith("Missing requirement: ", StringComparison.Ordinal));
        if (missing != null) throw new InvalidOperationException(missing);
    }

    public void Dispose() => Rt.Dispose();
}
