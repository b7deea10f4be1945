using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Engine.Rendering;

/// <summary>The one way the models built from primitives add a part: a child object holding one scaled renderer.</summary>
public static class Primitive
{
    public static MeshRenderer Add(SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material material, float cull)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.CullDistance = cull;
        return r;
    }
}
