/*
 * Checks a stop line that turns the lights it watches into go flags and lists the pedestrians
 * standing in its trigger box. Each test builds its objects inside the Scene callback, hands them
 * out through captured locals, then changes a light or runs the clock and reads the side's state.
 * Two tests switch the heads by hand; the flicker test lets a OneWaySemaphoreSystem run its own
 * timed cycle.
 */
using System.Numerics;
using CityCab.Engine.Physics;
using CityCab.Game.traffic;
using CityCab.Platform.Population;
using Xunit;
using static CityCab.Game.Tests.Traffic.LightFixture;

namespace CityCab.Game.Tests.Traffic;

public class StopLineTests
{
    /// <summary>
    /// The box is 6 wide, so with the object at the origin it reaches from x = -3 to 3: pedestrians
    /// at -1 and 1 stand inside, one moved to 30 is well out.
    /// </summary>
    private static SemaphoreMovementSide Side(CityCab.Engine.Runtime r, ViewCarSemaphore[] cars, ViewPeopleSemaphore[] people)
    {
        var o = r.Objects.Create("Stop Line");
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 2, 4);
        box.IsTrigger = true;
        var s = o.AddComponent<SemaphoreMovementSide>();
        s.carSemaphores.AddRange(cars);
        s.peopleSemaphores.AddRange(people);
        return s;
    }

    [Fact]
    public void May_go_states_start_false_and_follow_the_latest_event_of_any_head()
    {
        SemaphoreMovementSide? side = null;
        ViewCarSemaphore? a = null, b = null;
        ViewPeopleSemaphore? p = null;
        using var rt = Scene(r =>
        {
            var heads = r.Objects.Create("heads");
            a = CarHead(heads, "a");
            b = CarHead(heads, "b");
            p = PeopleHead(heads, "p");
            side = Side(r, [a, b], [p]);
        });
        // One assertion covers all three flags, as a single true flag makes the whole expression
        // true.
        Assert.False(side!.ForwardMoveState || side.ArrowMoveState || side.PeopleMoveState);
        a!.ChangeGreen(true);
        b!.ChangeArrow(true);
        p!.ChangeGreen(true);
        Assert.True(side.ForwardMoveState && side.ArrowMoveState && side.PeopleMoveState);
        b.ChangeGreen(false); // the other head's latest word wins
        a.ChangeGreenEmission(false); // flicker says nothing
        Assert.False(side.ForwardMoveState);
        a.ChangeGreenEmission(true);
        Assert.False(side.ForwardMoveState);
    }

    [Fact]
    public void Forward_stays_true_through_the_flicker_and_ends_with_it()
    {
        OneWaySemaphoreSystem? c = null;
        SemaphoreMovementSide? side = null;
        using var rt = Scene(r =>
        {
            c = Controller<OneWaySemaphoreSystem>(r, green: 2, yellow: 1, flickRate: 0.5f, flicks: 3);
            side = Side(r, [c.firstWayCarLights[0]], [c.allPeopleLights[0]]);
        });
        // 1.5 s lies inside the 2 s of green.
        rt.RunFor(1.5f);
        Assert.True(side!.ForwardMoveState);
        rt.RunFor(2.5f); // into the flicker
        Assert.True(c!.greenFlicking);
        Assert.True(side.ForwardMoveState);
        // The clock now stands at 6.5 s, past 2 s of green plus 6 x 0.5 s of flicker.
        rt.RunFor(2.5f); // six toggles 0.5 s apart: the run is over, yellow
        Assert.False(c.greenFlicking);
        Assert.False(side.ForwardMoveState);
    }

    [Fact]
    public void Pedestrians_on_the_crosswalk_are_listed_per_collider_and_flagged_from_the_light()
    {
        ViewPeopleSemaphore? head = null;
        SemaphoreMovementSide? side = null;
        Passersby? twoLimbs = null, oneLimb = null;
        using var rt = Scene(r =>
        {
            head = PeopleHead(r.Objects.Create("heads"), "p");
            side = Side(r, [], [head]);
            twoLimbs = Pedestrian(r, new Vector3(-1, 0, 0), colliders: 2);
            oneLimb = Pedestrian(r, new Vector3(1, 0, 0));
        });
        rt.StepFrames(3);
        // Two colliders of the first pedestrian plus one of the second: the count is of colliders,
        // not of people.
        Assert.Equal(3, side!.PassersbiesOnCrosswalk);
        Assert.True(twoLimbs!.InsideCrossing);
        Assert.True(twoLimbs.Red);
        Assert.False(side.IsPassersbiesMoving()); // all standing

        head!.ChangeGreen(true); // no leaving and re-entering needed
        rt.StepFrames(2);
        Assert.False(twoLimbs.Red);
        // One slowly moving pedestrian is enough, even while the other stands still.
        oneLimb!.MovingSpeed = 0.1f;
        Assert.True(side.IsPassersbiesMoving());

        // Set by hand so that the Walk state at the end can only come from the release after
        // leaving.
        twoLimbs.SetAnimationState(PeopleAnimationState.Wait);
        twoLimbs.Transform.Position = new Vector3(30, 0, 0);
        rt.StepFrames(3);
        // Both entries of the walker with two colliders are gone, 3 - 2 = 1.
        Assert.Equal(1, side.PassersbiesOnCrosswalk);
        Assert.True(twoLimbs.InsideCrossing); // still flagged for a second
        rt.RunFor(1.1f);
        Assert.False(twoLimbs.InsideCrossing);
        Assert.False(twoLimbs.Red);
        Assert.Equal(PeopleAnimationState.Walk, twoLimbs.AnimationState);
    }
}
