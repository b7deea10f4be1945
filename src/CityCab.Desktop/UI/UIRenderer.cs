/*
 * Draws the laid-out UI once a frame, back to front, with raylib. Draw counts the frame, drops the
 * label cache after a scene load, runs the engine's layout and then walks the resulting draw list
 * between the shapes' BeginFrame and EndFrame. For each live rect the widgets are gathered first,
 * and the image is then drawn in the cheapest form that applies: a screen clear, merged circle
 * bands, a shrunken circle, a box with a hole, or a plain fill. Custom drawer, slider, input and
 * label follow on top of it. Text layout is cached per label and for the last input drawn, so
 * strings are split and measured again only when something they depend on changes.
 */
using System.Numerics;
using CityCab.Desktop.Drawers;
using CityCab.Desktop.Hosting;
using CityCab.Desktop.Rendering;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using Raylib_cs;
using EngineColor = CityCab.Engine.Rendering.Color;
using Image = CityCab.Engine.UI.Image;

namespace CityCab.Desktop.UI;

/// <summary>Draws every active canvas by sort order, each widget in the engine's draw order.</summary>
public sealed class UIRenderer : IDisposable
{
    private sealed class LabelCache
    {
        /// <summary>
        /// The label version the lines were split for; -1 marks an entry that has not been filled
        /// yet.
        /// </summary>
        public int Version = -1;
        public float Pixels;
        /// <summary>Each line's color runs (one run without markup); a null color is the label's.</summary>
        public TextRun[][] Lines = [];
        /// <summary>
        /// Indexed by line, then run, in screen pixels at the size in Pixels. DrawLabel divides by
        /// the rect's scale before using them in local units.
        /// </summary>
        public float[][] RunWidths = [];
        public float[] Widths = [];
        /// <summary>
        /// Frame of the last Layout call for the label; DropStaleLabels judges age by it.
        /// </summary>
        public long SeenFrame;
    }

    /// <summary>
    /// The font set and texture cache come from the caller and are not disposed here; the shapes
    /// are created here and are.
    /// </summary>
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly UIShapes _shapes;
    private readonly TextQuads _text;
    /// <summary>
    /// Keyed by object identity, so two labels with equal contents keep separate entries. An entry
    /// holds its label in memory until a scene load or DropStaleLabels removes it.
    /// </summary>
    private readonly Dictionary<Label, LabelCache> _labels = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> _stale = new();
    private readonly List<TextRun> _runs = new();
    /// <summary>
    /// Passed to the markup parser for one line after another, so what one line leaves on it
    /// reaches the next. SplitRuns clears it once per label, not per line.
    /// </summary>
    private readonly Stack<EngineColor> _openColors = new();
    private int _sceneLoads = -1;
    private long _frame;
    /// <summary>
    /// One slot shared by all inputs and matched by string reference. Two non-empty inputs drawn in
    /// the same frame replace each other's entry, which costs a new measurement but still gives
    /// each its own width.
    /// </summary>
    private string? _measuredInputText;
    private float _measuredInputPx, _measuredInputWidth;
    private string? _drawableInputSource;
    private string _drawableInputText = "";
    private int _drawableInputGeneration = -1;

    private readonly Dictionary<string, IUIDrawer> _drawers = new(StringComparer.Ordinal);
    private readonly FrameGuard? _guard;

    public UIRenderer(FontSet fonts, TextureCache textures, IEnumerable<IUIDrawer>? drawers = null, FrameGuard? guard = null)
    {
        _fonts = fonts;
        _textures = textures;
        _shapes = new UIShapes(fonts);
        _text = new TextQuads(fonts);
        _guard = guard;
        // Keys are case-sensitive, and a later drawer with the same key replaces the earlier one.
        if (drawers != null) foreach (var d in drawers) _drawers[d.Key] = d;
    }

    public void Draw(Runtime rt)
    {
        // Counted before anything is drawn, so labels laid out in this frame are stamped with the
        // new number.
        _frame++;
        if (_sceneLoads != rt.Scenes.LoadCount) { _sceneLoads = rt.Scenes.LoadCount; _labels.Clear(); }
        // Must come before the walk, which reads the draw list and the rects' screen bounds.
        rt.UI.Layout();
        _shapes.BeginFrame();
        // EndFrame runs even when a drawer throws and there is no guard to take the exception, so
        // BeginFrame is never left unmatched.
        try { DrawList(rt); }
        finally { _shapes.EndFrame(); }
        if (_labels.Count > 512) DropStaleLabels();
    }

