using CityCab.Engine.UI;

namespace CityCab.Platform.Vehicles;

/// <summary>An on-screen pedal or button that counts as held from pointer down until pointer up, wherever the pointer goes meanwhile.</summary>
public sealed class HoldInput : CityCab.Engine.Core.Component, IPointerDownHandler, IPointerUpHandler
{
    public bool IsHeld { get; private set; }
    public event Action<bool>? HeldChanged;

    public void OnPointerDown(PointerEvent e) => SetHeld(true);
    public void OnPointerUp(PointerEvent e) => SetHeld(false);

    protected override void OnDeactivated() => SetHeld(false);

    private void SetHeld(bool held)
    {
        if (IsHeld == held) return;
        IsHeld = held;
        HeldChanged?.Invoke(held);
    }
}
