using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Platform.Vehicles;

/// <summary>
/// On-screen steering wheel: dragging the pointer round its center turns it (clockwise steers right);
/// let go and it springs back. Sits on the wheel's UI object, which it rotates to show the angle.
/// </summary>
public sealed class SteeringWheelControl : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Wheel angle of full lock, degrees.</summary>
    public float MaxAngle { get; set; } = 200f;
    /// <summary>Spring-back speed, degrees per second.</summary>
    public float ReturnSpeed { get; set; } = 540f;

    public float WheelAngle { get; private set; }
    public bool IsHeld { get; private set; }
    /// <summary>−1 (left) .. 1 (right).</summary>
    public float Steer => MaxAngle > 0 ? Math.Clamp(WheelAngle / MaxAngle, -1f, 1f) : 0f;

    private float _lastPointerAngle;

    public void OnPointerDown(PointerEvent e)
    {
        IsHeld = true;
        _lastPointerAngle = PointerAngle(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsHeld) return;
        float a = PointerAngle(e.Position);
        WheelAngle = Math.Clamp(WheelAngle + MathUtil.DeltaAngle(_lastPointerAngle, a), -MaxAngle, MaxAngle);
        _lastPointerAngle = a;
        Show();
    }

    public void OnPointerUp(PointerEvent e) => IsHeld = false;

    protected override void OnDeactivated()
    {
        IsHeld = false;
        WheelAngle = 0;
        Show();
    }

    protected override void OnFrame()
    {
        if (IsHeld || WheelAngle == 0) return;
        WheelAngle = MathUtil.MoveTowards(WheelAngle, 0f, ReturnSpeed * Time.UnscaledDeltaTime);
        Show();
    }

    /// <summary>Screen angle of the pointer around the wheel's center; y grows downward, so clockwise is positive.</summary>
    private float PointerAngle(Vector2 screen)
    {
        var rect = GetComponent<RectLayout>();
        var c = rect != null ? rect.ScreenCenter : Vector2.Zero;
        var d = screen - c;
        return MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
    }

    private void Show() => Transform.LocalEulerAngles = new Vector3(0, 0, WheelAngle);
}
