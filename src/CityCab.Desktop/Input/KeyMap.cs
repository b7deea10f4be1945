/*
 * Translates the engine's keys and pad buttons into Raylib codes, as two tables that InputFeeder
 * walks for each sample it takes in a focused window. The key table is filled once, when the class
 * is initialised, by passing each engine key through the code lookup; the pad table is written out
 * by hand.
 */
using CityCab.Engine.Input;
using Raylib_cs;
using PadButton = CityCab.Engine.Input.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace CityCab.Desktop.Input;

/// <summary>Raylib key and button codes for the engine's keys, built once.</summary>
public static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Code)[] Keys = Build();

    /// <summary>
    /// Paired by position on the pad, South being the lower face button. The analog triggers are
    /// absent because InputFeeder reads them as axes; Raylib's LeftTrigger1 and RightTrigger1 are
    /// the shoulder buttons.
    /// </summary>
    public static readonly (PadButton Button, RlPadButton Code)[] PadButtons =
    [
        (PadButton.South, RlPadButton.RightFaceDown), (PadButton.East, RlPadButton.RightFaceRight),
        (PadButton.West, RlPadButton.RightFaceLeft), (PadButton.North, RlPadButton.RightFaceUp),
        (PadButton.LeftShoulder, RlPadButton.LeftTrigger1), (PadButton.RightShoulder, RlPadButton.RightTrigger1),
        (PadButton.Select, RlPadButton.MiddleLeft), (PadButton.Start, RlPadButton.MiddleRight),
        (PadButton.DpadUp, RlPadButton.LeftFaceUp), (PadButton.DpadDown, RlPadButton.LeftFaceDown),
        (PadButton.DpadLeft, RlPadButton.LeftFaceLeft), (PadButton.DpadRight, RlPadButton.LeftFaceRight),
        (PadButton.LeftStick, RlPadButton.LeftThumb), (PadButton.RightStick, RlPadButton.RightThumb),
    ];

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var k in Enum.GetValues<Key>())
        {
            var code = Code(k);
            // A key without a Raylib code is left out, so InputFeeder never sets its state.
            if (code != KeyboardKey.Null) list.Add((k, code));
        }
        return list.ToArray();
    }

    public static KeyboardKey Code(Key k)
    {
        string name = k.ToString();
        // Letters go by enum name, whatever their numeric values in Key: C gives KeyboardKey.A +
        // 2.
        if (name.Length == 1 && name[0] is >= 'A' and <= 'Z') return KeyboardKey.A + (name[0] - 'A');
        // Digits go by offset, so Alpha0 to Alpha9 must stay consecutive and ascending in Key:
        // Alpha3 gives Zero + 3.
        if (k >= Key.Alpha0 && k <= Key.Alpha9) return KeyboardKey.Zero + (k - Key.Alpha0);
        return k switch
        {
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Space => KeyboardKey.Space,
            Key.Enter => KeyboardKey.Enter,
            Key.Escape => KeyboardKey.Escape,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Tab => KeyboardKey.Tab,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.Delete => KeyboardKey.Delete,
            Key.F1 => KeyboardKey.F1,
            Key.F2 => KeyboardKey.F2,
            Key.F3 => KeyboardKey.F3,
            Key.F4 => KeyboardKey.F4,
            Key.F5 => KeyboardKey.F5,
            Key.F11 => KeyboardKey.F11,
            Key.F12 => KeyboardKey.F12,
            _ => KeyboardKey.Null,
        };
    }
}
