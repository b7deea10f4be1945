using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Engine.Input.Replay;

/// <summary>
/// Plays an input script into the engine's input state, one frame at a time, before the frame runs. A press or a
/// click is down on its frame and up on the next. A wait holds the rest of the script (its frames do not count)
/// until what it waits for is there, at most <see cref="WaitLimitFrames"/> frames.
/// </summary>
public sealed class InputReplay
{
    /// <summary>How long a wait holds the script at most: 20 s at 60 frames a second.</summary>
    public const int WaitLimitFrames = 1200;

    private readonly InputScript _script;
    private readonly List<Key> _releaseKeys = new();
    private bool _releaseMouse;
    private int _next;
    // frames spent waiting so far; the script's own frame is the run's frame minus these
    private long _held;
    private InputEvent? _waiting;
    private long _waitStarted;

    public InputReplay(InputScript script) { _script = script; }

    public bool Done => _next >= _script.Events.Count && _waiting == null && _releaseKeys.Count == 0 && !_releaseMouse;

    /// <summary>Applies the events of this frame (0 is the run's first frame).</summary>
    public void Apply(Runtime rt, long frame)
    {
        var input = rt.Input;
        for (int i = 0; i < _releaseKeys.Count; i++) input.SetKey(_releaseKeys[i], false);
        _releaseKeys.Clear();
        if (_releaseMouse) { input.SetMouseButton(MouseButton.Left, false); _releaseMouse = false; }

        // the frame a wait is met on is the wait's own frame of the script: what follows keeps its distance from it
        if (_waiting is { } w)
        {
            _held++;
            if (!WaitOver(rt, w, frame)) return;
        }

        var events = _script.Events;
        while (_waiting == null && _next < events.Count && events[_next].Frame <= frame - _held)
        {
            var e = events[_next++];
            switch (e.Kind)
            {
                case InputEventKind.KeyDown: input.SetKey(e.Key, true); break;
                case InputEventKind.KeyUp: input.SetKey(e.Key, false); break;
                case InputEventKind.Press: input.SetKey(e.Key, true); _releaseKeys.Add(e.Key); break;
                case InputEventKind.Move: input.MoveMouse(e.Point); break;
                case InputEventKind.Click: ClickAt(input, e.Point); break;
                case InputEventKind.Wheel: input.MouseWheel += e.Steps; break;
                case InputEventKind.ClickNamed: ClickNamed(rt, e, frame); break;
                case InputEventKind.Touch: input.SetTouch(e.Finger, e.Point); break;
                case InputEventKind.TouchUp: input.ReleaseTouch(e.Finger); break;
                case InputEventKind.MouseDown: input.SetMouseButton(e.Button, true); break;
                case InputEventKind.MouseUp: input.SetMouseButton(e.Button, false); break;
                case InputEventKind.Type:
                    foreach (char c in e.Name!) input.Type(c);
                    break;
                case InputEventKind.WaitShown:
                case InputEventKind.WaitLogged:
                    if (!Met(rt, e)) { _waiting = e; _waitStarted = frame; }
                    break;
            }
        }
    }

    private bool WaitOver(Runtime rt, InputEvent w, long frame)
    {
        if (Met(rt, w))
        {
            _waiting = null;
            return true;
        }
        if (frame - _waitStarted < WaitLimitFrames) return false;
        string what = w.Kind == InputEventKind.WaitShown ? "a visible \"" + w.Name + "\"" : "the log line \"" + w.Name + "\"";
        rt.Log.Warning($"Input: waited {WaitLimitFrames} frames for {what} (line {w.Line}); going on");
        _waiting = null;
        return true;
    }

    private static bool Met(Runtime rt, InputEvent w) =>
        w.Kind == InputEventKind.WaitShown ? FindVisible(rt, w.Name!) != null : rt.Log.Contains(w.Name!);

    private void ClickAt(InputState input, System.Numerics.Vector2 at)
    {
        // a tap lands there: no movement, so nothing takes the click for a drag
        input.WarpMouse(at);
        input.SetMouseButton(MouseButton.Left, true);
        _releaseMouse = true;
    }

    private void ClickNamed(Runtime rt, InputEvent e, long frame)
    {
        var o = FindVisible(rt, e.Name!);
        var rect = o?.GetComponent<RectLayout>();
        if (rect == null)
        {
            rt.Log.Info($"Input: no visible \"{e.Name}\" at frame {frame}");
            return;
        }
        rt.UI.Layout(force: true);
        ClickAt(rt.Input, rect.ScreenCenter);
    }

    private static SceneObject? FindVisible(Runtime rt, string name)
    {
        // the look-up walks active objects only, so what it finds is shown
        var o = rt.Objects.Find(name);
        return o != null && o.GetComponent<RectLayout>() is { IsLive: true } ? o : null;
    }
}
