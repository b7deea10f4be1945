/*
 * Builds props as child objects placed in their parent's local space: Part makes a visible
 * primitive, Pivot an empty node to group or turn others by.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Scenes.Taxi;

/// <summary>Small helpers to build the taxi's props from primitives.</summary>
internal static class TaxiShapes
{
    public static SceneObject Part(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 scale, Color color,
        bool glow = false)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        // Each part gets its own material, so recolouring one leaves the others unchanged.
        var material = new Material(name, color) { Glossiness = 0.3f };
        if (glow)
        {
            // A glowing part shows its full colour whatever the scene's lighting.
            material.Unlit = true;
            material.EmissionEnabled = true;
            material.EmissionColor = color;
        }
        o.AddComponent<MeshRenderer>().Shape = shape;
        o.GetComponent<MeshRenderer>()!.Material = material;
        return o;
    }

    /// <summary>
    /// Its scale is left untouched, so parts hung under it are not stretched as they would be under
    /// a scaled Part.
    /// </summary>
    public static SceneObject Pivot(SceneObject parent, string name, Vector3 position)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        return o;
    }
}
