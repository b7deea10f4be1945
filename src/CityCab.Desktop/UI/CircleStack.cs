using System.Numerics;

namespace CityCab.Desktop.UI;

/// <summary>
/// See-through circles drawn one over another on one center, each no larger than the one before (the minimap's rim,
/// frame and ground). Drawn as they are, every layer fills its whole disc; drawn as bands, each pixel is filled once
/// with what the layers over it add up to: the outer layer alone in its outer ring, the first two together in the
/// next ring, all of them in the middle.
/// </summary>
public static class CircleStack
{
    public const int MaxLayers = 8;
    /// <summary>
    /// How opaque each band inside the outer one must be: a band's ring overlaps the next one's soft edge by
    /// <see cref="Overlap"/>, and what shows through there, and the edge's own error, stay below 1 − this.
    /// </summary>
    public const float MinInnerOpacity = 0.97f;
    /// <summary>Pixels by which a band reaches under the next one, so no seam opens at the next one's soft edge.</summary>
    public const float Overlap = 1.5f;

    /// <summary>A layer: radius in pixels and straight (not premultiplied) color, 0–1.</summary>
    public readonly record struct Layer(float Radius, Vector4 Color);

    /// <summary>
    /// The one color that, blended once, gives what the first <paramref name="count"/> layers give blended in
    /// turn over any background.
    /// </summary>
    public static Vector4 Over(ReadOnlySpan<Layer> layers, int count)
    {
        // premultiplied: each layer over what is there
        Vector3 rgb = Vector3.Zero;
        float a = 0;
        for (int i = 0; i < count; i++)
        {
            var c = layers[i].Color;
            rgb = new Vector3(c.X, c.Y, c.Z) * c.W + rgb * (1 - c.W);
            a = c.W + a * (1 - c.W);
        }
        if (a <= 0) return Vector4.Zero;
        return new Vector4(rgb / a, a);
    }

    /// <summary>Whether the layers can be drawn as bands: at least two, large, none larger than the one before, the inner bands near opaque.</summary>
    public static bool CanMerge(ReadOnlySpan<Layer> layers)
    {
        // small circles stay as they are: a band costs software GL more to set up than the pixels it spares
        if (layers.Length < 2 || layers.Length > MaxLayers || layers[0].Radius < UIShapes.OctagonFrom) return false;
        for (int i = 1; i < layers.Length; i++)
        {
            if (layers[i].Radius > layers[i - 1].Radius || layers[i].Radius <= Overlap) return false;
            if (Over(layers, i + 1).W < MinInnerOpacity) return false;
        }
        return true;
    }

    /// <summary>
    /// The radius a circle can be cut to when a ring drawn after it on its center covers its outer part, or null:
    /// the ring must reach from inside the circle to its edge, and what the circle adds under it, seen through the
    /// ring, must stay below <see cref="MaxHiddenShare"/>. The cut edge stays under the ring by <see cref="Overlap"/>.
    /// </summary>
    public static float? UnderRing(Layer circle, float ringInner, float ringOuter, float ringOpacity)
    {
        float cut = ringInner + Overlap;
        if (ringOuter < circle.Radius || cut >= circle.Radius || cut < UIShapes.OctagonFrom) return null;
        if ((1 - ringOpacity) * circle.Color.W > MaxHiddenShare) return null;
        return cut;
    }

    /// <summary>The most a part of a layer left out under another may have shown: a few levels of 255.</summary>
    public const float MaxHiddenShare = 0.02f;
}
