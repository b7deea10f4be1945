/*
 * Checks that a component without a sibling it requires, or a caller without its service, gets a
 * log line naming both sides. Private component types carry the Requires attributes, and the tests
 * count and match the resulting lines in the runtime's log. The moment of the check differs: a
 * scene build is judged when its builder has finished, an object made outside a build at its first
 * start.
 */
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using Xunit;

namespace CityCab.Engine.Tests;

public class RequirementsTests
{
    [Requires(typeof(Collider))]
    private class NeedsCollider : Component { }

    /// <summary>
    /// Has no attribute of its own: the need comes from the base class, yet the message names this
    /// type.
    /// </summary>
    private sealed class InheritsTheNeed : NeedsCollider { }

    [Requires(typeof(RigidBody))]
    [Requires(typeof(NeedsCollider))]
    private sealed class NeedsTwo : Component { }

    private static int Missing(Runtime rt) => rt.Log.Lines.Count(l => l.StartsWith("Missing requirement: ", StringComparison.Ordinal));

    [Fact]
    public void A_scene_build_names_the_component_its_object_and_each_missing_sibling()
    {
        using var rt = new Runtime();
        rt.Scenes.Add("s", r =>
        {
            var root = r.Objects.Create("Station");
            var forecourt = r.Objects.Create("Forecourt", root);
            forecourt.AddComponent<InheritsTheNeed>();
            var car = r.Objects.Create("Car", root);
            car.AddComponent<NeedsTwo>();
            car.SetActive(false); // an inactive object is checked all the same
            var ok = r.Objects.Create("Fine");
            ok.AddComponent<NeedsCollider>();
            ok.AddComponent<BoxCollider>(); // added after the one that needs it: the build is judged when it ends
        });
        Assert.True(rt.Scenes.LoadNow("s"));

        // One for Forecourt, two for Car, which lacks both of its needs, and none for Fine: 1 + 2
        // + 0 = 3.
        Assert.Equal(3, Missing(rt));
        Assert.Contains("Missing requirement: InheritsTheNeed on \"Station/Forecourt\" requires a Collider on the same object", rt.Log.Lines);
        Assert.Contains("Missing requirement: NeedsTwo on \"Station/Car\" requires a RigidBody on the same object", rt.Log.Lines);
        Assert.Contains("Missing requirement: NeedsTwo on \"Station/Car\" requires a NeedsCollider on the same object", rt.Log.Lines);
        rt.StepFrames(2); // reported once, not again when it starts
        Assert.Equal(3, Missing(rt));
    }

    [Fact]
    public void Outside_a_build_the_siblings_have_until_the_first_start()
    {
        using var rt = new Runtime();
        var late = rt.Objects.Create("late");
        late.AddComponent<NeedsCollider>();
        late.AddComponent<CircleCollider>();
        var never = rt.Objects.Create("never");
        never.AddComponent<NeedsCollider>();
        // The first frame starts both objects. By then "late" has a CircleCollider, which
        // satisfies the need for the base type Collider, so only "never" is reported.
        rt.StepFrames(1);
        Assert.Equal(1, Missing(rt));
        Assert.Contains(rt.Log.Lines, l => l.Contains("on \"never\""));
    }

    [Fact]
    public void A_missing_service_is_logged_and_thrown_with_its_name_and_its_caller()
    {
        using var rt = new Runtime();
        rt.Services.Set(new List<int>());
        Assert.NotNull(rt.Services.Require<List<int>>());
        // The string names the caller and goes into the message as given. No Template was set, so
        // the call logs the text and throws it too.
        var e = Assert.Throws<InvalidOperationException>(() => rt.Services.Require<Template>("MobileControls@Controls"));
        Assert.Equal("Missing service: MobileControls@Controls requires Template, which the host did not provide", e.Message);
        Assert.Contains(e.Message, rt.Log.Lines);
    }
}
