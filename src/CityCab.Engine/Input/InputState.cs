using System.Numerics;

namespace CityCab.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

public struct Touch
{
    public int Id;
    public Vector2 Position;
    public Vector2 Delta;
    public TouchPhase Phase;
}

/// <summary>Input of the current frame. The host (or a test) writes it before each frame; edges clear at frame end.</summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly float[] _axes = new float[6];
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padPressed = new bool[PadButtonCount];
    private readonly bool[] _padReleased = new bool[PadButtonCount];
    private readonly List<Touch> _touches = new();
    private readonly Queue<char> _typed = new();

    private Vector2 _mousePosition;

    /// <summary>Pixels from the top-left corner of the window. Setting it moves the mouse (the delta follows).</summary>
    public Vector2 MousePosition { get => _mousePosition; set => MoveMouse(value); }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; set; }
    public Vector3 Acceleration { get; set; }

    public bool GetKey(Key k) => _down[(int)k];
    public bool GetKeyDown(Key k) => _pressed[(int)k];
    public bool GetKeyUp(Key k) => _released[(int)k];

    public void SetKey(Key k, bool down)
    {
        int i = (int)k;
        if (down && !_down[i]) _pressed[i] = true;
        if (!down && _down[i]) _released[i] = true;
        _down[i] = down;
    }

    public void Press(Key k) { SetKey(k, true); }
    public void Release(Key k) { SetKey(k, false); }

    public bool GetMouseButton(MouseButton b) => _mouseDown[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mousePressed[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => _mouseReleased[(int)b];

    public void SetMouseButton(MouseButton b, bool down)
    {
        int i = (int)b;
        if (down && !_mouseDown[i]) _mousePressed[i] = true;
        if (!down && _mouseDown[i]) _mouseReleased[i] = true;
        _mouseDown[i] = down;
    }

    public void MoveMouse(Vector2 position)
    {
        MouseDelta += position - _mousePosition;
        _mousePosition = position;
    }

    public float GetAxis(GamepadAxis a) => _axes[(int)a];
    public void SetAxis(GamepadAxis a, float value) => _axes[(int)a] = Math.Clamp(value, -1f, 1f);

    public bool GetGamepadButton(GamepadButton b) => _padDown[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _padPressed[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => _padReleased[(int)b];

    public void SetGamepadButton(GamepadButton b, bool down)
    {
        int i = (int)b;
        if (down && !_padDown[i]) _padPressed[i] = true;
        if (!down && _padDown[i]) _padReleased[i] = true;
        _padDown[i] = down;
    }

    /// <summary>Touches this frame; the mouse's left button stands in for touch 0.</summary>
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;

    /// <summary>Characters typed this frame, for text inputs.</summary>
    public void Type(char c) => _typed.Enqueue(c);
    public bool TryReadTyped(out char c) => _typed.TryDequeue(out c);

    /// <summary>Builds the touch list from the mouse; called by the runtime at frame start.</summary>
    internal void UpdateTouchesFromMouse()
    {
        _touches.Clear();
        if (_mousePressed[0])
            _touches.Add(new Touch { Id = 0, Position = MousePosition, Delta = Vector2.Zero, Phase = TouchPhase.Began });
        else if (_mouseDown[0])
            _touches.Add(new Touch { Id = 0, Position = MousePosition, Delta = MouseDelta, Phase = MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved });
        else if (_mouseReleased[0])
            _touches.Add(new Touch { Id = 0, Position = MousePosition, Delta = MouseDelta, Phase = TouchPhase.Ended });
    }

    /// <summary>Clears the edges of this frame.</summary>
    internal void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        _typed.Clear();
    }

    /// <summary>Releases everything (window lost focus, test reset).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) if (_down[i]) SetKey((Key)i, false);
        for (int i = 0; i < 3; i++) if (_mouseDown[i]) SetMouseButton((MouseButton)i, false);
        for (int i = 0; i < PadButtonCount; i++) if (_padDown[i]) SetGamepadButton((GamepadButton)i, false);
        Array.Clear(_axes);
    }
}
