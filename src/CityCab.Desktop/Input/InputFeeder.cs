using System.Numerics;
using CityCab.Engine.Input;
using Raylib_cs;
using EngineAxis = CityCab.Engine.Input.GamepadAxis;
using MouseButton = CityCab.Engine.Input.MouseButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace CityCab.Desktop.Input;

/// <summary>
/// Samples Raylib's input once per rendered frame into the engine's input state; the engine hands edges to the
/// physics steps, so a press is never seen twice or lost between steps.
/// </summary>
public sealed class InputFeeder
{
    private const int Pad = 0;
    private bool _hadFocus = true;

    public void Sample(InputState input)
    {
        bool focused = Raylib.IsWindowFocused();
        if (!focused)
        {
            // keys released while the window was away would otherwise stick
            if (_hadFocus) input.ReleaseAll();
            _hadFocus = false;
            return;
        }
        _hadFocus = true;

        foreach (var (key, code) in KeyMap.Keys) input.SetKey(key, Raylib.IsKeyDown(code));

        // HiDPI: the mouse comes in screen units, layout is in render pixels
        var mouse = Raylib.GetMousePosition();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw > 0 && sh > 0) mouse *= new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh);
        if (mouse != input.MousePosition) input.MoveMouse(mouse);
        input.SetMouseButton(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        input.MouseWheel = Raylib.GetMouseWheelMove();

        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0)
            if (ch < 0x10000) input.Type((char)ch);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.Type('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.Type('\n');

        if (Raylib.IsGamepadAvailable(Pad))
        {
            input.SetAxis(EngineAxis.LeftX, Deadzone(Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftX)));
            input.SetAxis(EngineAxis.LeftY, Deadzone(Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftY)));
            input.SetAxis(EngineAxis.RightX, Deadzone(Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightX)));
            input.SetAxis(EngineAxis.RightY, Deadzone(Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightY)));
            // triggers rest at -1 and press to +1; the engine wants 0..1. A pad without them reads 0, not half throttle
            bool triggers = Raylib.GetGamepadAxisCount(Pad) > 4;
            input.SetAxis(EngineAxis.LeftTrigger, triggers ? Trigger(Raylib.GetGamepadAxisMovement(Pad, RlAxis.LeftTrigger)) : 0f);
            input.SetAxis(EngineAxis.RightTrigger, triggers ? Trigger(Raylib.GetGamepadAxisMovement(Pad, RlAxis.RightTrigger)) : 0f);
            foreach (var (button, code) in KeyMap.PadButtons) input.SetGamepadButton(button, Raylib.IsGamepadButtonDown(Pad, code));
        }
        else
        {
            for (int a = 0; a < 6; a++) input.SetAxis((EngineAxis)a, 0f);
            foreach (var (button, _) in KeyMap.PadButtons) input.SetGamepadButton(button, false);
        }
    }

    private static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f) is var t && t < 0.04f ? 0f : t;

    private static float Deadzone(float v) => MathF.Abs(v) < 0.12f ? 0f : v;
}