    /// <summary>What one rect draws: its live widget components.</summary>
    private struct Parts
    {
        public Image? Image;
        public Label? Label;
        public Button? Button;
        public Slider? Slider;
        public TextInput? Input;
        public CustomDraw? Custom;
    }

    /// <summary>
    /// Collects the live widgets in one pass over the components. If a rect has two live widgets of
    /// one kind, the later one wins; kinds not found stay null.
    /// </summary>
    private static Parts Scan(RectLayout rect)
    {
        var p = new Parts();
        var comps = rect.SceneObject.Components;
        for (int c = 0; c < comps.Count; c++)
        {
            switch (comps[c])
            {
                case Image x when x.IsLive: p.Image = x; break;
                case Label x when x.IsLive: p.Label = x; break;
                case Button x when x.IsLive: p.Button = x; break;
                case Slider x when x.IsLive: p.Slider = x; break;
                case TextInput x when x.IsLive: p.Input = x; break;
                case CustomDraw x when x.IsLive: p.Custom = x; break;
            }
        }
        return p;
    }

    private void DrawList(Runtime rt)
    {
        var list = rt.UI.DrawList;
        // under a screen-wide shade (the open full map) the world is not drawn and the screen holds the sky's clear
        // color: what the UI would draw below the shade is hidden as well, and the shade over that one color is a clear
        int cover = ScreenCover.Find(rt);
        // A negative cover means there is no shade and the walk starts at 0. With cover 5, rects 0
        // to 4 are skipped and rect 5 is the shade itself.
        for (int i = Math.Max(cover, 0); i < list.Count; i++)
        {
            var rect = list[i];
            if (!rect.IsLive) continue;
            var parts = Scan(rect);
            bool imageDrawn = false;
            // Only the shade's image becomes a clear; its label or other widgets are still drawn
            // further down.
            if (i == cover && parts.Image != null)
            {
                ClearUnder(rt, parts.Image, rect, parts.Button);
                imageDrawn = true;
            }
            // A rect with anything besides an image and a button cannot start a stack, because its
            // other parts would have to appear between its circle and the next one.
            if (!imageDrawn && parts.Image != null && parts.Label == null && parts.Custom == null && parts.Slider == null && parts.Input == null)
            {
                int last = DrawCircleStack(rt, list, i, parts);
                if (last > i)
                {
                    // Moves on to the stack's last rect, so the widgets there are drawn below
                    // while its image counts as done. With circles at 3, 4 and 6 and nothing to
                    // draw at 5, i becomes 6 and the loop goes on at 7.
                    i = last;
                    rect = list[i];
                    parts = Scan(rect);
                    imageDrawn = true;
                }
            }
            if (!imageDrawn && parts.Image != null && PlainCircle(rt, rect, parts, out var center, out var layer)
                && ShrunkUnderRing(rt, list, i, center, layer, out float radius))
            {
                _shapes.Circle(center, radius, ToColor(layer.Color));
                imageDrawn = true;
            }
            IUIDrawer? drawer = null;
            if (parts.Custom != null) _drawers.TryGetValue(parts.Custom.Key, out drawer);
            // From here the order is fixed: image, custom drawer, slider, input, label. A later
            // part covers an earlier one on the same rect.
            if (parts.Image != null && !imageDrawn)
            {
                // a drawer that paints its image's inside itself leaves only the rest to fill
                if (drawer != null && parts.Button == null && PaintsOver(rt, drawer, rect, out var holeMin, out var holeMax))
                    DrawImage(rt, parts.Image, rect, parts.Button, holeMin, holeMax);
                else DrawImage(rt, parts.Image, rect, parts.Button);
            }
            if (drawer != null) DrawCustom(rt, drawer, rect);
            if (parts.Slider != null) DrawSlider(parts.Slider, rect);
            if (parts.Input != null) DrawInput(rt, parts.Input, rect, parts.Image != null);
            if (parts.Label != null) DrawLabel(parts.Label, rect, parts.Button);
        }
    }

