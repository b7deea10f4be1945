using CityCab.Engine.Core;

namespace CityCab.Game.navigation;

/// <summary>Turns the map container between its normal orientation and the one used as a minimap.</summary>
public class RotateMiniMap : Component
{
    public SceneObject? miniMapContainer;

    protected override void OnStart()
    {
        miniMapContainer ??= Runtime.Objects.Find("MinimapContainer");
    }

    public void rotateToNormal() => SetZ(0f);

    public void rotateToForMiniMap() => SetZ(-90f);

    private void SetZ(float z)
    {
        if (miniMapContainer == null) return;
        var e = miniMapContainer.Transform.LocalEulerAngles;
        miniMapContainer.Transform.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, z);
    }
}
