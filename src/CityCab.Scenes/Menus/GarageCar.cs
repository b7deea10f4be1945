using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Physics;
using CityCab.Game.cameras;
using CityCab.Game.garage;
using CityCab.Platform.Vehicles;
using CityCab.Scenes.Cars;

namespace CityCab.Scenes.Menus;

/// <summary>A catalogue car as the showroom holds it: still and silent, with its sale record and its livery.</summary>
public static class GarageCar
{
    public static CarParts Build(Runtime rt, CarDefinition def, Vector3 position)
    {
        var car = CarModelBuilder.Build(rt, def, playerCar: false, position: position);
        if (car.Root.GetComponent<RigidBody>() is { } body) body.BodyType = BodyType.Static;
        if (car.Root.GetComponent<VehicleSound>() is { } sound) sound.Enabled = false;
        // a show car's engine never runs: no idle note under the music
        if (car.Root.GetComponent<CityCab.Engine.Audio.EngineNote>() is { } note) note.Running = false;
        car.Root.AddComponent<CameraTarget>();
        // the stage is the floor here: the shadow lies on it
        car.Shadow.Transform.LocalPosition = new Vector3(0, 0.012f, 0);

        var sale = car.Root.AddComponent<CarToBuy>();
        sale.carPrice = def.Price;
        sale.carPriceCoins = def.PriceCoins;
        sale.carName = def.DisplayName;
        sale.carClass = def.Class;
        sale.unlocked = def.Unlocked;
        sale.AdsReward = def.AdsReward;
        sale.maxVideoToView = def.MaxVideoToView;

        CarLivery.Add(car);
        return car;
    }
}