    private bool PaintsOver(Runtime rt, IUIDrawer drawer, RectLayout rect, out Vector2 min, out Vector2 max)
    {
        // A failing drawer is reported and its image filled without a hole, so one bad drawer does
        // not stop the rest of the UI. Without a guard the exception goes on to the caller.
        try { return drawer.PaintsOver(rt, rect, out min, out max); }
        catch (Exception e)
        {
            if (_guard != null) _guard.Report($"UI drawer '{drawer.Key}'", e);
            else throw;
            // the image is then filled whole
            min = max = default;
            return false;
        }
    }

    /// <summary>The screen cleared to the shade's color blended once over the sky's clear color, as drawing it would leave it.</summary>
    private static void ClearUnder(Runtime rt, Image shade, RectLayout rect, Button? button)
    {
        var color = shade.Color;
        if (button != null) color = Tint(rt, color, button, rect.SceneObject);
        var c = Colors.ToRaylib(color);
        var under = SkyDrawer.ClearColor(rt.Render);
        float a = c.A / 255f;
        // Ordinary alpha blending on one channel: a black shade with alpha 204 has a = 0.8, so a
        // sky value of 100 becomes 0 * 0.8 + 100 * 0.2 = 20.
        byte Mix(byte top, byte bottom) => (byte)MathF.Round(top * a + bottom * (1 - a));
        // anything already batched goes first, under the clear
        Rlgl.DrawRenderBatchActive();
        ScreenClear.Clear(new Color(Mix(c.R, under.R), Mix(c.G, under.G), Mix(c.B, under.B), (byte)255), depth: false);
    }

    /// <summary>A plain, upright, round image's circle and color as drawn (button tint included), or false.</summary>
    private static bool PlainCircle(Runtime rt, RectLayout rect, in Parts parts, out Vector2 center, out CircleStack.Layer layer)
    {
        center = default;
        layer = default;
        var img = parts.Image;
        if (img == null || img.Texture != null || img.Sprite != null || img.Shape != ImageShape.Circle || !AxisAligned(rect)) return false;
        var color = img.Color;
        if (parts.Button != null) color = Tint(rt, color, parts.Button, rect.SceneObject);
        var (min, max) = rect.ScreenBounds;
        var size = max - min;
        // Width and height may differ by up to half a pixel, and the radius is taken from the
        // width. Any fill above zero counts as a full circle, because DrawImageBox ignores partial
        // fill for circles too.
        if (color.A <= 0.001f || img.FillAmount <= 0f || size.X < 0.5f || MathF.Abs(size.X - size.Y) > 0.5f) return false;
        // as drawn: 8-bit color
        var c = Colors.ToRaylib(color);
        center = (min + max) * 0.5f;
        layer = new CircleStack.Layer(size.X * 0.5f, new Vector4(c.R, c.G, c.B, c.A) / 255f);
        return true;
    }

    /// <summary>
    /// Whether a faint circle's outer part lies under a near-opaque ring drawn soon after on its center (the steering
    /// wheel's backing disc under its rim): then only its part inside the ring need be filled.
    /// </summary>
    private static bool ShrunkUnderRing(Runtime rt, IReadOnlyList<RectLayout> list, int at, Vector2 center, CircleStack.Layer circle, out float radius)
    {
        // Starts at the full radius and only ever shrinks, so the caller gets false when no ring
        // helped.
        radius = circle.Radius;
        int seen = 0;
        // Looks ahead through at most eight live rects, counting those that are not rings, so the
        // cost per circle stays bounded on a long list.
        for (int k = at + 1; k < list.Count && seen < 8; k++)
        {
            var rect = list[k];
            if (!rect.IsLive) continue;
            seen++;
            var img = rect.SceneObject.GetComponent<Image>();
            // A partly filled ring is passed over because its open arc would leave the circle's
            // missing edge visible.
            if (img is not { IsLive: true, Shape: ImageShape.Ring, Texture: null, Sprite: null } || img.FillAmount < 1f || !AxisAligned(rect)) continue;
            var (min, max) = rect.ScreenBounds;
            if (Vector2.Distance((min + max) * 0.5f, center) > 0.5f) continue;
            float outer = MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f;
            var color = img.Color;
            if (rect.SceneObject.GetComponent<Button>() is { IsLive: true } b) color = Tint(rt, color, b, rect.SceneObject);
            // Inner and outer radius must match what DrawImageBox draws, hence the shared
            // RingInner: an outer radius of 100 gives an inner one of 78. If several rings
            // qualify, the smallest radius is kept.
            if (CircleStack.UnderRing(circle, outer * RingInner, outer, Colors.ToRaylib(color).A / 255f) is { } r && r < radius) radius = r;
        }
        return radius < circle.Radius;
    }

