/*
 * Turns the sibling and service declarations on component types into error lines in the log.
 * Lifecycle calls Check when a batch ends or just before a component starts, and ignores the
 * result, so a component with something missing still runs. Check gets its lists from Of and
 * ServicesOf, which read the attributes by reflection and keep them in static caches, each behind
 * its own lock.
 */
using System.Reflection;

namespace CityCab.Engine.Core;

/// <summary>
/// Checks <see cref="RequiresAttribute"/> and <see cref="RequiresServiceAttribute"/> declarations; the attribute lists
/// are read once per type.
/// </summary>
internal static class Requirements
{
    private static readonly Dictionary<Type, Type[]> Cache = new();
    private static readonly Dictionary<Type, (Type Service, bool Optional)[]> ServiceCache = new();

    /// <summary>
    /// Hands out the cached array itself, so callers must only read it.
    /// </summary>
    internal static Type[] Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var r)) return r;
            var list = new List<Type>();
            // Declarations on base classes count too, so the same sibling can turn up twice; the
            // Contains test keeps it to one error line.
            foreach (var a in t.GetCustomAttributes<RequiresAttribute>(inherit: true))
                foreach (var s in a.Siblings)
                    if (!list.Contains(s)) list.Add(s);
            r = list.ToArray();
            Cache[t] = r;
            return r;
        }
    }

    internal static (Type Service, bool Optional)[] ServicesOf(Type t)
    {
        lock (ServiceCache)
        {
            if (ServiceCache.TryGetValue(t, out var r)) return r;
            var list = new List<(Type, bool)>();
            foreach (var a in t.GetCustomAttributes<RequiresServiceAttribute>(inherit: true))
                foreach (var s in a.Services)
                {
                    // A service declared optional on one attribute and required on another ends as
                    // (service, false), whichever is read first.
                    int at = list.FindIndex(e => e.Item1 == s);
                    // declared twice: required wins
                    if (at < 0) list.Add((s, a.Optional));
                    else if (!a.Optional) list[at] = (s, false);
                }
            r = list.ToArray();
            ServiceCache[t] = r;
            return r;
        }
    }

    /// <summary>
    /// Compares exact types and counts optional services as declared.
    /// </summary>
    internal static bool Declares(Type component, Type service)
    {
        var declared = ServicesOf(component);
        for (int i = 0; i < declared.Length; i++)
            if (declared[i].Service == service) return true;
        return false;
    }

    /// <summary>Logs one error per missing sibling and per missing required service; true when nothing is missing.</summary>
    internal static bool Check(Component c, Logging.Log log)
    {
        // Set before the checks, because Lifecycle tests it to avoid reporting the same component
        // again at start.
        c.RequirementsChecked = true;
        var needed = Of(c.GetType());
        bool ok = true;
        for (int i = 0; i < needed.Length; i++)
        {
            if (Has(c.SceneObject, needed[i])) continue;
            ok = false;
            log.Error($"Missing requirement: {c.GetType().Name} on \"{PathOf(c.SceneObject)}\" requires a {needed[i].Name} on the same object");
        }
        var services = ServicesOf(c.GetType());
        for (int i = 0; i < services.Length; i++)
        {
            if (services[i].Optional || c.Runtime.Services.Has(services[i].Service)) continue;
            ok = false;
            log.Error($"Missing service: {c.GetType().Name} on \"{PathOf(c.SceneObject)}\" requires {services[i].Service.Name}, which the host did not provide");
        }
        return ok;
    }

    /// <summary>
    /// A derived type or an implementation of a required interface satisfies the requirement.
    /// </summary>
    private static bool Has(SceneObject o, Type t)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && t.IsInstanceOfType(comps[i])) return true;
        return false;
    }

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
