using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Scenes.Cities.Generation;

namespace CityCab.Scenes.Cities.World;

/// <summary>Static primitives of the city: one renderer per object, batched by the host.</summary>
public static class Shapes
{
    public static SceneObject Box(SceneObject parent, string name, Vector3 center, Vector3 size, float heading, Material material, float cull = 0)
        => Prim(parent, name, MeshShape.Box, center, size, heading, material, cull);

    /// <summary>A flat slab on the ground: the rectangle's top at the given height, its bottom at 0.</summary>
    public static SceneObject Slab(SceneObject parent, string name, in Obb2 area, float top, Material material, float cull = 0)
        => Prim(parent, name, MeshShape.Box, Geo.To3(area.Center, top * 0.5f),
            new Vector3(area.HalfWidth * 2, top, area.HalfLength * 2), Geo.Heading(area.Axis), material, cull);

    public static SceneObject Prim(SceneObject parent, string name, MeshShape shape, Vector3 center, Vector3 size, float heading, Material material, float cull = 0)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = center;
        if (heading != 0) o.Transform.LocalRotation = MathUtil.FromHeading(heading);
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.IsStatic = true;
        r.CullDistance = cull;
        return o;
    }

    /// <summary>A solid footprint for the physics (the object's scale gives its size).</summary>
    public static void Solid(SceneObject o, bool round = false)
    {
        if (round) o.AddComponent<CircleCollider>();
        else o.AddComponent<BoxCollider>();
    }
}
