/*
 * Checks the object tree: lookups by name, path, tag and component, child order, activity,
 * transforms and building from templates. Lookup tests share the tree made by Fixture and compare
 * results as full paths through PathOf, because two objects there are both named Panel. The
 * transform tests build their own objects, and one of them compares the world matrix with a fresh
 * calculation over many random changes. The template test uses a Journal to see when components
 * wake.
 */
using System.Numerics;
using CityCab.Engine.Core;
using Xunit;

namespace CityCab.Engine.Tests;

public class SceneObjectTests
{
    private sealed class Marker : Component { public int Value; }

    /// <summary>
    /// City (root)
    ///   People        tag People
    ///     Man         tag Pasager, Marker 1
    ///     Hidden      inactive, tag Pasager, Marker 2
    ///   Canvas
    ///     Panel
    /// Other (root)
    ///   Panel         tag Pasager
    /// </summary>
    private static Runtime Fixture()
    {
        var rt = new Runtime();
        var city = rt.Objects.Create("City");
        var people = city.CreateChild("People");
        people.Tag = "People";
        var man = people.CreateChild("Man");
        man.Tag = "Pasager";
        man.AddComponent<Marker>().Value = 1;
        var hidden = people.CreateChild("Hidden");
        hidden.Tag = "Pasager";
        hidden.AddComponent<Marker>().Value = 2;
        hidden.SetActive(false);
        city.CreateChild("Canvas").CreateChild("Panel");
        var other = rt.Objects.Create("Other");
        other.CreateChild("Panel").Tag = "Pasager";
        return rt;
    }

    /// <summary>
    /// A bare name or a relative path may match at any depth, while a leading slash ties it to a
    /// root, so "/Canvas/Panel" finds nothing. "Panel" gives the one under City although
    /// Other/Panel is nearer to a root, so the search does not go level by level. Case counts, and
    /// an empty query finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Man", false, "City/People/Man")]
    [InlineData("Hidden", false, null)]
    [InlineData("Hidden", true, "City/People/Hidden")]
    [InlineData("Panel", false, "City/Canvas/Panel")]
    [InlineData("Other/Panel", false, "Other/Panel")]
    [InlineData("Canvas/Panel", false, "City/Canvas/Panel")]
    [InlineData("/Canvas/Panel", false, null)]
    [InlineData("/City/Canvas/Panel", false, "City/Canvas/Panel")]
    [InlineData("People/Hidden", false, null)]
    [InlineData("People/Hidden", true, "City/People/Hidden")]
    [InlineData("panel", false, null)]
    [InlineData("", false, null)]
    public void Find_by_name_or_path(string query, bool includeInactive, string? expected)
    {
        using var rt = Fixture();
        Assert.Equal(expected, PathOf(rt.Objects.Find(query, includeInactive)));
    }

    /// <summary>
    /// Walks up the parents and puts each name in front, giving "City/People/Man" for Man. Null
    /// stays null, so a failed lookup can be compared with an expected null.
    /// </summary>
    private static string? PathOf(SceneObject? o)
    {
        if (o == null) return null;
        var parts = new List<string>();
        for (var x = o; x != null; x = x.Parent) parts.Insert(0, x.Name);
        return string.Join("/", parts);
    }

