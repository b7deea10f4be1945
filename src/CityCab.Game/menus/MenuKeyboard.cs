using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.UI;

namespace CityCab.Game.menus;

/// <summary>
/// Drives a menu scene without the mouse: arrows or Tab move a visible focus between the buttons the pointer could
/// reach (so nothing under an open panel), Enter presses, Esc goes back; the gamepad's d-pad, bottom and right face
/// buttons do the same. Moving the mouse hides the focus again.
/// </summary>
public sealed class MenuKeyboard : Component
{
    public const string BackButtonName = "Back Button";

    /// <summary>The outline drawn round the focused button; a rect on a canvas of its own.</summary>
    public RectLayout? focusRing;

    private readonly List<Button> _all = new();
    private readonly List<Button> _reachable = new();
    private Button? _focused;

    public Button? Focused => _focused;

    protected override void OnStart() => ShowRing(false);

    protected override void OnFrame()
    {
        var input = Input;
        if (input.MouseDelta != Vector2.Zero || input.GetMouseButtonDown(MouseButton.Left))
        {
            _focused = null;
            ShowRing(false);
            return;
        }
        bool back = input.GetKeyDown(Key.Tab) && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        int step = back || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) || Pad(input, GamepadButton.DpadUp) || Pad(input, GamepadButton.DpadLeft) ? -1
            : input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) || Pad(input, GamepadButton.DpadDown) || Pad(input, GamepadButton.DpadRight) ? 1
            : 0;
        if (step != 0) Move(step);
        else if (input.GetKeyDown(Key.Enter) || Pad(input, GamepadButton.South)) Press();
        else if (input.GetKeyDown(Key.Escape) || Pad(input, GamepadButton.East)) Back();
        Place();
    }

    private static bool Pad(InputState input, GamepadButton b) => input.GetGamepadButtonDown(b);

    /// <summary>Next or previous reachable button in reading order (rows top to bottom, then left to right).</summary>
    public void Move(int step)
    {
        Collect();
        if (_reachable.Count == 0) { _focused = null; ShowRing(false); return; }
        int at = _focused != null ? _reachable.IndexOf(_focused) : -1;
        int next = at < 0 ? (step > 0 ? 0 : _reachable.Count - 1) : (at + step + _reachable.Count) % _reachable.Count;
        _focused = _reachable[next];
        ShowRing(true);
    }

    private void Press()
    {
        if (_focused is { IsLive: true } b && b.SceneObject.ActiveInHierarchy) b.Click();
        // the press may have closed the panel the button was on
        if (_focused is { } f && (!f.IsLive || !Reachable(f))) { _focused = null; ShowRing(false); }
    }

    private void Back()
    {
        var back = Runtime.Objects.Find(BackButtonName)?.GetComponent<Button>();
        back?.Click();
    }

    private void Collect()
    {
        _all.Clear();
        _reachable.Clear();
        Runtime.Objects.FindComponents(_all);
        Runtime.Ui.Layout(force: true);
        foreach (var b in _all)
            if (b.IsLive && b.Interactable && b.SceneObject.ActiveInHierarchy && Reachable(b)) _reachable.Add(b);
        _reachable.Sort(static (a, b) =>
        {
            var pa = a.GetComponent<RectLayout>()!.ScreenCenter;
            var pb = b.GetComponent<RectLayout>()!.ScreenCenter;
            // a row is anything within 24 pixels of height
            if (MathF.Abs(pa.Y - pb.Y) > 24f) return pa.Y.CompareTo(pb.Y);
            return pa.X.CompareTo(pb.X);
        });
        _all.Clear();
    }

    /// <summary>What the pointer would hit at the button's centre is the button or a part of it.</summary>
    private bool Reachable(Button b)
    {
        var rect = b.GetComponent<RectLayout>();
        if (rect == null) return false;
        for (var hit = Runtime.Ui.HitTest(rect.ScreenCenter); hit != null; hit = hit.Parent)
            if (hit == b.SceneObject) return true;
        return false;
    }

    private void Place()
    {
        if (focusRing == null || _focused == null) return;
        if (!_focused.IsLive || !_focused.SceneObject.ActiveInHierarchy) { _focused = null; ShowRing(false); return; }
        var (min, max) = _focused.GetComponent<RectLayout>()!.ScreenBounds;
        float scale = Runtime.Ui.Scale;
        const float pad = 6f;
        focusRing.Anchor(Vector2.Zero, (max - min) / scale + new Vector2(2 * pad), min / scale - new Vector2(pad), Vector2.Zero);
    }

    private void ShowRing(bool shown)
    {
        if (focusRing != null && focusRing.SceneObject.ActiveSelf != shown) focusRing.SceneObject.SetActive(shown);
    }
}
