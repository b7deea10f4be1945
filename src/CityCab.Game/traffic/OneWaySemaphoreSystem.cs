using System.Collections;
using CityCab.Engine.Scheduling;

namespace CityCab.Game.traffic;

/// <summary>One way of cars alternating with the pedestrians.</summary>
public class OneWaySemaphoreSystem : SemaphoreSystem
{
    public List<ViewCarSemaphore> firstWayCarLights = new();
    public List<ViewCarSemaphore> curCarLights = new();
    /// <summary>The next phase is the pedestrians'.</summary>
    public bool peopleSemaphoreState;

    // perf: one wait object per phase time, made on first use (the times are scene data, fixed at run time)
    private WaitSeconds? _yellowWait, _greenWait, _redWait, _peopleWait;

    protected override void OnCreated() => SetUp();

    protected virtual void SetUp()
    {
        foreach (var h in firstWayCarLights) h.ChangeRed(true);
        foreach (var h in allPeopleLights) h.ChangeRed(true);
        curCarLights = firstWayCarLights;
    }

    public override void SetFlow()
    {
        if (peopleSemaphoreState)
        {
            flickType = FlickType.PeopleGreen;
            Step(PeopleLights());
        }
        else
        {
            flickType = FlickType.CarGreen;
            Step(YellowOn());
        }
    }

    public override void ChangeSemaphoreState()
    {
        peopleSemaphoreState = !peopleSemaphoreState;
        SetFlow();
    }

    public override void StartFlick()
    {
        greenFlicking = true;
        currentFlickCount = 0;
        currentFlickRate = flickRate;
    }

    public override void Flick()
    {
        currentFlickRate = flickRate;
        bool wasOn = currentFlickerState;
        currentFlickerState = !currentFlickerState;
        if (wasOn)
        {
            FlickGlow(false);
            currentFlickCount++;
        }
        else FlickGlow(true);
    }

    /// <summary>The glow a flicker run of the current kind blinks.</summary>
    protected virtual void FlickGlow(bool on)
    {
        switch (flickType)
        {
            case FlickType.CarGreen:
                foreach (var h in curCarLights) h.ChangeGreenEmission(on);
                break;
            case FlickType.PeopleGreen:
                foreach (var h in allPeopleLights) h.ChangeGreenEmission(on);
                break;
        }
    }

    public override void EndFlick()
    {
        greenFlicking = false;
        switch (flickType)
        {
            case FlickType.CarGreen:
                foreach (var h in curCarLights) { h.ChangeGreen(false); h.ChangeYellow(true); }
                Step(YellowOff());
                break;
            case FlickType.PeopleGreen:
                PeopleRed();
                Step(Red());
                break;
        }
    }

    protected void PeopleRed()
    {
        foreach (var h in allPeopleLights) { h.ChangeGreen(false); h.ChangeRed(true); }
    }

    public override IEnumerator YellowOn()
    {
        foreach (var h in curCarLights) h.ChangeYellow(true);
        yield return _yellowWait ??= Wait.Seconds(yellowTime);
        Step(Green());
    }

    public override IEnumerator Green()
    {
        foreach (var h in curCarLights) { h.ChangeRed(false); h.ChangeYellow(false); h.ChangeGreen(true); }
        yield return _greenWait ??= Wait.Seconds(greenTime);
        StartFlick();
    }

    public override IEnumerator YellowOff()
    {
        foreach (var h in curCarLights) h.ChangeYellow(true);
        yield return _yellowWait ??= Wait.Seconds(yellowTime);
        foreach (var h in curCarLights) h.ChangeYellow(false);
        Step(Red());
    }

    public override IEnumerator Red()
    {
        foreach (var h in curCarLights) h.ChangeRed(true);
        yield return _redWait ??= Wait.Seconds(redTime);
        ChangeSemaphoreState();
    }

    public override IEnumerator PeopleLights()
    {
        foreach (var h in allPeopleLights) { h.ChangeRed(false); h.ChangeGreen(true); }
        yield return _peopleWait ??= Wait.Seconds(peopleTime);
        StartFlick();
    }
}
