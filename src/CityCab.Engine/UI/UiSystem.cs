/*
 * Keeps the active canvases sorted, turns their object trees into screen-space rects, and routes
 * pointer input to components on those objects. ProcessPointer drives a frame: it forces a layout,
 * hit-tests the pointer, then sends events from the change in hovered and pressed objects. Layout
 * fills one flat list, parents before children, and HitTest reads it backwards so that what is
 * drawn last is hit first. Handlers are searched from the hit object up to its canvas, and their
 * exceptions are logged.
 */
using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Engine.UI;

/// <summary>Lays out canvases, hit-tests the pointer and sends pointer events.</summary>
public sealed class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<RectLayout> _drawList = new();
    private SceneObject? _hovered;
    private SceneObject? _pressed;
    private TextInput? _focused;
    /// <summary>
    /// Starts at -1 so that a first Layout call at frame 0 is not taken for a repeat.
    /// </summary>
    private long _layoutFrame = -1;

    internal UiSystem(Runtime runtime) { _runtime = runtime; }

    public IReadOnlyList<Canvas> Canvases => _canvases;
    /// <summary>Active UI rects in draw order, after the last layout.</summary>
    public IReadOnlyList<RectLayout> DrawList => _drawList;
    public bool IsPointerOverUi { get; private set; }
    public SceneObject? Hovered => _hovered;
    /// <summary>
    /// Screen pixels per canvas unit, from height alone: the canvas is always ReferenceHeight units
    /// tall, and only its width follows the aspect ratio.
    /// </summary>
    public float Scale => _runtime.ScreenHeight / Canvas.ReferenceHeight;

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
            // The strict comparison keeps canvases of equal SortOrder in activation order, so the
            // later one draws on top. Orders 0, 2, 1 become 0, 1, 2 by shifting the 2 right once.
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    internal void Focus(TextInput? input)
    {
        if (_focused != null && _focused != input) _focused.Unfocus();
        _focused = input;
    }

    /// <summary>Computes every active rect; runs at most once per frame unless forced.</summary>
    public void Layout(bool force = false)
    {
        long frame = _runtime.Clock.FrameCount;
        // HitTest calls this unforced, so repeated hit tests in one frame share one layout.
        if (!force && frame == _layoutFrame) return;
        _layoutFrame = frame;
        _drawList.Clear();
        SortCanvases();
        float scale = Scale;
        var canvasSize = new Vector2(_runtime.ScreenWidth / scale, _runtime.ScreenHeight / scale);
        var root = Matrix3x2.CreateScale(scale);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsLive) continue;
            var rect = canvas.GetComponent<RectLayout>();
            // a canvas covers the whole screen; its children lay out inside it
            var m = root;
            if (rect != null)
            {
                rect.Size = canvasSize;
                // The left matrix applies first, which puts the origin at the canvas centre. On a
                // 1600x1200 screen at scale 2 the canvas is 800x600, and (0,0) goes to (400,300),
                // then to pixel (800,600).
                rect.ToScreen = Matrix3x2.CreateTranslation(canvasSize * 0.5f) * root;
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.ScreenScale = new Vector2(scale, scale);
                rect.DrawOrder = _drawList.Count;
                _drawList.Add(rect);
                m = rect.ToScreen;
            }
            foreach (var child in canvas.SceneObject.Children)
                LayoutTree(child, canvasSize, new Vector2(-canvasSize.X * 0.5f, -canvasSize.Y * 0.5f), m, rect == null ? root : m, 0f, new Vector2(scale, scale));
        }
    }

    private void LayoutTree(SceneObject o, Vector2 parentSize, Vector2 parentTopLeft, Matrix3x2 parentToScreen, Matrix3x2 _, float parentRot, Vector2 parentScale)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rect = o.GetComponent<RectLayout>();
        // An object without a rect adds nothing to the layout: its children are placed against the
        // nearest rect above, and its own transform is ignored.
        if (rect == null)
        {
            foreach (var child in o.Children) LayoutTree(child, parentSize, parentTopLeft, parentToScreen, _, parentRot, parentScale);
            return;
        }
        var amin = rect.AnchorMin;
        var amax = rect.AnchorMax;
        // Anchors are fractions of the parent. With a parent 800 wide, anchors 0.25 to 0.75 and
        // SizeDelta -20, the width is 400 - 20 = 380; equal anchors leave SizeDelta alone as the
        // size.
        var size = (amax - amin) * parentSize + rect.SizeDelta;
        if (size.X < 0) size.X = 0;
        if (size.Y < 0) size.Y = 0;
        // The pivot picks a point between the anchors. In that example, with pivot 0.5 and the
        // parent's left edge at -400, X is -400 + 0.5 * 800 = 0.
        var anchorPoint = parentTopLeft + (amin + (amax - amin) * rect.Pivot) * parentSize;
        var pivotPos = anchorPoint + rect.Position;
        var ls = o.Transform.LocalScale;
        float rot = o.Transform.LocalEulerAngles.Z;
        // Scale, then rotation, then translation, so the rect grows and turns about its pivot,
        // which is the origin of its local space.
        var local = Matrix3x2.CreateScale(ls.X, ls.Y) * Matrix3x2.CreateRotation(rot * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(pivotPos);
        var toScreen = local * parentToScreen;
        rect.Size = size;
        rect.ToScreen = toScreen;
        rect.ScreenRotation = parentRot + rot;
        rect.ScreenScale = parentScale * new Vector2(ls.X, ls.Y);
        rect.LayoutFrame = _runtime.Clock.FrameCount;
        rect.DrawOrder = _drawList.Count;
        _drawList.Add(rect);
        var topLeft = new Vector2(-rect.Pivot.X * size.X, -rect.Pivot.Y * size.Y);
        foreach (var child in o.Children) LayoutTree(child, size, topLeft, toScreen, _, rect.ScreenRotation, rect.ScreenScale);
    }

    /// <summary>The top-most pointer target under a screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        Layout();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var rect = _drawList[i];
            var o = rect.SceneObject;
            // Checked again because a handler may have deactivated the object since the layout.
            if (!o.ActiveInHierarchy) continue;
            var img = o.GetComponent<Image>();
            bool target = (img != null && img.RaycastTarget && img.IsLive) || (o.GetComponent<Label>() is { RaycastTarget: true });
            if (!target) continue;
            if (!rect.ContainsScreenPoint(screen)) continue;
            var filter = o.GetComponent<IHitTestFilter>();
            // A refusal here or by HitFilter lets the search go on to the rects beneath.
            if (filter != null && !filter.IsHit(screen, rect)) continue;
            if (HitFilter != null && !HitFilter(o)) continue;
            return o;
        }
        return null;
    }

    private static T? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var comps = x.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsLive) return t;
            // The canvas object's own components have been tried by now; handlers above it are not
            // considered.
            if (x.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>Reads the pointer of this frame and sends enter/exit/down/up/click/drag.</summary>
    internal void ProcessPointer()
    {
        var input = _runtime.Input;
        input.UpdateTouchesFromMouse();
        if (_canvases.Count == 0) { IsPointerOverUi = false; return; }
        Layout(force: true);
        var pos = input.MousePosition;
        var hit = HitTest(pos);
        IsPointerOverUi = hit != null;

        if (hit != _hovered)
        {
            var ev = new PointerEvent(pos, input.MouseDelta, hit);
            // Must run before _hovered changes, because the lambda reads the field when called.
            Safe(() => FindHandler<IPointerExitHandler>(_hovered)?.OnPointerExit(ev));
            _hovered = hit;
            Safe(() => FindHandler<IPointerEnterHandler>(hit)?.OnPointerEnter(ev));
        }

        if (input.GetMouseButtonDown(Input.MouseButton.Left))
        {
            // Stays null for a press that began off the UI, so no drag, up or click follows from
            // it.
            _pressed = hit;
            var ev = new PointerEvent(pos, Vector2.Zero, hit);
            // Searching upwards makes a press on a child of the focused input count as inside it.
            if (_focused != null && FindHandler<TextInput>(hit) != _focused) { _focused.Blur(); _focused = null; }
            Safe(() => FindHandler<IPointerDownHandler>(hit)?.OnPointerDown(ev));
        }
        else if (input.GetMouseButton(Input.MouseButton.Left) && _pressed != null && input.MouseDelta != Vector2.Zero)
        {
            // Drags go to the object where the press began, even after the pointer has left it.
            var ev = new PointerEvent(pos, input.MouseDelta, _pressed);
            Safe(() => FindHandler<IDragHandler>(_pressed)?.OnDrag(ev));
        }

        if (input.GetMouseButtonUp(Input.MouseButton.Left))
        {
            var pressed = _pressed;
            _pressed = null;
            var ev = new PointerEvent(pos, Vector2.Zero, hit);
            Safe(() => FindHandler<IPointerUpHandler>(pressed)?.OnPointerUp(ev));
            if (pressed != null && hit != null)
            {
                var a = FindHandler<IPointerClickHandler>(pressed);
                var b = FindHandler<IPointerClickHandler>(hit);
                // Handlers are compared, not objects: pressing a button's label and releasing on
                // its icon still clicks, while releasing on another button does not.
                if (a != null && a == b) Safe(() => a.OnPointerClick(ev));
            }
        }

        if (_focused != null)
        {
            if (!_focused.IsLive) _focused = null;
            else _focused.ConsumeTyping(input);
        }
    }

    /// <summary>Clicks the object as the pointer would: sends the click to its nearest handler (tests, autopilot).</summary>
    public bool Click(SceneObject target)
    {
        if (!target.ActiveInHierarchy) return false;
        // No hit test or HitFilter is involved, so a covered target can be clicked. True means a
        // handler was found, even if it threw.
        var h = FindHandler<IPointerClickHandler>(target);
        if (h == null) return false;
        Safe(() => h.OnPointerClick(new PointerEvent(Vector2.Zero, Vector2.Zero, target)));
        return true;
    }

    private void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { _runtime.Log.Exception("UI pointer event", e); }
    }
}
