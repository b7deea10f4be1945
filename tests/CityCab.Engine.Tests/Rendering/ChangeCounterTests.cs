/*
 * Checks that a `ChangeCounter` rises when an object it watches changes, whether transform,
 * renderer, material or texture. One counter watches all of them and a second watches only the
 * shared material, so the test can tell whose watches are still in force. Watches are counted:
 * each `Watch` needs its own `Unwatch` before changes stop arriving.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using Xunit;

namespace CityCab.Engine.Tests.Rendering;

/// <summary>A host trusts one number to tell it nothing it cached changed: every way of changing a watched object must bump it.</summary>
public class ChangeCounterTests
{
    [Fact]
    public void Watched_objects_bump_their_counters_until_unwatched_as_often_as_watched()
    {
        using var rt = new Runtime();
        var parent = rt.Objects.Create("parent");
        var child = parent.CreateChild("child");
        var r = child.AddComponent<MeshRenderer>();
        var shared = r.Material;
        var texture = new Texture("t", 1, 1);
        var host = new ChangeCounter();
        var other = new ChangeCounter();
        child.Transform.Watch(host);
        r.Watch(host);
        shared.Watch(host);
        shared.Watch(host); // two cached entries share it
        shared.Watch(other); // and a second host
        texture.Watch(host);

        // Order matters: the two parent changes reach the child only while it is still attached,
        // so they come before the re-parenting.
        var changes = new (string What, Action Change)[]
        {
            ("parent moved", () => parent.Transform.Position = new Vector3(1, 0, 0)),
            ("parent scaled", () => parent.Transform.LocalScale = new Vector3(2, 2, 2)),
            ("re-parented", () => child.SetParent(null)),
            ("turned", () => child.Transform.LocalEulerAngles = new Vector3(0, 45, 0)),
            ("hidden", () => r.Visible = false),
            ("slots replaced", () => r.Materials = [shared, new Material("glow", Color.White)]),
            ("recolored", () => shared.Color = Color.Red),
            ("keyword", () => shared.EmissionEnabled = true),
            ("tiling", () => texture.Tiling = 3),
        };
        foreach (var (what, change) in changes)
        {
            int before = host.Value;
            change();
            // Only a rise is required, not exactly one, as a single change may reach the counter
            // by more than one route.
            Assert.True(host.Value > before, what);
        }

        int otherBefore = other.Value;
        // Removes one of the host's two watches on the material. The next change must therefore
        // still reach the host, and add one rather than two.
        shared.Unwatch(host);
        shared.Color = Color.Blue;
        Assert.Equal(otherBefore + 1, other.Value);
        int now = host.Value;
        shared.Glossiness = 0.9f;
        Assert.Equal(now + 1, host.Value); // still watched once
        // The second removal ends the host's watch on the material, so the green colour reaches
        // only `other`. Its three counts are blue, glossiness and green.
        shared.Unwatch(host);
        shared.Color = Color.Green;
        r.Unwatch(host);
        r.Visible = true;
        Assert.Equal(now + 1, host.Value);
        Assert.Equal(otherBefore + 3, other.Value);

        shared.Color = Color.Green; // the same value is no change
        // A new array holding the same materials in the same slots, which must not count as a
        // change to the shared material.
        r.Materials = [shared, r.Materials[1]];
        Assert.Equal(otherBefore + 3, other.Value);
    }
}
