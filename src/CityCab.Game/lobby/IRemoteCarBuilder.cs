using CityCab.Engine.Core;
using CityCab.Platform.Multiplayer.Cars;

namespace CityCab.Game.lobby;

/// <summary>
/// Builds the scene object of another player's car in a room ride: the catalogue model with its look, a kinematic
/// body, a name tag, an engine voice and a map icon. The scene layer registers it; the game never builds models.
/// </summary>
public interface IRemoteCarBuilder
{
    SceneObject Build(CarLook look, string nickName);
    /// <summary>The look of the local player's car as others should see it, or null without a car.</summary>
    CarLook? LookOf(SceneObject car, int catalogueIndex);
}
