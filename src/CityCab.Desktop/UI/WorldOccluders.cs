using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.UI;

namespace CityCab.Desktop.UI;

/// <summary>
/// The parts of the screen the UI covers so densely that nothing of the world shows through (the minimap's middle under
/// its stacked rim, frame and background; plain opaque panels): the world pass leaves them unshaded. Found again each
/// frame from the laid-out draw list; allocates nothing once its arrays have grown.
/// </summary>
public sealed class WorldOccluders
{
    // what shows through less than half a level of an 8-bit color is not seen
    public const float MaxShowThrough = 0.5f / 255f;
    // round edges are drawn soft: keep off them
    private const float EdgeMargin = 2f;

    public readonly record struct Circle(Vector2 Center, float Radius, float Alpha);

    private Circle[] _circles = new Circle[16];
    private int _circleCount;
    private Circle[] _discs = new Circle[8];
    private (Vector2 Min, Vector2 Max)[] _boxes = new (Vector2, Vector2)[8];

    public int DiscCount { get; private set; }
    public int BoxCount { get; private set; }
    public ReadOnlySpan<Circle> Discs => _discs.AsSpan(0, DiscCount);
    public ReadOnlySpan<(Vector2 Min, Vector2 Max)> Boxes => _boxes.AsSpan(0, BoxCount);

    /// <summary>This frame's occluders: every widget is drawn over the world, so each plain, opaque one hides what is under it.</summary>
    public void Find(Runtime rt)
    {
        DiscCount = BoxCount = 0;
        _circleCount = 0;
        rt.UI.Layout();
        var list = rt.UI.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var rect = list[i];
            if (!rect.IsLive || MathF.Abs(rect.ScreenRotation % 360f) >= 0.01f) continue;
            var img = PlainImage(rect);
            if (img == null) continue;
            var (min, max) = rect.ScreenBounds;
            var size = max - min;
            // as drawn: 8-bit alpha
            float alpha = Engine.Rendering.Color.ToByte(img.Color.A) / 255f;
            if (img.Shape == ImageShape.Circle)
            {
                if (size.X < 8 || MathF.Abs(size.X - size.Y) > 0.5f) continue;
                Add(ref _circles, ref _circleCount, new Circle((min + max) * 0.5f, size.X * 0.5f, alpha));
            }
            else if (alpha >= 1f && img.Shape is ImageShape.Rectangle or ImageShape.RoundedRectangle)
            {
                // a rounded box holds the box inset by its corners' radius
                float inset = img.Shape == ImageShape.RoundedRectangle ? Math.Clamp(img.CornerRadius, 0f, 1f) * MathF.Min(size.X, size.Y) * 0.5f + 1f : 0f;
                var a = min + new Vector2(inset);
                var b = max - new Vector2(inset);
                if (b.X - a.X < 8 || b.Y - a.Y < 8) continue;
                int n = BoxCount;
                Add(ref _boxes, ref n, (a, b));
                BoxCount = n;
            }
        }
        FindDiscs();
    }

    /// <summary>Circles on one center, largest first: inside each, the world shows through all those at least as large.</summary>
    private void FindDiscs()
    {
        var circles = _circles.AsSpan(0, _circleCount);
        circles.Sort(static (a, b) => b.Radius.CompareTo(a.Radius));
        for (int i = 0; i < circles.Length; i++)
        {
            if (circles[i].Radius <= 0) continue;
            var center = circles[i].Center;
            float through = 1f;
            float radius = 0;
            for (int j = i; j < circles.Length; j++)
            {
                if (circles[j].Radius <= 0 || Vector2.DistanceSquared(circles[j].Center, center) > 0.25f) continue;
                through *= 1f - circles[j].Alpha;
                if (radius == 0 && through <= MaxShowThrough) radius = circles[j].Radius;
                // taken into this stack
                if (j > i) circles[j] = circles[j] with { Radius = 0 };
            }
            if (radius > EdgeMargin * 4)
            {
                int n = DiscCount;
                Add(ref _discs, ref n, new Circle(center, radius - EdgeMargin, 1f));
                DiscCount = n;
            }
        }
    }

    private static Image? PlainImage(RectLayout rect)
    {
        var comps = rect.SceneObject.Components;
        Image? found = null;
        for (int c = 0; c < comps.Count; c++)
        {
            switch (comps[c])
            {
                // a button's press and hover change its color: not counted on
                case Button { IsLive: true }:
                    return null;
                case Image { IsLive: true } img:
                    found = img;
                    break;
            }
        }
        if (found == null || found.Texture != null || found.Sprite != null || found.FillAmount < 1f) return null;
        return found;
    }

    private static void Add<T>(ref T[] array, ref int count, T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }
}
