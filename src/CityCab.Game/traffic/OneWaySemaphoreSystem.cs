/*
 * Runs an endless light cycle in which one group of car heads and the pedestrian heads take turns.
 * SetFlow starts the phase chosen by peopleSemaphoreState: for cars it goes yellow, green,
 * flicker, yellow, red, and for pedestrians green, flicker, red. Each LightStep starts the next
 * through Step, except that the green steps end in StartFlick and the cycle goes on only when
 * EndFlick is called. Red ends both phases and flips the state through ChangeSemaphoreState.
 */
using System.Collections;

namespace CityCab.Game.traffic;

/// <summary>One way of cars alternating with the pedestrians.</summary>
public class OneWaySemaphoreSystem : SemaphoreSystem
{
    public List<ViewCarSemaphore> firstWayCarLights = new();
    public List<ViewCarSemaphore> curCarLights = new();
    /// <summary>The next phase is the pedestrians'.</summary>
    public bool peopleSemaphoreState;

    // perf: each step is one reusable routine, made with the controller: the endless cycle allocates nothing
    private readonly List<LightStep> _steps = new();
    private readonly LightStep _yellowOn, _green, _yellowOff, _red, _people;

    /// <summary>
    /// The lambdas read the lamp lists and times when they run, not here, so the steps can be built
    /// before the scene has set those fields.
    /// </summary>
    public OneWaySemaphoreSystem()
    {
        _yellowOn = NewStep(() => { foreach (var h in curCarLights) h.ChangeYellow(true); }, () => yellowTime, () => Step(Green()));
        _green = NewStep(
            () => { foreach (var h in curCarLights) { h.ChangeRed(false); h.ChangeYellow(false); h.ChangeGreen(true); } },
            () => greenTime,
            StartFlick);
        _yellowOff = NewStep(
            () => { foreach (var h in curCarLights) h.ChangeYellow(true); },
            () => yellowTime,
            () =>
            {
                foreach (var h in curCarLights) h.ChangeYellow(false);
                Step(Red());
            });
        // Serves both phases: while it waits, cars and pedestrians both have red, which keeps them
        // apart for redTime.
        _red = NewStep(() => { foreach (var h in curCarLights) h.ChangeRed(true); }, () => redTime, ChangeSemaphoreState);
        _people = NewStep(
            () => { foreach (var h in allPeopleLights) { h.ChangeRed(false); h.ChangeGreen(true); } },
            () => peopleTime,
            StartFlick);
    }

    /// <summary>
    /// Adds the step to _steps so that OnCreated prepares its wait; otherwise the wait would be
    /// made on the first run.
    /// </summary>
    protected LightStep NewStep(Action begin, Func<float> seconds, Action end)
    {
        var step = new LightStep(begin, seconds, end);
        _steps.Add(step);
        return step;
    }

    protected override void OnCreated()
    {
        foreach (var s in _steps) s.Prepare();
        SetUp();
    }

    protected virtual void SetUp()
    {
        foreach (var h in firstWayCarLights) h.ChangeRed(true);
        foreach (var h in allPeopleLights) h.ChangeRed(true);
        curCarLights = firstWayCarLights;
    }

    /// <summary>
    /// flickType is set before the step starts, as Flick and EndFlick later go by it.
    /// </summary>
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

    /// <summary>
    /// Counts only changes from lit to dark. Starting lit, three calls go dark, lit, dark and leave
    /// the count at 2.
    /// </summary>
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
        // Arrow matches no case here, so it blinks nothing unless a subclass overrides this.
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

    /// <summary>
    /// Returns the one shared step, reset; arming it while it still runs would send it back to its
    /// start.
    /// </summary>
    public override IEnumerator YellowOn() => _yellowOn.Arm();

    public override IEnumerator Green() => _green.Arm();

    public override IEnumerator YellowOff() => _yellowOff.Arm();

    public override IEnumerator Red() => _red.Arm();

    public override IEnumerator PeopleLights() => _people.Arm();
}
