/*
 * Checks that the renderer and light lists under `rt.Render.Live` agree with what a walk of the
 * scene finds. `LiveInScene` builds the expected set from each component's `IsLive`, `Listed`
 * builds the actual one from the engine's list, and the tests compare the two after activation,
 * enabling, re-parenting and destruction. A scripted case covers the known transitions and a
 * seeded random run mixes them. The last test covers the `Version` numbers of materials and
 * renderers, which must move on a real change and stay put on a redundant assignment.
 */
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using Xunit;

namespace CityCab.Engine.Tests;

/// <summary>The host draws from the engine's live lists instead of walking the scene: they must match the scene exactly.</summary>
public class LiveDrawablesTests
{
    private static HashSet<MeshRenderer> LiveInScene(Runtime rt)
    {
        var set = new HashSet<MeshRenderer>();
        foreach (var r in rt.Objects.FindComponents<MeshRenderer>(includeInactive: true)) if (r.IsLive) set.Add(r);
        return set;
    }

    private static HashSet<MeshRenderer> Listed(Runtime rt)
    {
        var list = rt.Render.Live.Renderers;
        var set = new HashSet<MeshRenderer>();
        // `HashSet.Add` returns false for an element already present, so a renderer listed twice
        // fails here instead of vanishing when the list becomes a set.
        for (int i = 0; i < list.Count; i++) Assert.True(set.Add(list[i]), "listed twice");
        return set;
    }

    [Fact]
    public void Renderers_follow_activation_enabling_and_destroys()
    {
        using var rt = new Runtime();
        var parent = rt.Objects.Create("parent");
        var a = parent.CreateChild("a").AddComponent<MeshRenderer>();
        var b = parent.CreateChild("b").AddComponent<MeshRenderer>();
        Assert.Equal(new HashSet<MeshRenderer> { a, b }, Listed(rt));

        parent.SetActive(false);
        Assert.Empty(Listed(rt));
        parent.SetActive(true);
        // The parent is active again, so only this flag keeps `b` out. It stays disabled to the
        // end, which is why destroying `a` must leave the list empty.
        b.Enabled = false;
        Assert.Equal(new HashSet<MeshRenderer> { a }, Listed(rt));

        rt.Objects.Destroy(a.SceneObject);
        Assert.Contains(a, Listed(rt)); // still drawn until the end of the frame
        rt.StepFrames(1);
        Assert.Empty(Listed(rt));
    }

    [Fact]
    public void Random_changes_keep_the_lists_equal_to_the_scene()
    {
        using var rt = new Runtime();
        // The fixed seed gives the same sequence of operations on each run, so a failing step can
        // be reproduced.
        var rng = new Random(12);
        var objects = new List<SceneObject>();
        for (int step = 0; step < 3000; step++)
        {
            // Drawn before the count check, so with fewer than five objects the value is ignored
            // and an object is created. That keeps the later picks from indexing an empty list.
            int op = rng.Next(6);
            if (op == 0 || objects.Count < 5)
            {
                var parent = objects.Count > 0 && rng.Next(2) == 0 ? objects[rng.Next(objects.Count)] : null;
                var o = rt.Objects.Create("o", parent);
                o.AddComponent<MeshRenderer>();
                if (rng.Next(3) == 0) o.AddComponent<Light>();
                objects.Add(o);
                continue;
            }
            var pick = objects[rng.Next(objects.Count)];
            switch (op)
            {
                case 1: pick.SetActive(!pick.ActiveSelf); break;
                case 2: { var r = pick.GetComponent<MeshRenderer>(); if (r != null) r.Enabled = !r.Enabled; break; }
                case 3:
                    rt.Objects.DestroyImmediate(pick);
                    // Destroying an object can take its descendants along, so the test drops
                    // whatever reports `IsDestroyed`, not just `pick`.
                    objects.RemoveAll(o => o.IsDestroyed);
                    break;
                case 4:
                {
                    var target = objects[rng.Next(objects.Count)];
                    // Parenting an object under itself or its own descendant would form a cycle,
                    // so such a target is replaced by null, which makes `pick` a root. One draw in
                    // three does so anyway.
                    pick.SetParent(rng.Next(3) == 0 || IsInside(target, pick) ? null : target);
                    break;
                }
                default: rt.Objects.Destroy(pick); rt.StepFrames(1); objects.RemoveAll(o => o.IsDestroyed); break;
            }
            // Creation steps leave through `continue`, so this comparison runs only on multiples
            // of 50 that performed another operation. The check after the loop covers the final
            // state regardless.
            if (step % 50 == 0) Assert.Equal(LiveInScene(rt), Listed(rt));
        }
        Assert.Equal(LiveInScene(rt), Listed(rt));
        int lights = 0;
        foreach (var l in rt.Objects.FindComponents<Light>(includeInactive: true)) if (l.IsLive) lights++;
        Assert.Equal(lights, rt.Render.Live.Lights.Count);
    }

    private static bool IsInside(SceneObject candidate, SceneObject root)
    {
        // The walk starts at the candidate itself, so an object counts as inside itself.
        for (var o = candidate; o != null; o = o.Parent) if (o == root) return true;
        return false;
    }

    [Fact]
    public void Versions_move_on_visible_changes_only()
    {
        var m = new Material("m", Color.White);
        int v = m.Version;
        // These three assignments repeat the current value, so the version must not move.
        m.Color = Color.White;
        m.Glossiness = m.Glossiness;
        m.EmissionEnabled = false;
        Assert.Equal(v, m.Version);
        m.Color = Color.Black;
        // Arguments are evaluated left to right: the old `v` is passed first, then `v` takes the
        // new version and becomes the baseline for the next check.
        Assert.NotEqual(v, v = m.Version);
        m.EmissionEnabled = true;
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        Assert.NotEqual(v, v = m.Version);
        // The keyword and `EmissionEnabled` are two views of one state, so clearing the keyword
        // must switch the property off and count as a change.
        m.DisableKeyword("_EMISSION");
        Assert.False(m.EmissionEnabled);
        Assert.NotEqual(v, m.Version);

        using var rt = new Runtime();
        var r = rt.Objects.Create("r").AddComponent<MeshRenderer>();
        int rv = r.Version;
        r.IsStatic = false;
        r.Visible = true;
        Assert.Equal(rv, r.Version);
        r.Shape = MeshShape.Sphere;
        Assert.NotEqual(rv, r.Version);
    }
}
