/*
 * Runs a phase counter for a two-way crossing: 1 and 2 give the ways their green, 3 and 4 their
 * arrows, 5 serves the pedestrians. SetFlow advances the counter, points curCarLights at the
 * chosen way and starts the phase's first step. When the inherited flicker countdown runs out,
 * EndFlick starts the closing step. ChangeSemaphoreState chooses the way and then calls SetFlow
 * again.
 */
using System.Collections;

namespace CityCab.Game.traffic;

/// <summary>Two ways, then each way's turn arrows, then the pedestrians.</summary>
public class StandardSemaphoreSystem : OneWaySemaphoreSystem
{
    public List<ViewCarSemaphore> secondWayCarLights = new();
    public float arrowTime;
    /// <summary>True serves the first way next; flips after every phase.</summary>
    public bool blockFirstWay;
    /// <summary><see cref="blockFirstWay"/> as the scene set it.</summary>
    public bool cachedWay;
    public int semState;
    private readonly LightStep _arrow;

    public StandardSemaphoreSystem()
    {
        // The lambdas read curCarLights and arrowTime when invoked, so one step object serves both
        // ways.
        _arrow = NewStep(() => { foreach (var h in curCarLights) h.ChangeArrow(true); }, () => arrowTime, StartFlick);
    }

    protected override void SetUp()
    {
        base.SetUp();
        foreach (var h in secondWayCarLights) h.ChangeRed(true);
        cachedWay = blockFirstWay;
    }

    /// <summary>True picks the first way.</summary>
    protected void PickWay() => curCarLights = blockFirstWay ? firstWayCarLights : secondWayCarLights;

    public override void SetFlow()
    {
        semState = (semState + 1) % 6;
        PickWay();
        if (semState <= 2)
        {
            flickType = FlickType.CarGreen;
            Step(YellowOn());
        }
        else if (semState <= 4)
        {
            flickType = FlickType.Arrow;
            Step(Arrow());
        }
        else
        {
            flickType = FlickType.PeopleGreen;
            Step(PeopleLights());
        }
    }

    public override void ChangeSemaphoreState()
    {
        // With cachedWay true the phases serve first, second, first, second; a counter of 0 after
        // the pedestrians restores the starting way.
        if (semState >= 1) blockFirstWay = !blockFirstWay;
        if (semState == 0) blockFirstWay = cachedWay;
        SetFlow();
    }

    public override void Flick() => base.Flick();

    protected override void FlickGlow(bool on)
    {
        if (flickType == FlickType.Arrow)
        {
            foreach (var h in curCarLights) h.ChangeArrowEmission(on);
            return;
        }
        base.FlickGlow(on);
    }

    public override void EndFlick()
    {
        switch (flickType)
        {
            case FlickType.Arrow:
                // Cleared along with starting the next step, or OnFrame would call EndFlick again
                // next frame and start Red once more.
                greenFlicking = false;
                foreach (var h in curCarLights) h.ChangeArrow(false);
                Step(Red());
                break;
            case FlickType.PeopleGreen:
                greenFlicking = false;
                PeopleRed();
                // Zero makes the next ChangeSemaphoreState restore cachedWay, and SetFlow then
                // moves on to phase 1.
                semState = 0;
                Step(Red());
                break;
            default:
                base.EndFlick();
                break;
        }
    }

    public IEnumerator Arrow() => _arrow.Arm();
}
