/*
 * Checks single signal heads without a controller: when their materials are made, which calls
 * raise events, and that heads sharing a lamp model do not light each other. Heads come from the
 * light fixture, the tests call the Change methods directly, and the result is read from the
 * material's emission keyword, its emission picture and the renderer's visibility.
 */
using CityCab.Engine.Core;
using CityCab.Game.traffic;
using Xunit;
using static CityCab.Game.Tests.Traffic.LightFixture;

namespace CityCab.Game.Tests.Traffic;

public class LightHeadTests
{
    [Fact]
    public void Red_asked_before_the_head_is_set_up_lights_the_red_lamp()
    {
        ViewCarSemaphore? head = null;
        using var rt = Scene(r =>
        {
            var parked = r.Objects.Create("parked");
            // Under an inactive parent the head does not wake, so ChangeRed has to create the
            // materials itself before it can light one.
            parked.SetActive(false);
            head = CarHead(parked, "head");
        });
        Assert.Null(head!.greenMat); // not set up: its object never woke
        head.ChangeRed(true);
        Assert.True(Lit(head.redMat));
        Assert.Same(RedPicture, head.redMat!.GetTexture(TLGraphicsControl.EmissionMap));
    }

    [Fact]
    public void Green_and_arrow_raise_their_event_after_the_lamp_changed_even_without_a_change()
    {
        ViewCarSemaphore? car = null;
        ViewPeopleSemaphore? people = null;
        using var rt = Scene(r =>
        {
            var root = r.Objects.Create("heads");
            car = CarHead(root, "car");
            people = PeopleHead(root, "people");
        });
        var seen = new List<string>();
        // The handler reads the lamp at the moment of the event, so "green True lit True" can only
        // be recorded if the lamp was switched before the event was raised.
        car!.OnCarGreenChanged += v => seen.Add($"green {v} lit {Lit(car.greenMat)}");
        car.OnArrowChanged += v => seen.Add($"arrow {v} lit {Lit(car.arrowMat)}");
        people!.OnPeopleGreenChanged += v => seen.Add($"people {v} lit {Lit(people.greenMat)}");

        // The lamp is already dark, yet an event is expected: listeners hear about each call, not
        // just about real changes.
        car.ChangeGreen(false); // already dark
        car.ChangeGreen(true);
        car.ChangeArrow(true);
        car.ChangeArrow(false);
        people.ChangeGreen(true);
        // the glow-only forms and the other lamps say nothing
        car.ChangeGreenEmission(false);
        car.ChangeArrowEmission(true);
        car.ChangeYellow(true);
        car.ChangeRed(true);
        people.ChangeGreenEmission(false);

        Assert.Equal(new[]
        {
            "green False lit False", "green True lit True", "arrow True lit True", "arrow False lit False", "people True lit True",
        }, seen);
        Assert.False(Lit(car.greenMat)); // emission off, picture kept
        Assert.Same(GreenPicture, car.greenMat!.GetTexture(TLGraphicsControl.EmissionMap));
        Assert.True(Lit(car.arrowMat));
        // a glowing lamp is drawn, a dark one leaves its lens to the housing
        Assert.Equal(new[] { false, true, true, true }, new[] { car.mshG, car.mshA, car.mshY, car.mshR }.Select(l => l.Visible));
    }

    [Fact]
    public void Heads_sharing_a_lamp_model_light_on_their_own_copies()
    {
        ViewCarSemaphore? a = null, b = null;
        using var rt = Scene(r =>
        {
            var root = r.Objects.Create("heads");
            a = CarHead(root, "a");
            b = CarHead(root, "b");
        });
        a!.ChangeGreen(true);
        a.ChangeYellow(true);
        Assert.True(Lit(a.greenMat));
        Assert.False(Lit(b!.greenMat));
        Assert.False(Lit(b.yellowMat));
        // The shared material must stay dark, otherwise lamps in other heads and other tests would
        // start out lit.
        Assert.False(Lit(SharedGlow));
        Assert.NotSame(a.greenMat, a.yellowMat);
        Assert.Same(a.greenMat, a.mshG.Materials[1]); // the renderer draws the head's copy
    }
}
