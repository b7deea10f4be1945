/*
 * Pins down how the slot of a SceneSingleton is claimed, kept, freed and filled on demand, with
 * each runtime holding its own. Small subclasses pair a policy for a second claimant (FirstWins,
 * NewestWins, OnlyOne) with the moment of the claim (Created, Activated, Started). The tests read
 * the slot with In, which only looks, or through a Get wrapper around FindOrCreate, which may fill
 * it. Frames must be stepped where a start or a destroy is to take effect.
 */
using CityCab.Engine.Core;
using Xunit;

namespace CityCab.Engine.Tests;

public class SceneSingletonTests
{
    private sealed class FirstAtStart() : SceneSingleton<FirstAtStart>(SlotPolicy.FirstWins, SlotClaim.Started)
    {
        public SceneSingleton<FirstAtStart>? SeenAtStart;
        /// <summary>
        /// Reads the slot inside the start hook, so a test can tell that the claim came before it.
        /// </summary>
        protected override void OnStart() => SeenAtStart = instance;
        public static FirstAtStart Get(Runtime rt) => FindOrCreate(rt);
    }

    private sealed class NewestAtActivation() : SceneSingleton<NewestAtActivation>(SlotPolicy.NewestWins, SlotClaim.Activated);

    private sealed class FirstAtActivation() : SceneSingleton<FirstAtActivation>(SlotPolicy.FirstWins, SlotClaim.Activated);

    private sealed class OnlyOneAtCreation() : SceneSingleton<OnlyOneAtCreation>(SlotPolicy.OnlyOne, SlotClaim.Created)
    {
        public bool GaveWay;
        /// <summary>
        /// Copied inside the hook, which shows that a losing component already knows it lost when
        /// OnCreated runs.
        /// </summary>
        protected override void OnCreated() => GaveWay = IsDuplicate;
        public static OnlyOneAtCreation Get(Runtime rt, bool keep = false) => FindOrCreate(rt, keep);
    }

    private static T Add<T>(Runtime rt, string name) where T : Component, new() => rt.Objects.Create(name).AddComponent<T>();

    [Fact]
    public void First_wins_claims_at_start_before_the_own_start_hook_and_a_later_one_leaves_it_alone()
    {
        using var rt = new Runtime();
        var first = Add<FirstAtStart>(rt, "a");
        Assert.Null(FirstAtStart.In(rt)); // not started yet
        rt.StepFrames(1);
        var second = Add<FirstAtStart>(rt, "b");
        rt.StepFrames(1);
        Assert.Same(first, FirstAtStart.In(rt));
        Assert.Same(first, first.SeenAtStart);
        // The second one finds the slot taken, so its start hook sees the first and not itself.
        // FirstWins also lets its object live.
        Assert.Same(first, second.SeenAtStart);
        Assert.False(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Newest_wins_takes_the_slot_at_each_activation()
    {
        using var rt = new Runtime();
        var a = Add<NewestAtActivation>(rt, "a");
        var b = Add<NewestAtActivation>(rt, "b");
        Assert.Same(b, NewestAtActivation.In(rt));
        // Switching a off and on counts as a new activation, so it takes the slot back from b.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.Same(a, NewestAtActivation.In(rt));
    }

    [Fact]
    public void A_destroyed_holder_frees_the_slot_for_the_next_claim()
    {
        using var rt = new Runtime();
        var a = Add<FirstAtActivation>(rt, "a");
        var b = Add<FirstAtActivation>(rt, "b");
        Assert.Same(a, FirstAtActivation.In(rt));
        a.SceneObject.Destroy();
        rt.StepFrames(1);
        Assert.Null(FirstAtActivation.In(rt)); // b claims again only when it next becomes active
        b.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        Assert.Same(b, FirstAtActivation.In(rt));
    }

    [Fact]
    public void Only_one_destroys_the_object_of_a_later_one_which_still_runs_its_hook()
    {
        using var rt = new Runtime();
        var a = Add<OnlyOneAtCreation>(rt, "a");
        var b = Add<OnlyOneAtCreation>(rt, "b");
        Assert.False(a.GaveWay);
        Assert.True(b.GaveWay);
        // GaveWay is already set when b has been added, but the destroy of its object is checked
        // only after a frame has run.
        rt.StepFrames(1);
        Assert.True(b.SceneObject.IsDestroyed);
        Assert.Same(a, OnlyOneAtCreation.In(rt));
    }

    [Fact]
    public void Find_or_create_takes_the_held_one_then_a_loaded_one_then_makes_one()
    {
        using var rt = new Runtime();
        rt.Scenes.Add("s", _ => { });
        // one that claims at start is found before it started, and held from then on
        var waiting = Add<FirstAtStart>(rt, "waiting");
        Assert.Null(FirstAtStart.In(rt));
        // Get finds the waiting component although the slot is empty, and fills the slot without a
        // frame being stepped.
        Assert.Same(waiting, FirstAtStart.Get(rt));
        Assert.Same(waiting, FirstAtStart.In(rt));

        Assert.True(rt.Scenes.LoadNow("s"));
        Assert.Null(OnlyOneAtCreation.In(rt));
        // Scene "s" is empty, so there is nothing to find and one is made, named after its type.
        // The next Get returns the held one, which is why the creation is logged once.
        var made = OnlyOneAtCreation.Get(rt, keep: true);
        Assert.Equal(nameof(OnlyOneAtCreation), made.Name);
        Assert.Same(made, OnlyOneAtCreation.Get(rt));
        Assert.Equal(1, rt.Log.Count("OnlyOneAtCreation: none in the scene, a new one was created"));
        // kept across loads: still held after the next scene
        Assert.True(rt.Scenes.LoadNow("s"));
        Assert.Same(made, OnlyOneAtCreation.In(rt));
    }

    [Fact]
    public void Two_runtimes_hold_their_own_and_instance_reads_the_one_stepped_last()
    {
        using var one = new Runtime();
        using var two = new Runtime();
        var a = Add<NewestAtActivation>(one, "a");
        var b = Add<NewestAtActivation>(two, "b");
        Assert.Same(a, NewestAtActivation.In(one));
        Assert.Same(b, NewestAtActivation.In(two));
        // instance takes no runtime, so it follows the last step: a after one has stepped, b after
        // two has.
        one.StepFrames(1);
        Assert.Same(a, NewestAtActivation.instance);
        two.StepFrames(1);
        Assert.Same(b, NewestAtActivation.instance);
    }
}
