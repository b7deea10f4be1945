using CityCab.Engine.Core;

namespace CityCab.Game.cameras;

/// <summary>Glides the camera to the chosen view point; the rotation is left to others.</summary>
public sealed class CameraTransition() : SceneSingleton<CameraTransition>(SlotPolicy.FirstWins, SlotClaim.Started)
{
    /// <summary>View points offered to the scene's events.</summary>
    public List<SceneObject> views = new();
    public SceneObject? currentPosition;
    /// <summary>Share of the remaining way per second, capped at all of it per frame.</summary>
    public float transitionSpeed = 5f;

    protected override void OnAfterMovement()
    {
        if (currentPosition is not { IsDestroyed: false } goal) return;
        Transform.Position = Glide.Toward(Transform.Position, goal.Transform.Position, Time.DeltaTime * transitionSpeed);
    }
}
