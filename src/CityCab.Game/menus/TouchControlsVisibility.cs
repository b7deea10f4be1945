using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.menus;

/// <summary>
/// Shows or hides the on-screen driving controls by the saved mode: always, never, or auto, where they hide once the
/// keyboard or a gamepad drives and come back when the mouse moves or clicks. The controls' own component keeps
/// running, so a pad released by hiding reads as released.
/// </summary>
public sealed class TouchControlsVisibility : Component
{
    public MobileControls? controls;
    private static readonly Key[] DrivingKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space];
    private readonly List<SceneObject> _hidden = new();
    private bool _devicesDrive;
    private bool _shown = true;

    public bool Shown => _shown;

    protected override void OnFrame()
    {
        if (controls == null) return;
        var input = Input;
        if (input.MouseDelta != Vector2.Zero || input.GetMouseButtonDown(MouseButton.Left)) _devicesDrive = false;
        else if (KeysOrPad(input)) _devicesDrive = true;
        bool shown = DisplaySettings.TouchMode(Prefs) switch { 1 => true, 2 => false, _ => !_devicesDrive };
        if (shown != _shown) Show(shown);
    }

    private void Show(bool shown)
    {
        _shown = shown;
        var parts = controls!.SceneObject.Children;
        if (!shown)
        {
            // a latched handbrake must not stay on behind the keyboard's back
            var latch = controls.SceneObject.GetComponentInChildren<HoldButtonPressed>(includeInactive: true);
            if (latch != null) latch.Hold = false;
            controls.HandbrakeInput = 0f;
            _hidden.Clear();
            for (int i = 0; i < parts.Count; i++)
                if (parts[i].ActiveSelf) { _hidden.Add(parts[i]); parts[i].SetActive(false); }
        }
        else
        {
            // exactly what was shown before: the steering groups of the other modes stay hidden
            for (int i = 0; i < _hidden.Count; i++) if (!_hidden[i].IsDestroyed) _hidden[i].SetActive(true);
            _hidden.Clear();
        }
    }

    private static bool KeysOrPad(InputState input)
    {
        foreach (var k in DrivingKeys) if (input.GetKeyDown(k)) return true;
        for (int a = 0; a < 6; a++) if (input.GetAxis((GamepadAxis)a) != 0f) return true;
        return input.GetGamepadButton(GamepadButton.South);
    }
}
