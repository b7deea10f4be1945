using System.Collections;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Platform.Population;

namespace CityCab.Game.traffic;

/// <summary>
/// A crossing's light controller: an endless chain of timed steps (one running at a time) over its heads, plus a
/// per-frame flicker countdown. On its trigger volume it flags the AI cars and bicycles inside the crossing.
/// </summary>
public abstract class SemaphoreSystem : Component
{
    public List<ViewPeopleSemaphore> allPeopleLights = new();
    public float greenTime, yellowTime, redTime, peopleTime, flickRate;
    public int maxFlickCount;

    public FlickType flickType;
    public int currentFlickCount;
    public float currentFlickRate;
    public bool greenFlicking;
    public bool currentFlickerState;

    public abstract void SetFlow();
    public abstract void ChangeSemaphoreState();
    public abstract void StartFlick();
    public abstract void Flick();
    public abstract void EndFlick();
    public abstract IEnumerator YellowOn();
    public abstract IEnumerator Green();
    public abstract IEnumerator YellowOff();
    public abstract IEnumerator Red();
    public abstract IEnumerator PeopleLights();

    protected override void OnActivated() => SetFlow();

    protected override void OnFrame()
    {
        if (!greenFlicking) return;
        if (currentFlickCount < maxFlickCount)
        {
            currentFlickRate -= Time.DeltaTime;
            if (currentFlickRate < 0f) Flick();
        }
        else EndFlick();
    }

    /// <summary>Starts the next step; the previous one ends as it does so.</summary>
    protected void Step(IEnumerator routine) => RunRoutine(routine);

    protected override void OnTriggerStay(Collider other) => SetInside(other, true);

    protected override void OnTriggerExit(Collider other) => SetInside(other, false);

    private static void SetInside(Collider other, bool inside)
    {
        var o = other.SceneObject;
        if (o.CompareTag(TrafficTags.Car))
        {
            var car = o.GetComponentInParent<TrafficCar>();
            if (car != null) car.InsideCrossing = inside;
        }
        else if (o.CompareTag(TrafficTags.Bicycle))
        {
            var bike = o.GetComponentInParent<TrafficBicycle>();
            if (bike != null) bike.InsideCrossing = inside;
        }
    }
}