    private static Color ToColor(Vector4 c)
    {
        // Clamped first, since casting a float outside 0 to 255 to a byte would not give the
        // nearest color.
        c = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f;
        return new Color((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));
    }

    /// <summary>
    /// True as well for a rect with only a button, or with no widgets at all, so such rects do not
    /// break up a circle stack.
    /// </summary>
    private static bool DrawsNothing(in Parts p) =>
        p.Label == null && p.Custom == null && p.Slider == null && p.Input == null && (p.Image == null || p.Image.Color.A <= 0.001f);

    /// <summary>
    /// Reused for each stack to avoid an allocation; only the first n entries belong to the current
    /// one, the rest are left over from earlier stacks.
    /// </summary>
    private readonly CircleStack.Layer[] _stack = new CircleStack.Layer[CircleStack.MaxLayers];

    /// <summary>
    /// Circles stacked on one center straight after each other (rects that draw nothing between them are passed
    /// over) are drawn as bands, each pixel once. Returns the index of the stack's last rect, whose other parts
    /// (a label, a painter) the caller draws; or <paramref name="first"/> when there is no stack to draw.
    /// </summary>
    private int DrawCircleStack(Runtime rt, IReadOnlyList<RectLayout> list, int first, in Parts firstParts)
    {
        if (!PlainCircle(rt, list[first], firstParts, out var center, out _stack[0])) return first;
        int n = 1, last = first;
        for (int k = first + 1; k < list.Count && n < CircleStack.MaxLayers; k++)
        {
            var rect = list[k];
            if (!rect.IsLive) continue;
            var parts = Scan(rect);
            if (DrawsNothing(parts)) continue;
            if (parts.Slider != null || parts.Input != null) break;
            // Each circle must share the first one's center within half a pixel and be no larger
            // than the one before. The band drawing relies on this order, with circle j + 1 lying
            // inside circle j.
            if (!PlainCircle(rt, rect, parts, out var c, out var layer) || Vector2.Distance(c, center) > 0.5f
                || layer.Radius > _stack[n - 1].Radius) break;
            _stack[n++] = layer;
            last = k;
            // a label or a painter draws over the circle: the stack ends with it
            if (parts.Label != null || parts.Custom != null) break;
        }
        var layers = new ReadOnlySpan<CircleStack.Layer>(_stack, 0, n);
        // Nothing has been drawn up to here, so returning first lets the caller draw the circle
        // the usual way.
        if (!CircleStack.CanMerge(layers)) return first;
        for (int j = 0; j < n; j++)
        {
            // Each band reaches from its own radius to slightly inside the next one, so no gap
            // shows at the seam. Radii 50, 30 and 10 give bands 50 to 30, 30 to 10 and 10 to 0,
            // the first two widened inwards by Overlap.
            float hole = j + 1 < n ? layers[j + 1].Radius - CircleStack.Overlap : 0;
            _shapes.SoftRing(center, layers[j].Radius, hole, ToColor(CircleStack.Over(layers, j + 1)));
        }
        return last;
    }

    private void DrawCustom(Runtime rt, IUIDrawer drawer, RectLayout rect)
    {
        try { drawer.Draw(rt, rect); }
        catch (Exception e)
        {
            if (_guard != null) _guard.Report($"UI drawer '{drawer.Key}'", e);
            else throw;
        }
    }

    /// <summary>A ring image's inner radius, as a share of its outer one.</summary>
    private const float RingInner = 0.78f;

