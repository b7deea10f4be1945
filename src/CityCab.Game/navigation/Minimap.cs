using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.player;

namespace CityCab.Game.navigation;

/// <summary>Keeps the minimap's rig above the car and turns the car icon with the car.</summary>
public class Minimap : Component
{
    public Transform? player;
    public Image? carIcon;

    protected override void OnAfterMovement()
    {
        // a car that was replaced (respawn, another car) is taken again
        if (player != null && player.SceneObject.IsDestroyed) player = null;
        if (player == null)
        {
            var car = Spawner.In(Runtime)?.car;
            if (car == null) return;
            player = car.Transform;
        }
        var own = Transform.Position;
        var at = player.Position;
        Transform.Position = new System.Numerics.Vector3(at.X, own.Y, at.Z);
        if (carIcon != null) carIcon.Transform.EulerAngles = new System.Numerics.Vector3(0, player.Heading, 0);
    }
}