    [Fact]
    public void Tags_children_and_component_lookups()
    {
        using var rt = Fixture();
        var city = rt.Objects.Find("City")!;
        Assert.Equal("City/People/Man", PathOf(rt.Objects.FindWithTag("Pasager")));
        // Hidden carries the same tag but is inactive, so it is left out.
        Assert.Equal(new[] { "City/People/Man", "Other/Panel" }, rt.Objects.FindAllWithTag("Pasager").ConvertAll(o => PathOf(o)!));
        Assert.Null(rt.Objects.FindWithTag("Player"));

        Assert.Equal("City/People/Hidden", PathOf(city.FindChild("People/Hidden"))); // inactive children count
        Assert.Null(city.FindChild("People/Nobody"));
        Assert.Equal("City/Canvas/Panel", PathOf(city.FindDescendant("Panel")));

        Assert.Equal(1, rt.Objects.FindComponent<Marker>()!.Value);
        Assert.Equal(new[] { 1 }, rt.Objects.FindComponents<Marker>().ConvertAll(m => m.Value));
        Assert.Equal(new[] { 1, 2 }, rt.Objects.FindComponents<Marker>(includeInactive: true).ConvertAll(m => m.Value));
        // The search includes the object it is called on: the Marker with value 2 sits on Hidden
        // itself. For the same reason the next line gives null, as Hidden is inactive.
        Assert.Equal(2, city.FindChild("People/Hidden")!.GetComponentInChildren<Marker>(includeInactive: true)!.Value);
        Assert.Null(city.FindChild("People/Hidden")!.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void Children_keep_their_order_and_activity_follows_the_parents()
    {
        using var rt = Fixture();
        var people = rt.Objects.Find("People")!;
        var woman = people.CreateChild("Woman");
        Assert.Equal(new[] { "Man", "Hidden", "Woman" }, Names(people));
        woman.SetSiblingIndex(0);
        Assert.Equal(new[] { "Woman", "Man", "Hidden" }, Names(people));
        Assert.Equal(0, woman.SiblingIndex);

        var city = rt.Objects.Find("City")!;
        // Switching off the parent leaves the child's own flag alone; the child counts as inactive
        // through its ancestors, and plain lookups skip it.
        city.SetActive(false);
        Assert.True(woman.ActiveSelf);
        Assert.False(woman.ActiveInHierarchy);
        Assert.Null(rt.Objects.Find("Woman"));
        Assert.Same(woman, rt.Objects.Find("Woman", includeInactive: true));

        // moving under an active parent wakes it
        var marker = woman.AddComponent<Marker>();
        Assert.False(marker.IsLive);
        woman.SetParent(rt.Objects.Find("Other"));
        Assert.True(marker.IsLive);
        // Woman is now under Other, so putting Other under her would close a loop in the tree,
        // which must be refused.
        Assert.Throws<InvalidOperationException>(() => rt.Objects.Find("Other")!.SetParent(woman));
    }

    private static string[] Names(SceneObject o) => o.Children.Select(c => c.Name).ToArray();

    [Fact]
    public void Transforms_follow_the_left_handed_heading_convention_and_parents()
    {
        using var rt = new Runtime();
        var car = rt.Objects.Create("car");
        car.Transform.Position = new Vector3(10, 0, 5);
        // Heading 0 looks along +Z with +X to the right. Turning 90 degrees brings forward to +X
        // and right to -Z.
        car.Transform.Rotation = MathUtil.FromHeading(90);
        Assert.Equal(90f, car.Transform.Heading, 3);
        AssertNear(Vector3.UnitX, car.Transform.Forward);
        AssertNear(-Vector3.UnitZ, car.Transform.Right);

        car.Transform.LocalScale = new Vector3(2, 2, 2);
        var door = car.CreateChild("door");
        door.Transform.LocalPosition = new Vector3(1, 0, 0); // the car's right side
        // The local offset (1, 0, 0) is doubled by the scale to 2, turned to (0, 0, -2) by the
        // heading and added to (10, 0, 5).
        AssertNear(new Vector3(10, 0, 3), door.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), car.Transform.InverseTransformPoint(door.Transform.Position));

        // re-parenting keeps the world pose unless told otherwise
        door.SetParent(null);
        AssertNear(new Vector3(10, 0, 3), door.Transform.Position);
        Assert.Equal(90f, door.Transform.Heading, 3);
        // With no parent left to supply the scale, the door has to take the 2 into its own local
        // scale to keep its size.
        AssertNear(new Vector3(2, 2, 2), door.Transform.LocalScale);

        var mover = rt.Objects.Create("mover");
        mover.Transform.Rotation = MathUtil.FromHeading(90);
        mover.Transform.Translate(Vector3.UnitZ); // along its own forward
        mover.Transform.Translate(Vector3.UnitZ, worldSpace: true);
        // The first step goes along the mover's own forward, which is +X at heading 90, and the
        // second along world +Z.
        AssertNear(new Vector3(1, 0, 1), mover.Transform.Position);

        var e = new Vector3(10, 20, 30);
        AssertNear(e, MathUtil.ToEuler(MathUtil.FromEuler(e)), 1e-3f);
    }

    /// <summary>
    /// Applies 400 random changes to a growing tree and compares WorldMatrix with the product of
    /// the local matrices. A world matrix kept too long after a change to the object, an ancestor
    /// or the parent link shows up as a difference.
    /// </summary>
    [Fact]
    public void A_kept_world_matrix_follows_every_move_of_the_object_and_its_ancestors()
    {
        using var rt = new Runtime();
        // The fixed seed repeats the same sequence on each run, so a failing step number can be
        // reproduced.
        var rng = new Random(5);
        var objects = new List<SceneObject>();
        // The first object is a root; a later one gets an earlier object as parent in about two
        // cases out of three, which rules out loops.
        for (int i = 0; i < 8; i++) objects.Add(rt.Objects.Create("o" + i, i > 0 && rng.Next(3) > 0 ? objects[rng.Next(i)] : null));
        static Vector3 Any(Random rng) => new((float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2);
        // the product of the local matrices up to the root, worked out afresh
        static Matrix4x4 Afresh(Transform t)
        {
            // System.Numerics multiplies row vectors from the left, so the order is scale,
            // rotation, translation, and then the parent's matrix on the right.
            var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            return t.Parent == null ? m : m * Afresh(t.Parent);
        }
        for (int step = 0; step < 400; step++)
        {
            var t = objects[rng.Next(objects.Count)].Transform;
            switch (rng.Next(6))
            {
                case 0: t.LocalPosition = Any(rng); break;
                case 1: t.LocalEulerAngles = Any(rng) * 90; break;
                // Any gives values from -2 up to 2, so the factors lie between 0.2 and 1.8. A zero
                // scale would make a matrix that can't be inverted, which placing a child by world
                // position needs.
                case 2: t.LocalScale = Vector3.One + Any(rng) * 0.4f; break;
                case 3: t.Position = Any(rng); break;
                case 4:
                {
                    var p = objects[rng.Next(objects.Count)];
                    bool inside = false;
                    // Climbs from the chosen parent to its root. If the moved object is met on the
                    // way, or is the chosen parent itself, the move would close a loop and throw,
                    // so it becomes a root instead.
                    for (var x = p; x != null; x = x.Parent) inside |= x == t.SceneObject;
                    t.SceneObject.SetParent(inside ? null : p, worldPositionStays: rng.Next(2) == 0);
                    break;
                }
                default: objects.Add(rt.Objects.Create("n" + step, t.SceneObject)); break;
            }
            // ask some of them, so that kept matrices exist when the next change comes
            foreach (var o in objects)
            {
                // Skipping about half leaves some matrices not asked for since the last change, so
                // later changes meet both fresh and outdated ones.
                if (rng.Next(2) == 0) continue;
                var want = Afresh(o.Transform);
                var got = o.Transform.WorldMatrix;
                for (int k = 0; k < 16; k++) Assert.True(MathF.Abs(want[k / 4, k % 4] - got[k / 4, k % 4]) < 1e-3f, $"step {step}, {o.Name}");
            }
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_template_copy_is_a_fresh_build_woken_after_it_is_complete()
    {
        using var rt = new Runtime();
        int built = 0;
        var j = new Journal();
        var template = new Template("Client", root =>
        {
            built++;
            var r = root.AddComponent<Recorder>();
            // At this point the component is attached but not yet woken, which leaves the builder
            // time to fill in its fields.
            Assert.Equal(LifecycleState.Attached, r.State);
            r.Journal = j;
            r.Id = "client" + built;
            root.CreateChild("body").AddComponent<Marker>().Value = built;
        });
        var a = rt.Objects.Instantiate(template, new Vector3(1, 0, 2), MathUtil.FromHeading(180));
        var b = rt.Objects.Instantiate(template, new Vector3(5, 0, 5), Quaternion.Identity);
        // An exception in a builder is caught and logged by Instantiate, so a failed assertion in
        // there would not fail the test by itself. The empty log is what proves that it held.
        Assert.Empty(rt.Log.Lines); // the builder's own checks passed
        Assert.NotSame(a, b);
        Assert.Equal("Client", a.Name);
        Assert.Equal(new Vector3(1, 0, 2), a.Transform.Position);
        Assert.Equal(180f, a.Transform.Heading, 3);
        // Journal and Id are set after AddComponent, so these entries could not appear under these
        // names if waking came before the builder had ended.
        Assert.Equal(new[] { "client1.created", "client1.activated", "client2.created", "client2.activated" }, j.Calls);
        Assert.Equal(2, b.FindChild("body")!.GetComponent<Marker>()!.Value);

        var broken = rt.Objects.Instantiate(new Template("Broken", _ => throw new InvalidOperationException("no mesh")), Vector3.Zero, Quaternion.Identity);
        // A throwing builder costs a log line but not the object: the caller still gets a usable
        // root back.
        Assert.False(broken.IsDestroyed);
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("Exception in template 'Broken': InvalidOperationException: no mesh", StringComparison.Ordinal));
    }
}
