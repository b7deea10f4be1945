using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Game.garage;

namespace CityCab.Scenes.Cars;

/// <summary>Puts the garage's choices on a catalogue car: colors, the rim catalogue and the bought plate.</summary>
public static class CarLivery
{
    public const string RimMountName = "Rim Mount";
    /// <summary>The plate editor's object name, which forms the plate's store key in every scene.</summary>
    public const string PlateObjectName = "Number Plate";

    /// <summary>The livery component with the rim catalogue mounted in place of the model's own rims.</summary>
    public static CarUpgradesApply Add(CarParts car)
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

        var mounts = new SceneObject[4];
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

    /// <summary>Shows the bought plate text on the car's plate whenever the car becomes active (a city's car).</summary>
    public static void AddPlate(CarParts car)
    {
        var plate = car.Root.CreateChild(PlateObjectName).AddComponent<PlateEditor>();
        plate.m_Text = car.PlateText;
    }
}
