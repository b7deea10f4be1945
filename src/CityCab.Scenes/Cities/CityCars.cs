using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Platform.Vehicles;

namespace CityCab.Scenes.Cities;

/// <summary>The catalogue cars of a city, built inactive in catalogue order; the spawner wakes the chosen one.</summary>
public static class CityCars
{
    private static readonly string[] Names = ["Sedan", "Hatchback", "Van", "SUV", "Sports", "Limousine"];

    public static void Build(CityContext ctx)
    {
        var rt = ctx.Runtime;
        var root = rt.Objects.Create("Cars");
        for (int i = 0; i < Names.Length; i++)
        {
            var car = rt.Objects.Create(Names[i], root);
            car.Tag = "Player";
            // apart from each other: bodies created on one spot can hang the solver
            car.Transform.Position = new Vector3(i * 12f, 0, 0);
            car.SetActive(false);
            var body = car.AddComponent<RigidBody>();
            body.Mass = 1350;
            body.CanSleep = false;
            car.AddComponent<BoxCollider>().Size = new Vector3(1.9f, 1.5f, 4.5f);
            car.AddComponent<VehicleController>();
            var shell = rt.Objects.Create("Body", car);
            shell.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
            shell.Transform.LocalScale = new Vector3(1.9f, 1.1f, 4.5f);
            shell.AddComponent<MeshRenderer>().Material = new Material("Car body", new Color(0.95f, 0.78f, 0.1f)) { Glossiness = 0.6f };
            ctx.Cars.Add(car);
        }
    }
}
