using System.Numerics;

namespace CityCab.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Conventions: metres, y up, forward is +z, right is +x, Euler angles in degrees applied z, then x, then y.
/// A heading of 90 faces +x.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Bumped on every change of this transform or an ancestor's, so caches can tell.</summary>
    public int Version { get; private set; }

    private Watchers _watchers;

    /// <summary>Bumps the counter on every change of this transform, an ancestor's included (until unwatched as often).</summary>
    public void Watch(ChangeCounter counter) => _watchers.Add(counter);
    public void Unwatch(ChangeCounter counter) => _watchers.Remove(counter);

    internal void Touch()
    {
        Version++;
        _watchers.Bump();
        var children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.Touch();
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            var p = Parent;
            return p == null ? _localPosition : p.TransformPoint(_localPosition);
        }
        set
        {
            var p = Parent;
            LocalPosition = p == null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var p = Parent;
            return p == null ? _localRotation : Quaternion.Normalize(p.Rotation * _localRotation);
        }
        set
        {
            var p = Parent;
            LocalRotation = p == null ? value : Quaternion.Inverse(p.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring rotation skew (like a lossy scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var p = Parent;
            return p == null ? _localScale : p.LossyScale * _localScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Heading about the vertical axis in degrees, 0..360 (0 faces +z, 90 faces +x).</summary>
    public float Heading
    {
        get
        {
            var f = Forward;
            float deg = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
            return deg < 0 ? deg + 360f : deg;
        }
    }

    /// <summary>Scale, then rotation, then translation (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            // perf: the rotation's rows scaled and the translation set, not two full products
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            m.M41 = _localPosition.X; m.M42 = _localPosition.Y; m.M43 = _localPosition.Z;
            return m;
        }
    }

    private Matrix4x4 _world;
    private int _worldVersion = -1;

    /// <summary>
    /// Local to world matrix (row-vector convention of System.Numerics). Kept until this transform or an ancestor
    /// changes (both bump <see cref="Version"/>): most of a city never moves, and a child asks for its parent's.
    /// </summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldVersion == Version) return _world;
            var p = Parent;
            _world = p == null ? LocalMatrix : LocalMatrix * p.WorldMatrix;
            _worldVersion = Version;
            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that forward points at the target, keeping world up.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Moves along the object's own axes, or the world's when asked.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false) => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns about the object's own axes, or the world's when asked.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>Child by name, or by a path "a/b/c" of names.</summary>
    public Transform? Find(string path) => SceneObject.FindChild(path)?.Transform;

    public int ChildCount => SceneObject.ChildList.Count;
    public Transform GetChild(int index) => SceneObject.ChildList[index].Transform;

    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        SceneObject.SetParent(parent?.SceneObject, worldPositionStays);

    public override string ToString() => $"Transform({SceneObject.Name})";
}
