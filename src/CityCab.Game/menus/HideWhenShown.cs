using CityCab.Engine.Core;

namespace CityCab.Game.menus;

/// <summary>Hides its object once another one shows (a hint that has done its job when the ride panel comes up).</summary>
public sealed class HideWhenShown : Component
{
    public SceneObject? other;

    protected override void OnFrame()
    {
        if (other is { IsDestroyed: false, ActiveInHierarchy: true }) SceneObject.SetActive(false);
    }
}
