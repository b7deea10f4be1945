using System.Numerics;

namespace CityCab.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

public struct Touch
{
    public int Id;
    public Vector2 Position;
    public Vector2 Delta;
    public TouchPhase Phase;
    /// <summary>Seconds since the touch last moved (or began): a finger that rested moves "slowly" when it goes on.</summary>
    public float DeltaTime;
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
    private readonly List<Finger> _fingers = new();
    private readonly Finger _mouseFinger = new() { Id = 0 };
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

    /// <summary>Held: a key, or a mouse button; nothing for <see cref="KeyCode.None"/>.</summary>
    public bool GetKey(KeyCode code) =>
        code.Button is { } b ? GetMouseButton(b) : code.Key != Key.None && GetKey(code.Key);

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

    /// <summary>Puts the pointer somewhere without a movement (a tap that lands there, not a drag).</summary>
    public void WarpMouse(Vector2 position) => _mousePosition = position;

    /// <summary>Mouse movement as an axis, y up (a hundredth of the movement in pixels): what drags of the view read.</summary>
    public Vector2 MouseAxis => new(MouseDelta.X * MouseAxisPerPixel, -MouseDelta.Y * MouseAxisPerPixel);
    public const float MouseAxisPerPixel = 0.01f;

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

    /// <summary>
    /// Touches this frame, in window pixels (y down). While fingers are fed (<see cref="SetTouch"/>) they are the
    /// touches; otherwise the mouse's left button stands in for touch 0.
    /// </summary>
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;

    /// <summary>Puts finger <paramref name="id"/> down at the point, or moves it there (tests, the input replay).</summary>
    public void SetTouch(int id, Vector2 position)
    {
        var f = FindFinger(id);
        if (f == null)
        {
            f = new Finger { Id = id };
            _fingers.Add(f);
        }
        if (!f.Down)
        {
            f.Down = true;
            f.New = true;
            f.Lifted = false;
            f.Reported = position;
        }
        f.Position = position;
    }

    /// <summary>Lifts finger <paramref name="id"/>; it is reported once more as ended.</summary>
    public void ReleaseTouch(int id)
    {
        var f = FindFinger(id);
        if (f is not { Down: true }) return;
        f.Down = false;
        f.Lifted = true;
    }

    private Finger? FindFinger(int id)
    {
        for (int i = 0; i < _fingers.Count; i++) if (_fingers[i].Id == id) return _fingers[i];
        return null;
    }

    /// <summary>Characters typed this frame, for text inputs.</summary>
    public void Type(char c) => _typed.Enqueue(c);
    public bool TryReadTyped(out char c) => _typed.TryDequeue(out c);

    /// <summary>Builds this frame's touch list (fed fingers, else the mouse); called by the runtime at frame start.</summary>
    internal void UpdateTouches(float dt)
    {
        _touches.Clear();
        bool fed = false;
        for (int i = 0; i < _fingers.Count; i++) fed |= _fingers[i].Down || _fingers[i].Lifted;
        if (fed)
        {
            for (int i = 0; i < _fingers.Count; i++)
            {
                var f = _fingers[i];
                if (f.New) _touches.Add(f.Report(TouchPhase.Began, dt));
                else if (f.Down) _touches.Add(f.Report(f.Position == f.Reported ? TouchPhase.Stationary : TouchPhase.Moved, dt));
                else if (f.Lifted)
                {
                    _touches.Add(f.Report(TouchPhase.Ended, dt));
                    f.Lifted = false;
                }
            }
            return;
        }
        var m = _mouseFinger;
        m.Position = MousePosition;
        if (_mousePressed[0])
        {
            m.New = true;
            _touches.Add(m.Report(TouchPhase.Began, dt));
        }
        else if (_mouseDown[0]) _touches.Add(m.Report(MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, dt));
        else if (_mouseReleased[0]) _touches.Add(m.Report(TouchPhase.Ended, dt));
    }

    /// <summary>One finger between frames: where it is, where it was last reported, how long since it last moved.</summary>
    private sealed class Finger
    {
        public int Id;
        public Vector2 Position, Reported;
        public bool Down, New, Lifted;
        public float Since;

        public Touch Report(TouchPhase phase, float dt)
        {
            var t = new Touch { Id = Id, Position = Position, Phase = phase };
            if (phase == TouchPhase.Began)
            {
                New = false;
                Since = 0;
                Reported = Position;
                t.DeltaTime = dt;
                return t;
            }
            Since += dt;
            t.Delta = Position - Reported;
            t.DeltaTime = Since;
            if (t.Delta != Vector2.Zero || phase == TouchPhase.Ended)
            {
                Reported = Position;
                Since = 0;
            }
            return t;
        }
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
        for (int i = 0; i < _fingers.Count; i++) ReleaseTouch(_fingers[i].Id);
        Array.Clear(_axes);
    }
}
