/*
 * A tree node that owns its components and passes changes of activity on to Lifecycle. Parent and
 * the parent's ChildList mirror each other and must change together; an object moved to no parent
 * is handed to Runtime.Objects as a root. Whether an object is active is worked out from its own
 * flag and those of its ancestors, so SetActive and SetParent compare the state around a change
 * and wake or stop the subtree only when it really differs. Look-ups walk the component and child
 * lists in order and skip destroyed components.
 */
namespace CityCab.Engine.Core;

/// <summary>A node of the scene: name, tag, activation, parent and ordered children, transform, components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    /// <summary>
    /// List order is the sibling order, and so also the order in which activation and look-ups
    /// visit the children.
    /// </summary>
    internal readonly List<SceneObject> ChildList = new();
    private bool _activeSelf = true;

    /// <summary>
    /// Links the object to nothing: Parent stays null until SetParentOnCreate or SetParent sets it.
    /// </summary>
    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }

    /// <summary>The top of this object's tree (itself when it has no parent).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }
    public IReadOnlyList<SceneObject> Children => ChildList;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Set by the end-of-frame flush that takes the object out of the scene, not when Destroy is asked; in between
    /// <see cref="IsDestroyPending"/> is set and look-ups already pass the object by.
    /// </summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroy has been asked; the object goes at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when it lives under the persistent root (survives scene loads).</summary>
    public bool IsPersistent { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up to the root on each read. A child with ActiveSelf true under an inactive parent
    /// gives false.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Set by a template builder to leave its root inactive after the build.</summary>
    public bool InactiveAfterBuild { get; set; }

    /// <summary>
    /// Changes the flag without any lifecycle call, so components are neither woken nor stopped by
    /// it.
    /// </summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    /// <summary>
    /// Has no cycle check, no removal from an old parent and no activation, so it only suits an
    /// object that is not linked yet.
    /// </summary>
    internal void SetParentOnCreate(SceneObject parent)
    {
        Parent = parent;
        parent.ChildList.Add(this);
        IsPersistent = parent.IsPersistent;
        Transform.Touch();
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        // Under an inactive parent the flag is only stored, since the effective state stays false.
        // ActivateTree reads it later, when the ancestor is switched on.
        bool parentActive = Parent == null || Parent.ActiveInHierarchy;
        // Must be set before ActivateTree, which returns at once for an object whose own flag is
        // off.
        _activeSelf = active;
        if (!parentActive) return;
        if (active) Runtime.Lifecycle.ActivateTree(this);
        else Runtime.Lifecycle.DeactivateTree(this);
    }

    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent || IsDestroyed) return;
        if (parent != null && parent.IsDestroyed)
        {
            Runtime.Log.Error($"'{Name}' cannot be parented to destroyed '{parent.Name}'");
            return;
        }
        // Climbs from the new parent; meeting this object means a loop. With A > B > C,
        // A.SetParent(C) visits C, B, then A and throws, before any link has changed.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");

        // Activity and world values depend on the parent chain, so they are read before the links
        // change.
        bool wasActive = ActiveInHierarchy;
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;

        if (Parent != null) Parent.ChildList.Remove(this);
        else Runtime.Objects.RemoveRoot(this);
        Parent = parent;
        if (parent != null) { parent.ChildList.Add(this); SetPersistentTree(parent.IsPersistent); }
        else Runtime.Objects.AddRoot(this);

        if (worldPositionStays)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            // Divides the parent's scale out: world scale 6 under a parent scale of 2 gives local
            // 3. An axis where the parent's scale is 0 gets 0 instead of a division by zero.
            var ps = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            Transform.LocalScale = new System.Numerics.Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }
        else Transform.Touch();

        // Moving between two active parents fires no hooks; only a change of the effective state
        // does.
        bool nowActive = ActiveInHierarchy;
        if (wasActive && !nowActive) Runtime.Lifecycle.DeactivateTree(this);
        else if (!wasActive && nowActive) Runtime.Lifecycle.ActivateTree(this);
    }

    /// <summary>Marks the object and its whole subtree as living under the persistent root, or not.</summary>
    internal void SetPersistentTree(bool persistent)
    {
        IsPersistent = persistent;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].SetPersistentTree(persistent);
    }

    /// <summary>
    /// Gives -1 for an object without a parent.
    /// </summary>
    public int SiblingIndex => Parent == null ? -1 : Parent.ChildList.IndexOf(this);

    /// <summary>
    /// The index counts after this object is taken out. Among three children, index 5 is clamped to
    /// 2, the last place, and a negative index becomes 0.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.ChildList.Remove(this);
        Parent.ChildList.Insert(Math.Clamp(index, 0, Parent.ChildList.Count), this);
    }

    /// <summary>
    /// Outside a batch, OnCreated and OnActivated can run before this returns, so fields the caller
    /// sets afterwards come too late for them. Open Lifecycle.BeginBatch to fill them first.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The type needs a public parameterless constructor and must not be abstract, or
    /// CreateInstance throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// ComponentAdded comes last: it reads the component's SceneObject and may run OnCreated at
    /// once, which should already find the component in the list.
    /// </summary>
    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed '{Name}'");
        c.Attach(this);
        _components.Add(c);
        Runtime.Lifecycle.ComponentAdded(c);
    }

    /// <summary>
    /// Only takes it off the list; the destroy hooks run in Lifecycle.DestroyComponent.
    /// </summary>
    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    /// <summary>
    /// The earliest added match wins, and T may be an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// The out value is null when this returns false, whatever its declared type says.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which GetComponentsInChildren relies on to gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object first, then children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < ChildList.Count; i++)
        {
            var child = ChildList[i];
            // This object is known to be active here, so the child's own flag is enough to decide.
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < ChildList.Count; i++)
        {
            var child = ChildList[i];
            if (!includeInactive && !child._activeSelf) continue;
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Starts with this object itself and ignores activity on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Direct child by name, or a path "a/b/c" of names; inactive children count.</summary>
    public SceneObject? FindChild(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        var rest = path.AsSpan();
        // Takes one name per pass: "a/b" looks for a, then for b inside it, and returns when no
        // slash is left. It does not go back: if the first child named a has no b, the result is
        // null even if a second a has one.
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            var children = current.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (!c.IsDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Depth-first search of the subtree for a name (self excluded).</summary>
    public SceneObject? FindDescendant(string name)
    {
        // Each child's whole subtree is searched before the next sibling, so a deep match under
        // the first child beats a direct second child. A destroyed child is skipped with all below
        // it.
        for (int i = 0; i < ChildList.Count; i++)
        {
            var c = ChildList[i];
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Creates a child object.</summary>
    public SceneObject CreateChild(string name) => Runtime.Objects.Create(name, this);

    public void Destroy() => Runtime.Objects.Destroy(this);

    public override string ToString() => $"SceneObject({Name})";
}
