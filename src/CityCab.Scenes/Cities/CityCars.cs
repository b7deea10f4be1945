using System.Numerics;
using CityCab.Scenes.Cars;

namespace CityCab.Scenes.Cities;

/// <summary>The catalogue cars of a city, built inactive in catalogue order; the spawner wakes the chosen one.</summary>
public static class CityCars
{
    public static void Build(CityContext ctx)
    {
        var rt = ctx.Runtime;
        var root = rt.Objects.Create("Cars");
        for (int i = 0; i < CarCatalogue.Count; i++)
        {
            // apart from each other: bodies created on one spot can hang the solver
            var car = CarModelBuilder.Build(rt, CarCatalogue.All[i], root, active: false, position: new Vector3(i * 12f, 0, 0)).Root;
            ctx.Cars.Add(car);
        }
    }
}
