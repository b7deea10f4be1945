using System.Numerics;
using CityCab.Game.garage;
using CityCab.Scenes.Cars;

namespace CityCab.Scenes.Cities;

/// <summary>The catalogue cars of a city, built inactive in catalogue order; the spawner wakes the chosen one.</summary>
public static class CityCars
{
    public static void Build(CityContext ctx)
    {
        var rt = ctx.Runtime;
        var root = rt.Objects.Create("Cars");
        rt.Objects.Create(nameof(CarTuningSystem)).AddComponent<CarTuningSystem>();
        for (int i = 0; i < CarCatalogue.Count; i++)
        {
            // apart from each other: bodies created on one spot can hang the solver
            var parts = CarModelBuilder.Build(rt, CarCatalogue.All[i], root, active: false, position: new Vector3(i * 12f, 0, 0));
            // the garage's colors, rims and plate come along
            CarLivery.Add(parts);
            CarLivery.AddPlate(parts);
            ctx.Cars.Add(parts.Root);
        }
    }
}
