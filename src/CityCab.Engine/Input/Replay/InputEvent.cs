using System.Numerics;

namespace CityCab.Engine.Input.Replay;

public enum InputEventKind { KeyDown, KeyUp, Press, Move, Click, Wheel, ClickNamed }

/// <summary>One timed line of an input file.</summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, Key Key = Key.None, Vector2 Point = default,
    float Steps = 0, string? Name = null, int Line = 0);
