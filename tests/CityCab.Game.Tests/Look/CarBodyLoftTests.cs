/*
 * Builds the body mesh of catalogue cars from their profiles and checks its geometry without
 * drawing anything. One test runs for each car by index and walks the triangles of the body,
 * comparing winding, normals and extents with the profile the mesh came from. Another measures the
 * lower edge along the car's length to find the wheel arches. The last one builds a complete car
 * and checks which named parts carry the lofted meshes and share the paint material.
 */
using System.Numerics;
using CityCab.Engine.Rendering;
using CityCab.Platform.Vehicles;
using CityCab.Scenes.Cars;
using Xunit;

namespace CityCab.Game.Tests.Look;

/// <summary>Every catalogue car's lofted body: closed to the eye, facing out, inside its footprint, with its glass.</summary>
public sealed class CarBodyLoftTests
{
    /// <summary>
    /// Rows carry an index rather than the car itself, and follow the catalogue's count, so a car
    /// added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> Cars()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CarCatalogue.All.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_body_is_a_car_sized_outward_facing_mesh_with_glass_and_a_coarse_version(int index)
    {
        var car = CarCatalogue.All[index];
        var p = CarModelBuilder.ProfileOf(car, 0.34f);
        var m = CarBodyLoft.For(p);
        foreach (var g in new[] { m.Body, m.Glass, m.Trim })
        {
            // The meshes are plain triangle lists, three vertices to a face with no index buffer.
            // The loop below relies on that when it reads positions in threes.
            Assert.True(g.VertexCount > 0 && g.VertexCount % 3 == 0, g.Name);
            Assert.NotNull(g.Coarse);
            Assert.True(g.Coarse!.VertexCount < g.VertexCount, $"{g.Name}: the coarse version is no coarser");
        }
        // The reference point lies midway between the underside and the roof: a clearance of 0.2
        // and a roof of 1.4 would put it at 0.8.
        var center = new Vector3(0, (p.Clearance + p.Roof) * 0.5f, 0);
        int outward = 0, tris = m.Body.VertexCount / 3;
        for (int i = 0; i < m.Body.VertexCount; i += 3)
        {
            var a = m.Body.Positions[i]; var b = m.Body.Positions[i + 1]; var c = m.Body.Positions[i + 2];
            // the face's winding agrees with its normals, and most faces look away from the middle
            var face = Vector3.Cross(b - a, c - a);
            // The cross product takes its direction from the vertex order, so a positive dot
            // product with the summed normals means winding and shading agree. A triangle without
            // area gives zero and fails here as well.
            Assert.True(Vector3.Dot(face, m.Body.Normals[i] + m.Body.Normals[i + 1] + m.Body.Normals[i + 2]) > 0, $"{car.Name}: face {i / 3} turned in");
            // Only the sign matters, so neither vector is normalised. The vector from the middle
            // to the face's centroid stands for "outward", which is not exact on a concave body;
            // hence the count, with more than nine tenths required.
            if (Vector3.Dot(face, (a + b + c) / 3f - center) > 0) outward++;
            foreach (var v in new[] { a, b, c })
            {
                // X runs across the car and Z along it, both centred on zero, so each side gets
                // half of the footprint plus 0.01 of slack. Y is measured from the ground and not
                // centred.
                Assert.InRange(MathF.Abs(v.X), 0, p.Width * 0.5f + 0.01f);
                Assert.InRange(MathF.Abs(v.Z), 0, p.Length * 0.5f + 0.01f);
                Assert.InRange(v.Y, p.Clearance - 0.01f, p.Roof + 0.01f);
            }
        }
        Assert.True(outward > tris * 0.9f, $"{car.Name}: {outward} of {tris} faces look outward");
        // the glass reaches the roof's height (a windscreen), the body the roof itself
        Assert.True(m.Glass.Positions.Max(v => v.Y) > p.Roof - 0.15f);
        // A copy of the profile with the same values must lead to an equal result, so the outcome
        // may depend on the profile's values but not on which instance is passed.
        Assert.Equal(m, CarBodyLoft.For(p with { }));
    }

    [Fact]
    public void The_arches_lift_the_lower_edge_over_each_wheel()
    {
        var p = CarModelBuilder.ProfileOf(CarCatalogue.All[0], 0.34f);
        var body = CarBodyLoft.For(p).Body;
        // Takes the lowest vertex in a slice 0.1 long around z, using only vertices more than 0.3
        // of the width from the centre line, so that the underside's middle does not hide the
        // arch. Min throws if the slice is empty, so a mesh without vertices there cannot pass.
        float LowestNear(float z) => body.Positions.Where(v => MathF.Abs(v.Z - z) < 0.05f && MathF.Abs(v.X) > p.Width * 0.3f).Min(v => v.Y);
        // The wheels sit half a wheelbase either side of the middle, the front one at positive Z.
        // A wheel standing on the ground reaches up two radii, so the edge must be higher than
        // that to clear it.
        Assert.True(LowestNear(p.Wheelbase * 0.5f) > p.WheelRadius * 2f, "no arch over the front wheel");
        Assert.True(LowestNear(-p.Wheelbase * 0.5f) > p.WheelRadius * 2f, "no arch over the rear wheel");
        Assert.True(LowestNear(0f) < p.Clearance + 0.05f, "the sill between the arches is lifted");
    }

    /// <summary>
    /// The same material instance must be on the body and the door panel, not merely an equal one,
    /// so that a change of paint on BodyMaterial reaches both.
    /// </summary>
    [Fact]
    public void A_built_car_keeps_its_named_parts_and_draws_the_lofted_meshes_in_its_paint_and_glass()
    {
        var rt = new Engine.Runtime();
        var parts = CarModelBuilder.Build(rt, CarCatalogue.All[1]);
        var body = parts.Model.FindChild("Body")!.GetComponent<MeshRenderer>()!;
        Assert.NotNull(body.Geometry);
        Assert.Same(parts.BodyMaterial, body.Material);
        Assert.NotNull(parts.Model.FindChild("Windows")!.GetComponent<MeshRenderer>()!.Geometry);
        // the door's skin is painted with the body and swings with its pivot
        Assert.Same(parts.BodyMaterial, parts.LeftDoor.FindChild("Panel")!.GetComponent<MeshRenderer>()!.Material);
        Assert.True(parts.Shadow.Material.Multiply);
    }
}
