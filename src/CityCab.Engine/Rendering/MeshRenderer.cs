namespace CityCab.Engine.Rendering;

public enum MeshShape { Box, Cylinder, Sphere, Plane, Cone }

/// <summary>
/// A unit primitive scaled by its object's transform (a box of scale (2,1,4) is 2 × 1 × 4 m). Every shape fits the
/// unit cube centred on the object: box 1×1×1; cylinder and cone of diameter 1 and height 1 along y (cone apex up);
/// sphere of diameter 1; plane 1×1 lying at y = 0, seen from above.
/// </summary>
public sealed class MeshRenderer : Core.Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;
    /// <summary>Material slots; slot 0 is what the primitive is drawn with.</summary>
    public Material[] Materials { get; set; } = [new Material("Default", Color.White)];
    public Material Material { get => Materials[0]; set => Materials[0] = value; }
    public bool Visible { get; set; } = true;
    /// <summary>Static props merge into batches by the host.</summary>
    public bool IsStatic { get; set; }
    /// <summary>Beyond this distance from the camera the host skips it (0: never culled).</summary>
    public float CullDistance { get; set; }
}