    /// <summary>
    /// Whole turns such as 360 or 720 count as upright; 90 and 180 do not and take the rotated
    /// path.
    /// </summary>
    private static bool AxisAligned(RectLayout r) => MathF.Abs(r.ScreenRotation % 360f) < 0.01f;

    private void DrawImage(Runtime rt, Image img, RectLayout rect, Button? button, Vector2 holeMin = default, Vector2 holeMax = default)
    {
        var color = img.Color;
        if (button != null) color = Tint(rt, color, button, rect.SceneObject);
        if (color.A <= 0.001f) return;
        var c = Colors.ToRaylib(color);
        var size = rect.Size * rect.ScreenScale;
        float fill = Math.Clamp(img.FillAmount, 0f, 1f);
        if (size.X < 0.5f || size.Y < 0.5f || fill <= 0f) return;

        if (AxisAligned(rect))
        {
            var (min, max) = rect.ScreenBounds;
            // A hole is cut only from a full, untextured rectangle. The default arguments describe
            // an empty hole, so an ordinary call skips this branch.
            if (holeMax.X > holeMin.X && holeMax.Y > holeMin.Y && fill >= 1f && img.Texture == null && img.Sprite == null
                && img.Shape is ImageShape.RoundedRectangle or ImageShape.Rectangle)
            {
                float roundness = img.Shape == ImageShape.RoundedRectangle ? img.CornerRadius : 0f;
                _shapes.RoundedRectangle(new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), roundness, c, holeMin, holeMax);
                return;
            }
            DrawImageBox(img, min, max, fill, c);
            return;
        }
        // a turned image is drawn upright in its own frame, turned with its rect, so every shape turns with it;
        // the frame's origin is the rect's center so a circle stays round on its center
        var center = rect.ScreenCenter;
        var half = size * 0.5f;
        // The translation is set before the rotation, so vertices around the origin are turned
        // first and then moved to the rect's center. The pop in the finally block keeps the turn
        // from leaking into later draws.
        Rlgl.PushMatrix();
        try
        {
            Rlgl.Translatef(center.X, center.Y, 0);
            Rlgl.Rotatef(rect.ScreenRotation, 0, 0, 1);
            DrawImageBox(img, -half, half, fill, c);
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>Draws an image into an upright box (screen pixels, or the turned frame of a rotated rect).</summary>
    private void DrawImageBox(Image img, Vector2 min, Vector2 max, float fill, Color c)
    {
        var size = max - min;
        if (img.Texture != null)
        {
            var tex = _textures.Get(img.Texture);
            // Source and target are cut by the same share, so a partial fill reveals the picture
            // from the left without squeezing it. At fill 0.25, a texture 200 wide gives its first
            // 50 texels to a quarter of the box.
            var src = new Rectangle(0, 0, img.Texture.Width * fill, img.Texture.Height);
            var dst = new Rectangle(min.X, min.Y, size.X * fill, size.Y);
            if (img.PreserveAspect)
            {
                // The smaller ratio makes the whole picture fit, and the rest is split evenly on
                // both sides. A 200 by 100 texture in a 100 by 100 box gets k = 0.5, is drawn 100
                // by 50 and sits 25 down.
                float k = MathF.Min(size.X / img.Texture.Width, size.Y / img.Texture.Height);
                var fit = new Vector2(img.Texture.Width * k, img.Texture.Height * k);
                dst = new Rectangle(min.X + (size.X - fit.X) * 0.5f, min.Y + (size.Y - fit.Y) * 0.5f, fit.X * fill, fit.Y);
            }
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, c);
            return;
        }
        // When the icon drawer returns false, the image falls through to its plain shape.
        if (img.Sprite != null && IconDrawer.Draw(img.Sprite, min, max, c, _shapes)) return;
        var box = new Rectangle(min.X, min.Y, size.X * fill, size.Y);
        switch (img.Shape)
        {
            case ImageShape.RoundedRectangle:
                _shapes.RoundedRectangle(box, img.CornerRadius, c);
                break;
            case ImageShape.Circle:
            {
                var center = (min + max) * 0.5f;
                _shapes.Ellipse(center, size.X * 0.5f, size.Y * 0.5f, c);
                break;
            }
            case ImageShape.Ring:
            {
                var center = (min + max) * 0.5f;
                float r = MathF.Min(size.X, size.Y) * 0.5f;
                // Fill becomes the sweep angle here, so 0.25 draws 90 degrees, while rectangles
                // get narrower instead.
                Raylib.DrawRing(center, r * RingInner, r, 0, 360f * fill, 36, c);
                break;
            }
            case ImageShape.Triangle:
                // The corners run top, bottom left, bottom right because raylib expects
                // counter-clockwise order and culls the triangle otherwise.
                Raylib.DrawTriangle(new Vector2((min.X + max.X) * 0.5f, min.Y), new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), c);
                break;
            default:
                Raylib.DrawRectangleRec(box, c);
                break;
        }
    }

    /// <summary>Hover and press feedback; a button that cannot be clicked is dimmed.</summary>
    private static EngineColor Tint(Runtime rt, EngineColor c, Button b, SceneObject o)
    {
        // Checked first, so a disabled button looks the same whether or not the pointer is over
        // it.
        if (!b.Interactable) return new EngineColor(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A * 0.75f);
        if (rt.UI.Hovered != o) return c;
        if (rt.Input.GetMouseButton(Engine.Input.MouseButton.Left)) return new EngineColor(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f, c.A);
        // The added 0.04 lets even black lighten. A channel of 0.5 becomes 0.6, and 0.9 would pass
        // 1 and is capped.
        return new EngineColor(MathF.Min(1, c.R * 1.12f + 0.04f), MathF.Min(1, c.G * 1.12f + 0.04f), MathF.Min(1, c.B * 1.12f + 0.04f), c.A);
    }

    private void DrawSlider(Slider s, RectLayout rect)
    {
        var (min, max) = rect.ScreenBounds;
        var box = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        if (box.Width < 1 || box.Height < 1) return;
        float t = Math.Clamp(s.Normalized, 0f, 1f);
        _shapes.RoundedRectangle(box, 0.5f, Colors.ToRaylib(s.BackColor));
        if (t > 0) _shapes.RoundedRectangle(new Rectangle(box.X, box.Y, box.Width * t, box.Height), 0.5f, Colors.ToRaylib(s.FillColor));
        if (s.Interactable)
        {
            var knob = new Vector2(box.X + box.Width * t, box.Y + box.Height * 0.5f);
            // The knob is wider than the bar: a height of 20 gives a radius of 15, and bars under
            // 8 high still get 6. At either end it hangs over the box by its radius.
            float r = MathF.Max(box.Height * 0.75f, 6f);
            _shapes.Circle(knob, r, new Color(250, 250, 250, 255));
            Raylib.DrawCircleLinesV(knob, r, new Color(60, 60, 60, 200));
        }
    }

    private void DrawInput(Runtime rt, TextInput input, RectLayout rect, bool hasImage)
    {
        var (min, max) = rect.ScreenBounds;
        var box = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        if (box.Width < 2 || box.Height < 2) return;
        if (!hasImage)
        {
            _shapes.RoundedRectangle(box, 0.2f, input.Interactable ? new Color(250, 250, 250, 240) : new Color(200, 200, 200, 200));
            Raylib.DrawRectangleRoundedLinesEx(box, 0.2f, 6, input.IsFocused ? 2.5f : 1.5f, input.IsFocused ? new Color(40, 120, 230, 255) : new Color(90, 90, 90, 220));
        }
        else if (input.IsFocused) Raylib.DrawRectangleRoundedLinesEx(box, 0.2f, 6, 2.5f, new Color(40, 120, 230, 255));
        // the builder's field is a dark box: light text there, dark text on the plain light one
        var ink = hasImage ? new Color(245, 245, 245, 255) : new Color(20, 20, 20, 255);
        var hint = hasImage ? new Color(150, 155, 170, 255) : new Color(130, 130, 130, 255);
        bool empty = input.Text.Length == 0;
        // the stored text keeps what was typed; only the drawing stands in for characters the font lacks
        string typed = empty ? input.Placeholder : input.Text, text = InputDrawable(typed);
        float px = box.Height * 0.55f;
        float pad = box.Height * 0.25f;
        var font = _fonts.Get(px, false);
        // Clips text that scrolls past the box. The finally block ends the mode, since otherwise
        // everything drawn later would be clipped as well.
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        try
        {
            float w = empty ? 0 : MeasureInput(font, text, px);
            // a text longer than the box scrolls so its end (and the caret) stays in view
            float scroll = MathF.Min(0, box.Width - 2 * pad - w);
            var pos = new Vector2(box.X + pad + scroll, box.Y + (box.Height - px) * 0.5f);
            if (text.Length > 0)
            {
                _fonts.Require(typed);
                Raylib.DrawTextEx(font, text, empty ? new Vector2(box.X + pad, pos.Y) : pos, px, 0, empty ? hint : ink);
            }
            // The caret's cycle is one unit of RealTime long, and it shows for the first 0.6 of
            // it.
            if (input.IsFocused && (rt.Clock.RealTime * 2 % 2) < 1.2)
            {
                float x = empty ? box.X + pad : pos.X + w + 1;
                Raylib.DrawLineEx(new Vector2(x, pos.Y), new Vector2(x, pos.Y + px), MathF.Max(1.5f, px * 0.07f), ink);
            }
        }
        finally
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>An input's text with the font's substitutes, worked out again only when the text or the fonts changed.</summary>
    private string InputDrawable(string text)
    {
        // Compared by reference, which is cheap every frame. An equal but new string is only
        // worked out again, with the same result.
        if (!ReferenceEquals(_drawableInputSource, text) || _drawableInputGeneration != _fonts.Generation)
        {
            _drawableInputSource = text;
            _drawableInputGeneration = _fonts.Generation;
            _drawableInputText = _fonts.Drawable(text);
        }
        return _drawableInputText;
    }

    /// <summary>Width of an input's text, measured again only when the text or size changed.</summary>
    private float MeasureInput(Font font, string text, float px)
    {
        // Relies on InputDrawable handing back the same string instance while nothing changes. The
        // font is not part of the check, as the caller picks it from px alone.
        if (!ReferenceEquals(_measuredInputText, text) || _measuredInputPx != px)
        {
            _measuredInputText = text;
            _measuredInputPx = px;
            _measuredInputWidth = Raylib.MeasureTextEx(font, text, px, 0).X;
        }
        return _measuredInputWidth;
    }

    private void DrawLabel(Label label, RectLayout rect, Button? button)
    {
        var text = label.Text;
        if (text.Length == 0 || label.Color.A <= 0.001f) return;
        float scaleY = MathF.Abs(rect.ScreenScale.Y), scaleX = MathF.Abs(rect.ScreenScale.X);
        if (scaleY < 1e-4f || scaleX < 1e-4f) return;
        // The font size in screen pixels. Text is measured at this size, but lines are placed in
        // the rect's local units, hence the divisions by scale below.
        float px = label.FontSize * scaleY;
        if (px < 2f) return;
        var font = _fonts.Get(px, label.Bold);
        var cache = Layout(label, font, px);

        var color = label.Color;
        if (button is { Interactable: false }) color = color.WithAlpha(color.A * 0.6f);
        var c = Colors.ToRaylib(color);
        var shadow = new Color(0, 0, 0, (int)(c.A * 0.6f));
        float lineHeight = px * 1.15f;
        var tl = rect.LocalTopLeft;
        var size = rect.Size;
        // The last line carries no extra spacing. Three lines at px 20 have a line height of 23,
        // so the block is 69 - 3 = 66 pixels before scaling to local units.
        float blockHeight = (cache.Lines.Length * lineHeight - (lineHeight - px)) / scaleY;
        float y = tl.Y + (size.Y - blockHeight) * Math.Clamp(label.VerticalAlign, 0f, 1f);
        for (int i = 0; i < cache.Lines.Length; i++)
        {
            float w = cache.Widths[i] / scaleX;
            float x = label.Alignment switch
            {
                TextAlign.Left => tl.X,
                TextAlign.Right => tl.X + size.X - w,
                _ => tl.X + (size.X - w) * 0.5f,
            };
            var runs = cache.Lines[i];
            var runWidths = cache.RunWidths[i];
            for (int r = 0; r < runs.Length; r++)
            {
                // Each run's start is converted separately, so runs stay in line along a turned
                // rect. x moves on only after the position is taken.
                var pos = rect.LocalToScreen(new Vector2(x, y + i * lineHeight / scaleY));
                x += runWidths[r] / scaleX;
                // A run's own alpha is multiplied by the label's, so fading or disabling the label
                // also fades its colored runs: 0.5 under 0.6 gives 0.3.
                var runColor = runs[r].Color is { } rc ? Colors.ToRaylib(rc.WithAlpha(rc.A * color.A)) : c;
                if (label.Shadow)
                {
                    // Added after the conversion to screen space, so the shadow falls down and to
                    // the right however the label is turned. It is at least one pixel; px 30 gives
                    // 1.8.
                    float off = MathF.Max(1f, px * 0.06f);
                    DrawText(font, runs[r].Text, pos + new Vector2(off, off), rect.ScreenRotation, px, shadow);
                }
                DrawText(font, runs[r].Text, pos, rect.ScreenRotation, px, runColor);
            }
        }
    }

    private void DrawText(Font font, string text, Vector2 pos, float rotation, float px, Color c)
    {
        // The quad path is tried first and raylib draws the text when it returns false. The
        // fallback uses zero spacing, matching how Layout measures.
        if (!_text.Draw(font, text, pos, rotation, px, c)) Raylib.DrawTextPro(font, text, pos, Vector2.Zero, rotation, px, 0, c);
    }

    /// <summary>Lines and their widths, rebuilt only when the text or the pixel size changes.</summary>
    private LabelCache Layout(Label label, Font font, float px)
    {
        if (!_labels.TryGetValue(label, out var cache))
        {
            cache = new LabelCache();
            _labels[label] = cache;
        }
        // Stamped before the early return; otherwise a visible label whose text never changes
        // would count as stale.
        cache.SeenFrame = _frame;
        if (cache.Version == label.Version && cache.Pixels == px) return cache;
        // A change of size alone keeps the split lines and their arrays and only measures again.
        if (cache.Version != label.Version)
        {
            _fonts.Require(label.Text);
            cache.Lines = SplitRuns(label.Text, label.RichText);
            cache.RunWidths = new float[cache.Lines.Length][];
            for (int i = 0; i < cache.Lines.Length; i++) cache.RunWidths[i] = new float[cache.Lines[i].Length];
            cache.Widths = new float[cache.Lines.Length];
        }
        cache.Version = label.Version;
        cache.Pixels = px;
        for (int i = 0; i < cache.Lines.Length; i++)
        {
            float sum = 0;
            var runs = cache.Lines[i];
            for (int r = 0; r < runs.Length; r++) sum += cache.RunWidths[i][r] = Raylib.MeasureTextEx(font, runs[r].Text, px, 0).X;
            cache.Widths[i] = sum;
        }
        return cache;
    }

    /// <summary>Lines split into color runs; parsed only when a label's text changed.</summary>
    private TextRun[][] SplitRuns(string text, bool richText)
    {
        var lines = text.Split('\n');
        var result = new TextRun[lines.Length][];
        bool markup = richText && TextMarkup.MayHaveMarkup(text);
        _openColors.Clear();
        for (int i = 0; i < lines.Length; i++)
        {
            // Without markup each line is a single run with no color of its own. Empty lines are
            // kept too, so blank lines still take up height.
            if (!markup) { result[i] = [new TextRun(lines[i], null)]; continue; }
            _runs.Clear();
            TextMarkup.Parse(lines[i], _runs, _openColors);
            // Copied out, because the shared list is cleared for the next line.
            result[i] = _runs.ToArray();
        }
        return result;
    }

    /// <summary>Frees the shapes' texture; call while the window is still open.</summary>
    public void Dispose() => _shapes.Dispose();

    private void DropStaleLabels()
    {
        _stale.Clear();
        // Age is counted in frames: at frame 1000 labels last laid out before frame 400 go, and
        // one from 400 stays. The cache can therefore remain above 512 while that many labels are
        // in recent use.
        foreach (var kv in _labels) if (kv.Value.SeenFrame < _frame - 600) _stale.Add(kv.Key);
        foreach (var l in _stale) _labels.Remove(l);
    }
}
