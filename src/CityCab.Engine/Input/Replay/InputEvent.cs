using System.Numerics;

namespace CityCab.Engine.Input.Replay;

public enum InputEventKind { KeyDown, KeyUp, Press, Move, Click, Wheel, ClickNamed, Touch, TouchUp, Type, MouseDown, MouseUp, WaitShown, WaitLogged }

/// <summary>
/// One timed line of an input file. <see cref="Name"/> holds a clicked or awaited object's name, the typed text or the
/// awaited log line.
/// </summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, Key Key = Key.None, Vector2 Point = default,
    float Steps = 0, string? Name = null, int Line = 0, int Finger = 0, MouseButton Button = MouseButton.Left);
