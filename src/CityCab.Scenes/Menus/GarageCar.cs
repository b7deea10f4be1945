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
    public const string RimMountName = "Rim Mount";

    public static CarParts Build(Runtime rt, CarDefinition def, Vector3 position)
    {
        var car = CarModelBuilder.Build(rt, def, playerCar: false, position: position);
        if (car.Root.GetComponent<RigidBody>() is { } body) body.BodyType = BodyType.Static;
        if (car.Root.GetComponent<VehicleSound>() is { } sound) sound.Enabled = false;
        car.Root.AddComponent<CameraTarget>();

        var sale = car.Root.AddComponent<CarToBuy>();
        sale.carPrice = def.Price;
        sale.carPriceCoins = def.PriceCoins;
        sale.carName = def.DisplayName;
        sale.carClass = def.Class;
        sale.unlocked = def.Unlocked;
        sale.AdsReward = def.AdsReward;
        sale.maxVideoToView = def.MaxVideoToView;

        AddLivery(car);
        return car;
    }

    /// <summary>The livery component with the rim catalogue mounted in place of the model's own rims.</summary>
    public static CarUpgradesApply AddLivery(CarParts car)
    {
        var rims = car.Root.AddComponent<WheelRimMaterial>();
        rims.wheelMaterial = car.RimMaterial;
        rims.originalColor = car.Definition.RimColor;
        rims.savedColor = car.Definition.RimColor;

        var livery = car.Root.AddComponent<CarUpgradesApply>();
        livery.wheelsData = RimCatalogue.Build(car.RimMaterial);
        livery.carController = car.Vehicle;
        livery.carMateria = car.BodyMaterial;
        livery.OriginalColor = car.Definition.BodyColor;
        livery.originalWheelsID = 0;

        var mounts = new Engine.Core.SceneObject[4];
        float radius = 0.35f;
        for (int i = 0; i < 4; i++)
        {
            var spin = car.WheelMounts[i];
            float side = i % 2 == 0 ? -1f : 1f;
            foreach (var child in spin.Children)
            {
                if (child.Name == "Tyre") radius = child.Transform.LocalScale.X * 0.5f;
                // the catalogue's rim takes the place of the model's own
                else child.SetActive(false);
            }
            var mount = spin.CreateChild(RimMountName);
            // out past the tyre's face so the rim never fights it for depth
            mount.Transform.LocalPosition = new Vector3(side * 0.1f, 0, 0);
            mounts[i] = mount;
        }
        livery.wheelFLPosition = mounts[0];
        livery.wheelFRPosition = mounts[1];
        livery.wheelRLPosition = mounts[2];
        livery.wheelRRPosition = mounts[3];
        livery.wheelSize = new Vector3(1, radius, radius);
        livery.originalWheelSize = livery.wheelSize;
        return livery;
    }
}
