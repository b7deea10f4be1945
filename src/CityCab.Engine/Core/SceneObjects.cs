/*
 * Holds the list of root objects, from which every look-up descends through the child lists. New
 * objects join either that list or a parent as they are made. Destroy only marks and queues;
 * FlushDestroys later works the queues off through DestroyImmediate and DestroyTree, and until
 * then marked objects stay in the tree but are passed over by the look-ups. Searches go depth
 * first in root and child order, some with a shared stack and some by recursion.
 */
using System.Numerics;

namespace CityCab.Engine.Core;

/// <summary>All scene objects of the run: roots, look-ups, copies of templates and end-of-frame destroys.</summary>
public sealed class SceneObjects
{
    private readonly Runtime _runtime;
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    /// <summary>
    /// Scratch stack shared by Find, FindPath and FindWithTag to avoid an allocation per search.
    /// Each clears it first, and the loops must not start another search while they run.
    /// </summary>
    private readonly Stack<SceneObject> _walk = new();

    internal SceneObjects(Runtime runtime) { _runtime = runtime; }

    /// <summary>
    /// A live view, not a snapshot: creating or destroying roots while looping over it changes what
    /// the loop sees.
    /// </summary>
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
        // A destroyed parent is ignored and the copy becomes a root. One that is only marked still
        // counts, so the copy is destroyed along with it.
        if (parent != null && parent.IsDestroyed) parent = null;
        if (parent == null) _roots.Add(root); else root.SetParentOnCreate(parent);
        // Set after parenting, because the Position and Rotation setters convert world values to
        // local ones through the current parent. Placing the root before the build also lets the
        // builder read its final pose.
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        // components wake together once the whole tree exists and the builder has filled their fields
        using (_runtime.Lifecycle.BeginBatch())
        {
            // A throwing builder is logged, not passed on: the caller still gets the root, with
            // whatever was built up to that point.
            try { template.Build(root); }
            catch (Exception e) { _runtime.Log.Exception($"template '{template.Name}'", e); }
            // Done inside the batch, so the root is already inactive when the batch closes.
            if (root.InactiveAfterBuild) root.SetActive(false);
        }
        return root;
    }

    /// <summary>
    /// Takes the parent's world pose, or the origin without one. The template's own Position and
    /// Rotation are not read; a caller wanting them passes them to the other overload.
    /// </summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null) =>
        Instantiate(template, parent?.Transform.Position ?? Vector3.Zero, parent?.Transform.Rotation ?? Quaternion.Identity, parent);

    /// <summary>Removes the object and its subtree at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        // The mark keeps an object from being queued twice.
        if (o.IsDestroyed || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        _pendingDestroy.Add(o);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyPending) return;
        c.DestroyPending = true;
        _pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys at once (scene unload, tests).</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Teardown comes before unlinking, so components being destroyed still find the object
        // under its parent. Only the top object is unlinked; descendants keep their links within
        // the dead subtree.
        DestroyTree(o);
        if (o.Parent != null) o.Parent.ChildList.Remove(o);
        else _roots.Remove(o);
    }

    /// <summary>
    /// Children go before the object's own components, both last to first. IsDestroyed is set at
    /// the very end, so it still reads false while the components are torn down.
    /// </summary>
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
            // destroys asked from OnDestroyed join this same flush (the list may grow while we walk it)
            for (int i = 0; i < _pendingComponentDestroy.Count; i++)
            {
                var c = _pendingComponentDestroy[i];
                _runtime.Lifecycle.DestroyComponent(c);
                c.SceneObject.RemoveComponentInternal(c);
            }
            _pendingComponentDestroy.Clear();
        }
        // Checked after the component pass, so objects queued by that pass go in this flush too.
        if (_pendingDestroy.Count == 0) return;
        // Count is read again each turn, so objects queued during the loop are included. Entries
        // already destroyed, such as a child whose parent came first, return at once. A component
        // queued here waits for the next flush, as its list has been walked.
        for (int i = 0; i < _pendingDestroy.Count; i++) DestroyImmediate(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    /// <summary>Destroys every object that does not survive scene loads.</summary>
    internal void UnloadScene()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            // Destroying one root can take others with it. If 5 roots shrink to 2 while index 4 is
            // handled, indices 3 and 2 are skipped and the loop resumes at 1.
            if (i >= _roots.Count) continue;
            var r = _roots[i];
            if (!r.IsPersistent) DestroyImmediate(r);
        }
        // Requests against surviving objects stay queued for the next flush.
        _pendingDestroy.RemoveAll(static o => o.IsDestroyed);
        _pendingComponentDestroy.RemoveAll(static c => c.IsDestroyed);
    }

    // --- look-ups -----------------------------------------------------------

    /// <summary>
    /// First object with that name, active ones only unless asked. A name with '/' is a path: "a/b" is a "b" whose
    /// parent is an "a"; a leading '/' ties the first name to a root.
    /// </summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/')) return FindPath(name, includeInactive);
        _walk.Clear();
        // Pushed in reverse so the first root is popped first. With roots A and B, and A holding
        // a1 and a2, the order is A, a1, a2, B.
        for (int i = _roots.Count - 1; i >= 0; i--) _walk.Push(_roots[i]);
        while (_walk.Count > 0)
        {
            var o = _walk.Pop();
            if (o.IsDestroyed || o.IsDestroyPending) continue;
            // Skipping an inactive object skips its whole subtree, so testing ActiveSelf alone is
            // enough to honour inactive ancestors.
            if (!includeInactive && !o.ActiveSelf) continue;
            if (o.Name == name) { _walk.Clear(); return o; }
            for (int i = o.ChildList.Count - 1; i >= 0; i--) _walk.Push(o.ChildList[i]);
        }
        return null;
    }

    /// <summary>Finds by a path of names "a/b/c" ("/a/b" when "a" must be a root).</summary>
    public SceneObject? FindPath(string path, bool includeInactive = false)
    {
        var span = path.AsSpan();
        bool rooted = span.Length > 0 && span[0] == '/';
        if (rooted) span = span[1..];
        if (span.Length == 0) return null;
        int last = span.LastIndexOf('/');
        // For "a/b/c" the last slash is at 3 and the leaf is "c". Ancestors are climbed only for
        // objects whose own name matches the leaf.
        var leaf = last < 0 ? span : span[(last + 1)..];
        _walk.Clear();
        for (int i = _roots.Count - 1; i >= 0; i--) _walk.Push(_roots[i]);
        while (_walk.Count > 0)
        {
            var o = _walk.Pop();
            if (o.IsDestroyed || o.IsDestroyPending) continue;
            if (!includeInactive && !o.ActiveSelf) continue;
            if (leaf.SequenceEqual(o.Name) && MatchesAncestors(o, span, last, rooted)) { _walk.Clear(); return o; }
            for (int i = o.ChildList.Count - 1; i >= 0; i--) _walk.Push(o.ChildList[i]);
        }
        return null;
    }

    /// <summary>
    /// Compares the names before the leaf from right to left while climbing. For "a/b/c" the rest
    /// is "a/b": "b" must be the parent's name, then "a" the grandparent's. With a single name the
    /// loop never runs.
    /// </summary>
    private static bool MatchesAncestors(SceneObject o, ReadOnlySpan<char> path, int lastSlash, bool rooted)
    {
        var rest = lastSlash < 0 ? ReadOnlySpan<char>.Empty : path[..lastSlash];
        var p = o.Parent;
        bool more = lastSlash >= 0;
        while (more)
        {
            int slash = rest.LastIndexOf('/');
            var part = slash < 0 ? rest : rest[(slash + 1)..];
            if (p == null || !part.SequenceEqual(p.Name)) return false;
            p = p.Parent;
            more = slash >= 0;
            if (more) rest = rest[..slash];
        }
        // Here p is the parent of the object matched by the first name, so null means that object
        // is a root.
        return !rooted || p == null;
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
    /// <summary>Appends every active object with the tag, in hierarchy order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < _roots.Count; i++) CollectTag(_roots[i], tag, results);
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
        for (int i = 0; i < o.ChildList.Count; i++) CollectTag(o.ChildList[i], tag, results);
    }

    /// <summary>
    /// T is constrained only to class, so an interface works too. The first match in root order
    /// wins.
    /// </summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.IsDestroyed || r.IsDestroyPending) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.IsDestroyed || r.IsDestroyPending) continue;
            // The same list is handed to every root, so this relies on GetComponentsInChildren
            // appending without clearing.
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
        // Unlike the look-ups, this also visits objects marked for destruction. A visitor should
        // remove things with the deferred Destroy: taking an entry out mid-loop shifts the next
        // one into a slot already passed.
        for (int i = 0; i < _roots.Count; i++) WalkTree(_roots[i], visit);
    }

    private static void WalkTree(SceneObject o, Action<SceneObject> visit)
    {
        if (o.IsDestroyed) return;
        visit(o);
        for (int i = 0; i < o.ChildList.Count; i++) WalkTree(o.ChildList[i], visit);
    }
}
