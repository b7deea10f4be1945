/*
 * Reports components whose declared sibling types are absent from their scene object. Lifecycle
 * calls Check when a batch ends, or just before OnStart for a component added outside one; a gap
 * is only logged, so the component still runs.
 */
using System.Reflection;

namespace CityCab.Engine.Core;

/// <summary>Checks <see cref="RequiresAttribute"/> declarations; the attribute lists are read once per type.</summary>
internal static class Requirements
{
    private static readonly Dictionary<Type, Type[]> Cache = new();

    internal static Type[] Of(Type t)
    {
        lock (Cache)
        {
            // Inherited attributes count, so a derived component keeps its base class's
            // requirements, and a type named twice is stored once.
            if (Cache.TryGetValue(t, out var r)) return r;
            var list = new List<Type>();
            foreach (var a in t.GetCustomAttributes<RequiresAttribute>(inherit: true))
                foreach (var s in a.Siblings)
                    if (!list.Contains(s)) list.Add(s);
            r = list.ToArray();
            Cache[t] = r;
            return r;
        }
    }

    /// <summary>Logs one error per missing sibling; true when nothing is missing.</summary>
    internal static bool Check(Component c, Logging.Log log)
    {
        // Set before looking, because callers skip components with this flag: a missing sibling is
        // reported once.
        c.RequirementsChecked = true;
        var needed = Of(c.GetType());
        bool ok = true;
        for (int i = 0; i < needed.Length; i++)
        {
            if (Has(c.SceneObject, needed[i])) continue;
            ok = false;
            log.Error($"Missing requirement: {c.GetType().Name} on \"{PathOf(c.SceneObject)}\" requires a {needed[i].Name} on the same object");
        }
        return ok;
    }

    private static bool Has(SceneObject o, Type t)
    {
        // A component derived from the required type, or implementing it, satisfies the
        // requirement.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && t.IsInstanceOfType(comps[i])) return true;
        return false;
    }

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
