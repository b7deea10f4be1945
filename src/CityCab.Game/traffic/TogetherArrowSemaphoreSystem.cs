/*
 * Shortens the inherited cycle to three phases by treating a way's green and turn arrow as one:
 * counter values 1 and 2 serve the ways, 3 the pedestrians. The choice of way and
 * ChangeSemaphoreState stay inherited. SetFlow, FlickGlow, EndFlick and Green are replaced so that
 * both lamps light, flicker and go dark together.
 */
using System.Collections;

namespace CityCab.Game.traffic;

/// <summary>Two ways, each with its green and turn arrow together, then the pedestrians.</summary>
public class TogetherArrowSemaphoreSystem : StandardSemaphoreSystem
{
    private readonly LightStep _greenAndArrow;

    public TogetherArrowSemaphoreSystem()
    {
        _greenAndArrow = NewStep(
            () => { foreach (var h in curCarLights) { h.ChangeRed(false); h.ChangeYellow(false); h.ChangeGreen(true); h.ChangeArrow(true); } },
            () => greenTime,
            StartFlick);
    }

    public override void SetFlow()
    {
        semState = (semState + 1) % 4;
        PickWay();
        if (semState <= 2)
        {
            flickType = FlickType.CarGreen;
            Step(YellowOn());
        }
        else
        {
            flickType = FlickType.PeopleGreen;
            Step(PeopleLights());
        }
    }

    protected override void FlickGlow(bool on)
    {
        switch (flickType)
        {
            case FlickType.CarGreen:
                foreach (var h in curCarLights) { h.ChangeGreenEmission(on); h.ChangeArrowEmission(on); }
                break;
            case FlickType.PeopleGreen:
                foreach (var h in allPeopleLights) h.ChangeGreenEmission(on);
                break;
        }
    }

    public override void EndFlick()
    {
        switch (flickType)
        {
            case FlickType.CarGreen:
                greenFlicking = false;
                // ChangeGreen and ChangeArrow raise their events here, so listeners hear that both
                // have ended before the yellow step starts.
                foreach (var h in curCarLights) { h.ChangeGreen(false); h.ChangeArrow(false); h.ChangeYellow(true); }
                Step(YellowOff());
                break;
            case FlickType.PeopleGreen:
                // The inherited case also sets semState to 0; left at 3, the next change would
                // flip the way and run a car phase at counter 0.
                base.EndFlick();
                break;
            default:
                // no arrow phase here: the run ends without a next step
                greenFlicking = false;
                break;
        }
    }

    public override IEnumerator Green() => _greenAndArrow.Arm();
}
