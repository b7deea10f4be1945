using System.Numerics;

namespace CityCab.Engine.Core;

/// <summary>All scene objects of the run: roots, look-ups, copies of templates and end-of-frame destroys.</summary>
public sealed class SceneObjects
{
    private readonly Runtime _runtime;
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly Stack<SceneObject> _walk = new();

    internal SceneObjects(Runtime runtime) { _runtime = runtime; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(_runtime, name);
        if (parent == null) _roots.Add(o);
        else o.SetParentOnCreate(parent);
        return o;
    }

    /// <summary>Builds a fresh copy of the template at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var root = new SceneObject(_runtime, template.Name);
        root.SetActiveSilently(false);
        if (parent == null) _roots.Add(root); else root.SetParentOnCreate(parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        try { template.Build(root); }
        catch (Exception e) { _runtime.Log.Exception($"template '{template.Name}'", e); }
        // components are created together once the whole tree exists
        if (!root.ActiveSelfRequestedInactive) root.SetActive(true);
        return root;
    }

    /// <summary>Removes the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        _pendingDestroy.Add(o);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        _pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys at once (scene unload, tests).</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        DestroyTree(o);
        if (o.Parent != null) o.Parent.ChildList.Remove(o);
        else _roots.Remove(o);
    }

    private void DestroyTree(SceneObject o)
    {
        for (int i = o.ChildList.Count - 1; i >= 0; i--) DestroyTree(o.ChildList[i]);
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--) _runtime.Lifecycle.DestroyComponent(comps[i]);
        o.IsDestroyed = true;
    }

    internal void FlushDestroys()
    {
        if (_pendingComponentDestroy.Count > 0)
        {
            foreach (var c in _pendingComponentDestroy)
            {
                _runtime.Lifecycle.DestroyComponent(c);
                c.SceneObject.RemoveComponentInternal(c);
            }
            _pendingComponentDestroy.Clear();
        }
        if (_pendingDestroy.Count == 0) return;
        // destroys called from OnDestroyed land in the next frame's list
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyImmediate(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    /// <summary>Destroys every object that does not survive scene loads.</summary>
    internal void UnloadScene()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var r = _roots[i];
            if (!r.IsPersistent) DestroyImmediate(r);
        }
        _pendingDestroy.RemoveAll(static o => o.IsDestroyed);
    }

    // --- look-ups -----------------------------------------------------------

    /// <summary>First object with that name; active ones only unless asked.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        _walk.Clear();
        for (int i = _roots.Count - 1; i >= 0; i--) _walk.Push(_roots[i]);
        while (_walk.Count > 0)
        {
            var o = _walk.Pop();
            if (o.IsDestroyed || o.IsDestroyPending) continue;
            if (!includeInactive && !o.ActiveSelf) continue;
            if (o.Name == name) { _walk.Clear(); return o; }
            for (int i = o.ChildList.Count - 1; i >= 0; i--) _walk.Push(o.ChildList[i]);
        }
        return null;
    }

    /// <summary>Finds by a path "a/b/c" from a root.</summary>
    public SceneObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        if (slash < 0) return Find(path);
        var root = Find(path[..slash]);
        return root?.FindChild(path[(slash + 1)..]);
    }

    public SceneObject? FindWithTag(string tag)
    {
        _walk.Clear();
        for (int i = _roots.Count - 1; i >= 0; i--) _walk.Push(_roots[i]);
        while (_walk.Count > 0)
        {
            var o = _walk.Pop();
            if (o.IsDestroyed || o.IsDestroyPending || !o.ActiveSelf) continue;
            if (o.Tag == tag) { _walk.Clear(); return o; }
            for (int i = o.ChildList.Count - 1; i >= 0; i--) _walk.Push(o.ChildList[i]);
        }
        return null;
    }

    /// <summary>All active objects with the tag, in hierarchy order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var r in _roots) CollectTag(r, tag, results);
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (o.IsDestroyed || o.IsDestroyPending || !o.ActiveSelf) return;
        if (o.Tag == tag) results.Add(o);
        foreach (var c in o.ChildList) CollectTag(c, tag, results);
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || r.IsDestroyPending) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            if (r.IsDestroyed || r.IsDestroyPending) continue;
            r.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list;
    }

    /// <summary>Visits every object (active or not) depth first.</summary>
    public void Walk(Action<SceneObject> visit)
    {
        foreach (var r in _roots) WalkTree(r, visit);
    }

    private static void WalkTree(SceneObject o, Action<SceneObject> visit)
    {
        if (o.IsDestroyed) return;
        visit(o);
        for (int i = 0; i < o.ChildList.Count; i++) WalkTree(o.ChildList[i], visit);
    }
}
