using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Engine.UI;

/// <summary>Lays out canvases, hit-tests the pointer and sends pointer events.</summary>
public sealed class UISystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<RectLayout> _drawList = new();
    private SceneObject? _hovered;
    private SceneObject? _pressed;
    private TextInput? _focused;
    private long _layoutFrame = -1;

    internal UISystem(Runtime runtime) { _runtime = runtime; }

    public IReadOnlyList<Canvas> Canvases => _canvases;
    /// <summary>Active UI rects in draw order, after the last layout.</summary>
    public IReadOnlyList<RectLayout> DrawList => _drawList;
    public bool IsPointerOverUI { get; private set; }
    public SceneObject? Hovered => _hovered;
    /// <summary>Screen pixels per reference unit at the current window size.</summary>
    public float Scale => UIScaling.ScaleFor(_runtime.ScreenWidth, _runtime.ScreenHeight);
    /// <summary>The canvas in reference units at the current window size.</summary>
    public Vector2 CanvasSize => UIScaling.CanvasSizeFor(_runtime.ScreenWidth, _runtime.ScreenHeight);

    /// <summary>Extra check on every hit (for example a tutorial that lets only one button through).</summary>
    public Func<SceneObject, bool>? HitFilter { get; set; }

    internal void CanvasActivated(Canvas c) { if (!_canvases.Contains(c)) { _canvases.Add(c); SortCanvases(); } }
    internal void CanvasDeactivated(Canvas c) => _canvases.Remove(c);

    private void SortCanvases()
    {
        // insertion sort: stable, no allocation
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>The text input that receives typed characters, if any.</summary>
    public TextInput? Focused => _focused;

    internal void Focus(TextInput input)
    {
        if (_focused == input) return;
        var old = _focused;
        _focused = input;
        old?.Blur();
    }

    internal void Unfocused(TextInput input)
    {
        if (_focused == input) _focused = null;
    }

    /// <summary>Computes every active rect; runs at most once per frame unless forced.</summary>
    public void Layout(bool force = false)
    {
        long frame = _runtime.Clock.FrameCount;
        if (!force && frame == _layoutFrame) return;
        _layoutFrame = frame;
        _drawList.Clear();
        SortCanvases();
        float scale = Scale;
        var canvasSize = CanvasSize;
        var root = Matrix3x2.CreateScale(scale);
        var scale2 = new Vector2(scale, scale);
        for (int ci = 0; ci < _canvases.Count; ci++)
        {
            var canvas = _canvases[ci];
            if (!canvas.IsLive) continue;
            var rect = canvas.GetComponent<RectLayout>();
            // a canvas covers the whole screen; its children lay out inside it, centered on its middle
            var m = Matrix3x2.CreateTranslation(canvasSize * 0.5f) * root;
            if (rect != null)
            {
                rect.Size = canvasSize;
                rect.ToScreen = m;
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.ScreenScale = scale2;
                rect.ScreenRotation = 0;
                rect.LayoutFrame = frame;
                rect.DrawOrder = _drawList.Count;
                _drawList.Add(rect);
            }
            var children = canvas.SceneObject.ChildList;
            var topLeft = new Vector2(-canvasSize.X * 0.5f, -canvasSize.Y * 0.5f);
            for (int i = 0; i < children.Count; i++) LayoutTree(children[i], canvasSize, topLeft, m, 0f, scale2, frame);
        }
    }

    private void LayoutTree(SceneObject o, Vector2 parentSize, Vector2 parentTopLeft, Matrix3x2 parentToScreen, float parentRot, Vector2 parentScale, long frame)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // a nested canvas lays out on its own
        if (o.GetComponent<Canvas>() != null) return;
        var rect = o.GetComponent<RectLayout>();
        var children = o.ChildList;
        if (rect == null)
        {
            for (int i = 0; i < children.Count; i++) LayoutTree(children[i], parentSize, parentTopLeft, parentToScreen, parentRot, parentScale, frame);
            return;
        }
        var amin = rect.AnchorMin;
        var amax = rect.AnchorMax;
        var size = (amax - amin) * parentSize + rect.SizeDelta;
        if (size.X < 0) size.X = 0;
        if (size.Y < 0) size.Y = 0;
        // the pivot sits at the anchors' point of the parent (between min and max by the pivot) plus the offset
        var anchorPoint = parentTopLeft + (amin + (amax - amin) * rect.Pivot) * parentSize;
        var pivotPos = anchorPoint + rect.Position;
        var ls = o.Transform.LocalScale;
        float rot = o.Transform.LocalEulerAngles.Z;
        var local = Matrix3x2.CreateScale(ls.X, ls.Y) * Matrix3x2.CreateRotation(rot * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(pivotPos);
        var toScreen = local * parentToScreen;
        rect.Size = size;
        rect.ToScreen = toScreen;
        rect.ScreenRotation = parentRot + rot;
        rect.ScreenScale = parentScale * new Vector2(ls.X, ls.Y);
        rect.LayoutFrame = frame;
        rect.DrawOrder = _drawList.Count;
        _drawList.Add(rect);
        var topLeft = new Vector2(-rect.Pivot.X * size.X, -rect.Pivot.Y * size.Y);
        o.GetComponent<StackLayout>()?.Arrange(size);
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i], size, topLeft, toScreen, rect.ScreenRotation, rect.ScreenScale, frame);
    }

    /// <summary>
    /// The top-most pointer target under a screen point, or null: higher canvas sort order first, then the later
    /// drawn (deeper, later sibling). A component filter or the global filter that says no lets the point through.
    /// </summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        Layout();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var rect = _drawList[i];
            var o = rect.SceneObject;
            if (o.IsDestroyed || !rect.IsLive) continue;
            if (!IsTarget(o)) continue;
            if (!rect.ContainsScreenPoint(screen)) continue;
            if (!PassesFilters(o, screen, rect)) continue;
            return o;
        }
        return null;
    }

    /// <summary>Whether a screen point is over the interface: a pointer target that is not a <see cref="WorldPress"/>.</summary>
    public bool IsOverUI(Vector2 screen)
    {
        var hit = HitTest(screen);
        return hit != null && hit.GetComponent<WorldPress>() is not { IsLive: true };
    }

    private static bool IsTarget(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            if (c is Image { RaycastTarget: true } || c is Label { RaycastTarget: true }) return true;
        }
        return false;
    }

    private bool PassesFilters(SceneObject o, Vector2 screen, RectLayout rect)
    {
        try
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IHitTestFilter f && comps[i].IsLive && !f.IsHit(screen, rect)) return false;
            return HitFilter == null || HitFilter(o);
        }
        catch (Exception e)
        {
            _runtime.Log.Exception("UI hit-test filter", e);
            return false;
        }
    }

    private static T? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x.IsDestroyed) return null;
            var comps = x.Components;
            bool isCanvas = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T t && c.IsLive) return t;
                if (c is Canvas) isCanvas = true;
            }
            if (isCanvas) break;
        }
        return null;
    }

    /// <summary>Reads the pointer of this frame and sends enter/exit/down/up/click/drag.</summary>
    internal void ProcessPointer()
    {
        var input = _runtime.Input;
        input.UpdateTouches(_runtime.Clock.UnscaledDeltaTime);
        ForgetDead();
        if (_canvases.Count == 0 && _hovered == null && _pressed == null)
        {
            IsPointerOverUI = false;
            if (_focused != null) FeedFocused(input);
            return;
        }
        Layout(force: true);
        var pos = input.MousePosition;
        var hit = HitTest(pos);
        IsPointerOverUI = hit != null;

        if (hit != _hovered)
        {
            var ev = new PointerEvent(pos, input.MouseDelta, hit);
            var oldHandler = FindHandler<IPointerExitHandler>(_hovered);
            var newHandler = FindHandler<IPointerEnterHandler>(hit);
            var oldButton = FindHandler<Button>(_hovered);
            var newButton = FindHandler<Button>(hit);
            _hovered = hit;
            if (newButton != null && newButton.Interactable && !ReferenceEquals(oldButton, newButton)) _runtime.Audio.Cue(Audio.AudioCue.Hover);
            // moving between parts of one handler is no exit and no enter
            if (oldHandler != null && !ReferenceEquals(oldHandler, newHandler))
            {
                try { oldHandler.OnPointerExit(ev); } catch (Exception e) { _runtime.Log.Exception("UI pointer exit", e); }
            }
            if (newHandler != null && !ReferenceEquals(oldHandler, newHandler))
            {
                try { newHandler.OnPointerEnter(ev); } catch (Exception e) { _runtime.Log.Exception("UI pointer enter", e); }
            }
        }

        if (input.GetMouseButtonDown(Input.MouseButton.Left))
        {
            _pressed = hit;
            var ev = new PointerEvent(pos, Vector2.Zero, hit);
            if (_focused != null && FindHandler<TextInput>(hit) != _focused) _focused.Blur();
            var down = FindHandler<IPointerDownHandler>(hit);
            if (down != null)
            {
                try { down.OnPointerDown(ev); } catch (Exception e) { _runtime.Log.Exception("UI pointer down", e); }
            }
        }
        else if (input.GetMouseButton(Input.MouseButton.Left) && _pressed != null && input.MouseDelta != Vector2.Zero)
        {
            var ev = new PointerEvent(pos, input.MouseDelta, _pressed);
            var drag = FindHandler<IDragHandler>(_pressed);
            if (drag != null)
            {
                try { drag.OnDrag(ev); } catch (Exception e) { _runtime.Log.Exception("UI drag", e); }
            }
        }

        if (input.GetMouseButtonUp(Input.MouseButton.Left))
        {
            var pressed = _pressed;
            _pressed = null;
            var ev = new PointerEvent(pos, Vector2.Zero, hit);
            var up = FindHandler<IPointerUpHandler>(pressed);
            if (up != null)
            {
                try { up.OnPointerUp(ev); } catch (Exception e) { _runtime.Log.Exception("UI pointer up", e); }
            }
            // a click needs the press and the release on the same handler
            if (pressed != null && hit != null)
            {
                var a = FindHandler<IPointerClickHandler>(pressed);
                if (a != null && ReferenceEquals(a, FindHandler<IPointerClickHandler>(hit)))
                {
                    try { a.OnPointerClick(ev); } catch (Exception e) { _runtime.Log.Exception("UI click", e); }
                }
            }
        }

        FeedFocused(input);
    }

    private void FeedFocused(Input.InputState input)
    {
        if (_focused == null) return;
        if (!_focused.IsLive) { _focused.Unfocus(); _focused = null; return; }
        try { _focused.ConsumeTyping(input); }
        catch (Exception e) { _runtime.Log.Exception("UI text input", e); }
    }

    private void ForgetDead()
    {
        if (_hovered != null && (_hovered.IsDestroyed || !_hovered.ActiveInHierarchy)) _hovered = null;
        if (_pressed != null && (_pressed.IsDestroyed || !_pressed.ActiveInHierarchy)) _pressed = null;
    }

    /// <summary>After the frame's destroys and loads: a fresh layout for the host to draw, no stale targets.</summary>
    internal void EndOfFrame()
    {
        ForgetDead();
        if (_focused != null && !_focused.IsLive) { _focused.Unfocus(); _focused = null; }
        if (_canvases.Count > 0 || _drawList.Count > 0) Layout(force: true);
    }

    /// <summary>Clicks the object as the pointer would: sends the click to its nearest handler (tests, autopilot).</summary>
    public bool Click(SceneObject target)
    {
        if (!target.ActiveInHierarchy) return false;
        var h = FindHandler<IPointerClickHandler>(target);
        if (h == null) return false;
        try { h.OnPointerClick(new PointerEvent(Vector2.Zero, Vector2.Zero, target)); }
        catch (Exception e) { _runtime.Log.Exception("UI click", e); }
        return true;
    }
}
