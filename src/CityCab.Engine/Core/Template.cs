using System.Numerics;

namespace CityCab.Engine.Core;

/// <summary>A named builder of a scene object tree. A copy is a fresh build.</summary>
public sealed class Template
{
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    /// <summary>Fills the (inactive while building) root object with children and components.</summary>
    public Action<SceneObject> Build { get; }
    /// <summary>Where the template's own root stands, for a copy placed "where it belongs" (city sets).</summary>
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
}
