using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Game.player;
using CityCab.Scenes.Cities.World;

namespace CityCab.Scenes.Cities;

/// <summary>What a city scene's builders share while the scene is built.</summary>
public sealed class CityContext
{
    public required Runtime Runtime { get; init; }
    public required string CityName { get; init; }
    public required CityLayout Layout { get; init; }
    /// <summary>Root of the static city (roads, buildings, props).</summary>
    public required SceneObject World { get; init; }
    /// <summary>The gameplay HUD canvas ("GamePlayInfoCanvas").</summary>
    public required SceneObject HudCanvas { get; init; }
    /// <summary>Every catalogue car, inactive, in catalogue order.</summary>
    public List<SceneObject> Cars { get; } = new();
    /// <summary>The city's detail objects in three qualities; one copy is placed.</summary>
    public QualitySets? Details { get; set; }
    /// <summary>The player-car spawner (on the object "Spawner").</summary>
    public Spawner? Spawner { get; set; }
    /// <summary>The main view ("Main Camera").</summary>
    public SceneObject? MainCamera { get; set; }
}
