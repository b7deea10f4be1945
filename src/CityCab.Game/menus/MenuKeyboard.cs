using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.UI;

namespace CityCab.Game.menus;

/// <summary>
/// Drives a menu scene without the mouse: arrows or Tab move a visible focus between the buttons, sliders and switches
/// the pointer could reach (so nothing under an open panel), Enter presses or flips, left and right move a focused
/// slider, Esc goes back; the gamepad's d-pad, bottom and right face buttons do the same. Moving the mouse hides the
/// focus again.
/// </summary>
public sealed class MenuKeyboard : Component
{
    public const string BackButtonName = "Back Button";

    /// <summary>The outline drawn round the focused button; a rect on a canvas of its own.</summary>
    public RectLayout? focusRing;

    /// <summary>How far left or right moves a focused slider, as a share of its range.</summary>
    public const float SliderStep = 0.1f;

    private readonly List<Button> _buttons = new();
    private readonly List<Slider> _sliders = new();
    private readonly List<Toggle> _toggles = new();
    private readonly List<Component> _reachable = new();
    private Component? _focused;

    /// <summary>The focused button, slider or switch.</summary>
    public Component? Focused => _focused;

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
        bool left = input.GetKeyDown(Key.Left) || Pad(input, GamepadButton.DpadLeft);
        bool right = input.GetKeyDown(Key.Right) || Pad(input, GamepadButton.DpadRight);
        int step = back || input.GetKeyDown(Key.Up) || Pad(input, GamepadButton.DpadUp) ? -1
            : input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Down) || Pad(input, GamepadButton.DpadDown) ? 1
            : 0;
        // on a slider, left and right change its value; elsewhere they move the focus like up and down
        if (step == 0 && (left || right) && _focused is Slider { IsLive: true, Interactable: true } slider)
            slider.Normalized = MathF.Round(slider.Normalized / SliderStep + (right ? 1 : -1)) * SliderStep;
        else if (step != 0 || left || right) Move(step != 0 ? step : right ? 1 : -1);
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
        if (_focused is { IsLive: true } f0 && f0.SceneObject.ActiveInHierarchy)
        {
            if (f0 is Button b) b.Click();
            else if (f0 is Toggle { Interactable: true } t) t.IsOn = !t.IsOn;
        }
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
        _reachable.Clear();
        Runtime.Objects.FindComponents(_buttons);
        Runtime.Objects.FindComponents(_sliders);
        Runtime.Objects.FindComponents(_toggles);
        Runtime.UI.Layout(force: true);
        foreach (var b in _buttons) if (b.Interactable) Add(b);
        foreach (var s in _sliders) if (s.Interactable) Add(s);
        foreach (var t in _toggles) if (t.Interactable) Add(t);
        _reachable.Sort(static (a, b) =>
        {
            var pa = a.GetComponent<RectLayout>()!.ScreenCenter;
            var pb = b.GetComponent<RectLayout>()!.ScreenCenter;
            // a row is anything within 24 pixels of height
            if (MathF.Abs(pa.Y - pb.Y) > 24f) return pa.Y.CompareTo(pb.Y);
            return pa.X.CompareTo(pb.X);
        });
        _buttons.Clear();
        _sliders.Clear();
        _toggles.Clear();
    }

    private void Add(Component c)
    {
        if (c.IsLive && c.SceneObject.ActiveInHierarchy && Reachable(c)) _reachable.Add(c);
    }

    /// <summary>What the pointer would hit at the control's center is the control or a part of it.</summary>
    private bool Reachable(Component b)
    {
        var rect = b.GetComponent<RectLayout>();
        if (rect == null) return false;
        for (var hit = Runtime.UI.HitTest(rect.ScreenCenter); hit != null; hit = hit.Parent)
            if (hit == b.SceneObject) return true;
        return false;
    }

    private void Place()
    {
        if (focusRing == null || _focused == null) return;
        if (!_focused.IsLive || !_focused.SceneObject.ActiveInHierarchy) { _focused = null; ShowRing(false); return; }
        var (min, max) = _focused.GetComponent<RectLayout>()!.ScreenBounds;
        float scale = Runtime.UI.Scale;
        const float pad = 6f;
        focusRing.Anchor(Vector2.Zero, (max - min) / scale + new Vector2(2 * pad), min / scale - new Vector2(pad), Vector2.Zero);
    }

    private void ShowRing(bool shown)
    {
        if (focusRing != null && focusRing.SceneObject.ActiveSelf != shown) focusRing.SceneObject.SetActive(shown);
    }
}
