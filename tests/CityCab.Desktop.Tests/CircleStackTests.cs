using System.Numerics;
using CityCab.Desktop.UI;

namespace CityCab.Desktop.Tests;

/// <summary>Stacked see-through circles drawn as bands must look as the layers blended in turn, and only merge where that holds.</summary>
public class CircleStackTests
{
    private static CircleStack.Layer L(float radius, float r, float g, float b, float a) => new(radius, new Vector4(r, g, b, a));

    // the minimap's rim, frame and ground
    private static readonly CircleStack.Layer[] Minimap =
        [L(105, 0.85f, 0.88f, 0.92f, 0.9f), L(102, 0.08f, 0.09f, 0.11f, 0.95f), L(97, 0.11f, 0.13f, 0.17f, 0.96f)];

    // the minimap; a pale then a dark layer; a red one fully over a blue one
    public static TheoryData<CircleStack.Layer[]> Stacks => new()
    {
        Minimap,
        new[] { L(50, 1, 1, 1, 0.3f), L(40, 0, 0, 0, 0.99f) },
        new[] { L(20, 0, 0, 1, 1), L(20, 1, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void One_blend_of_the_sum_gives_what_the_layers_give_in_turn_over_any_background(CircleStack.Layer[] layers)
    {
        foreach (var background in new[] { Vector3.Zero, Vector3.One, new Vector3(0.2f, 0.7f, 0.4f) })
            for (int count = 1; count <= layers.Length; count++)
            {
                var inTurn = background;
                for (int i = 0; i < count; i++)
                {
                    var c = layers[i].Color;
                    inTurn = new Vector3(c.X, c.Y, c.Z) * c.W + inTurn * (1 - c.W);
                }
                var sum = CircleStack.Over(layers, count);
                var once = new Vector3(sum.X, sum.Y, sum.Z) * sum.W + background * (1 - sum.W);
                Assert.True(Vector3.Distance(inTurn, once) < 1e-5f, $"{count} layers over {background}: {inTurn} vs {once}");
            }
    }

    [Fact]
    public void Only_nested_stacks_with_near_opaque_inner_bands_merge()
    {
        Assert.True(CircleStack.CanMerge(Minimap));
        // a faint inner circle would let the outer band show through where they overlap
        Assert.False(CircleStack.CanMerge([L(100, 1, 1, 1, 0.9f), L(90, 0, 0, 0, 0.5f)]));
        // an inner circle larger than the outer one is no stack of bands
        Assert.False(CircleStack.CanMerge([L(90, 1, 1, 1, 0.9f), L(100, 0, 0, 0, 1f)]));
        Assert.False(CircleStack.CanMerge([L(90, 1, 1, 1, 0.9f)]));
        // small ones stay as they are: the bands' extra quads would cost more than they spare
        Assert.False(CircleStack.CanMerge([L(20, 1, 1, 1, 0.9f), L(18, 0, 0, 0, 1f)]));
    }

    // circle radius and opacity, the ring's inner and outer radius and opacity, the radius it is cut to (0: not cut)
    [Theory]
    [InlineData(110f, 0.12f, 86f, 110f, 0.85f, 87.5f)] // the steering wheel's backing disc under its rim
    [InlineData(110f, 0.12f, 86f, 110f, 0.5f, 0f)] // a ring this see-through would show the missing part
    [InlineData(110f, 0.12f, 86f, 100f, 0.85f, 0f)] // the circle's edge outside the ring
    [InlineData(110f, 0.12f, 109f, 120f, 0.85f, 0f)] // nothing worth cutting
    public void A_circle_is_cut_only_where_a_near_opaque_ring_covers_it(float radius, float alpha, float inner, float outer, float ringAlpha, float cut)
    {
        var r = CircleStack.UnderRing(L(radius, 1, 1, 1, alpha), inner, outer, ringAlpha);
        Assert.Equal(cut, r ?? 0f, 3);
    }
}
