namespace CityCab.Engine.Input;

/// <summary>Keys the game reads. The host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    W, A, S, D, Q, E, R, F, M, P, T, Y, N, H, C, V, B, G, L, K, J, I, O, U, X, Z,
    Up, Down, Left, Right,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, Delete,
    F1, F2, F3, F4, F5, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>Face buttons by position (South is the bottom one), shoulders, menu buttons, d-pad, stick clicks.</summary>
public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Select, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,
}
