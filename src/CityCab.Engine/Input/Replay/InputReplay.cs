using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Engine.Input.Replay;

/// <summary>
/// Plays an input script into the engine's input state, one frame at a time, before the frame runs. A press or a
/// click is down on its frame and up on the next.
/// </summary>
public sealed class InputReplay
{
    private readonly InputScript _script;
    private readonly List<Key> _releaseKeys = new();
    private bool _releaseMouse;
    private int _next;

    public InputReplay(InputScript script) { _script = script; }

    public bool Done => _next >= _script.Events.Count && _releaseKeys.Count == 0 && !_releaseMouse;

    /// <summary>Applies the events of this frame (0 is the run's first frame).</summary>
    public void Apply(Runtime rt, long frame)
    {
        var input = rt.Input;
        for (int i = 0; i < _releaseKeys.Count; i++) input.SetKey(_releaseKeys[i], false);
        _releaseKeys.Clear();
        if (_releaseMouse) { input.SetMouseButton(MouseButton.Left, false); _releaseMouse = false; }

        var events = _script.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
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
            }
        }
    }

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
