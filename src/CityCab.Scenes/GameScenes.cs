using CityCab.Engine;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Menus;

namespace CityCab.Scenes;

/// <summary>The build list, in build order: several rules go by the build index.</summary>
public static class GameScenes
{
    public const string MainScene = "MainScene", Garage = "Garage";
    public static readonly string[] Cities = ["NewYork", "Miami", "LosAngeles", "Rome"];
    public static readonly string[] Names = [MainScene, Garage, .. Cities];

    public static void Register(Runtime rt, GameOptions options)
    {
        rt.Scenes.Add(MainScene, r => MainMenuScene.Build(r, options));
        rt.Scenes.Add(Garage, r => GarageScene.Build(r, options));
        foreach (var city in Cities)
        {
            string name = city;
            rt.Scenes.Add(name, r => CityScene.Build(r, name, options), r => CityScene.Check(r, name));
        }
    }
}
