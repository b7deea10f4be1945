/*
 * Names the game's scenes and registers a build callback for each with the runtime, the two menu
 * scenes first and then one per city.
 */
using CityCab.Engine;
using CityCab.Scenes.Audio;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Menus;

namespace CityCab.Scenes;

/// <summary>The build list, in build order: several rules go by the build index.</summary>
public static class GameScenes
{
    public const string MainScene = "MainScene", Garage = "Garage";
    public static readonly string[] Cities = ["NewYork", "Miami", "LosAngeles", "Rome"];
    /// <summary>
    /// A city's index here is its index in Cities plus 2: Miami is 1 there and 3 here.
    /// </summary>
    public static readonly string[] Names = [MainScene, Garage, .. Cities];

    /// <summary>"LosAngeles" → "LOS ANGELES", as menus and maps show a city.</summary>
    public static string DisplayName(string sceneName)
    {
        var sb = new System.Text.StringBuilder(sceneName.Length + 4);
        for (int i = 0; i < sceneName.Length; i++)
        {
            char c = sceneName[i];
            // Only a capital after a non-capital gets a space, so "NewYork" gives "NEW YORK" and a
            // run of capitals stays together.
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(sceneName[i - 1])) sb.Append(' ');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Scenes are added in the order of Names, so keep the two in step.
    /// </summary>
    public static void Register(Runtime rt, GameOptions options)
    {
        rt.Scenes.Add(MainScene, r => { AdGateway.Add(r); MainMenuScene.Build(r, options); MenuMusic.Add(r); });
        rt.Scenes.Add(Garage, r => { AdGateway.Add(r); GarageScene.Build(r, options); MenuMusic.Add(r); });
        foreach (var city in Cities)
        {
            string name = city;
            // Only cities pass a second callback, a check under the same name.
            rt.Scenes.Add(name, r => { AdGateway.Add(r); CityScene.Build(r, name, options); }, r => CityScene.Check(r, name));
        }
    }
}
