/*
 * Turns the light changes of its heads into three may-go flags, and tells the traffic and
 * pedestrians on its volume that they are inside the crossing. OnCreated subscribes to the heads,
 * whose events then set the flags. The trigger callbacks find the pedestrian, car or bicycle by
 * the collider's tag and set its InsideCrossing; pedestrians are also listed in passersbies and
 * told through Red whether their light forbids walking. Cars and bicycles are released on leaving,
 * pedestrians a second later through StopInside.
 */
using System.Collections;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Scheduling;
using CityCab.Platform.Population;

namespace CityCab.Game.traffic;

/// <summary>
/// One approach of a crossing: keeps the may-go states its heads announce and the pedestrians on its crosswalk,
/// and flags the traffic and pedestrians on its volume. The population decides for itself whether to stop.
/// </summary>
public class SemaphoreMovementSide : Component, IStopLine
{
    private static readonly WaitSeconds AfterCrossing = Wait.Seconds(1f);

    public List<ViewCarSemaphore> carSemaphores = new();
    public List<ViewPeopleSemaphore> peopleSemaphores = new();
    public bool forwardMoveState, arrowMoveState, peopleMoveState;
    private bool _flicker;
    /// <summary>Pedestrians on the crosswalk now; one entry per collider, so duplicates are fine.</summary>
    public readonly List<Passersby> passersbies = new();

    public int PassersbiesOnCrosswalk => passersbies.Count;
    public bool ForwardMoveState => forwardMoveState;
    public bool ArrowMoveState => arrowMoveState;
    public bool PeopleMoveState => peopleMoveState;
    public bool flicker { get => _flicker; set => _flicker = value; }

    /// <summary>
    /// False for an empty crosswalk or when everyone on it stands still: speeds 0 and 0.05 give
    /// false, a single 0.1 gives true.
    /// </summary>
    public bool IsPassersbiesMoving()
    {
        for (int i = 0; i < passersbies.Count; i++) if (passersbies[i].MovingSpeed >= 0.1f) return true;
        return false;
    }

    // subscribed for good: a stop line lives as long as its heads
    protected override void OnCreated()
    {
        // Until a head raises its event, the flags keep the values they started with. With several
        // heads the last event wins.
        foreach (var h in carSemaphores)
        {
            h.OnCarGreenChanged += ChangeForwardMoveState;
            h.OnArrowChanged += ChangeArrowMoveState;
        }
        foreach (var h in peopleSemaphores) h.OnPeopleGreenChanged += ChangePeopleMoveState;
    }

    public void ChangeForwardMoveState(bool state) => forwardMoveState = state;
    public void ChangeArrowMoveState(bool state) => arrowMoveState = state;
    public void ChangePeopleMoveState(bool state) => peopleMoveState = state;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(TrafficTags.People)) return;
        var p = other.SceneObject.GetComponentInParent<Passersby>();
        if (p != null) passersbies.Add(p);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag(TrafficTags.People))
        {
            var p = o.GetComponentInParent<Passersby>();
            if (p == null) return;
            p.InsideCrossing = true;
            // Written on each call, so a light that changes while someone is crossing reaches
            // them.
            p.Red = !peopleMoveState;
        }
        else if (o.CompareTag(TrafficTags.Car))
        {
            // The tag is on the collider's object, while the component may sit higher up in its
            // tree.
            var car = o.GetComponentInParent<TrafficCar>();
            if (car != null) car.InsideCrossing = true;
        }
        else if (o.CompareTag(TrafficTags.Bicycle))
        {
            var bike = o.GetComponentInParent<TrafficBicycle>();
            if (bike != null) bike.InsideCrossing = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag(TrafficTags.Car))
        {
            var car = o.GetComponentInParent<TrafficCar>();
            if (car != null) car.InsideCrossing = false;
        }
        else if (o.CompareTag(TrafficTags.Bicycle))
        {
            var bike = o.GetComponentInParent<TrafficBicycle>();
            if (bike != null) bike.InsideCrossing = false;
        }
        else if (o.CompareTag(TrafficTags.People))
        {
            var p = o.GetComponentInParent<Passersby>();
            if (p == null) return;
            StartRoutine(StopInside(p));
            // Takes out one entry, matching the one added per collider: with two colliders inside,
            // the pedestrian still counts after the first leaves.
            passersbies.Remove(p);
        }
    }

    public IEnumerator StopInside(Passersby p)
    {
        yield return AfterCrossing;
        // If the pedestrian is in the volume again by now, the next OnTriggerStay writes both
        // flags anew.
        p.InsideCrossing = false;
        p.Red = false;
        p.RestoreAnimationState();
    }
}
