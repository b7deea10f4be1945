using CityCab.Engine.Core;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.menus;

/// <summary>Turns the touch handbrake into a latch: one press holds it on, the next releases it.</summary>
public sealed class HoldButtonPressed : Component
{
    public bool Hold;
    public MobileControls? instance;

    protected override void OnStart() => instance ??= Runtime.Objects.FindComponent<MobileControls>(includeInactive: true);

    /// <summary>Bound to the handbrake button.</summary>
    public void ChangeValue() => Hold = !Hold;

    protected override void OnFrame()
    {
        // On purpose: rewritten every frame; the latch wins over the button's own press and release
        if (instance != null) instance.HandbrakeInput = Hold ? 1f : 0f;
    }
}
