/*
 * Checks the timing of the crossing controllers: the order of their phases, their state on
 * creation, the green flicker before yellow, and the freeze at time scale zero. Controllers come
 * from the light fixture with short times, and the runtime is stepped frame by frame at 60 frames
 * a second. Phase order is read from the heads' events through Watch, while the flicker is read
 * from the lamp materials through RecordFlicker, because glow-only changes raise no event.
 */
using CityCab.Engine;
using CityCab.Game.traffic;
using Xunit;
using static CityCab.Game.Tests.Traffic.LightFixture;

namespace CityCab.Game.Tests.Traffic;

public class LightCycleTests
{
    /// <summary>Every "on" event of the heads, as "A green", "B arrow", "P green" (A first way, B second, P pedestrians).</summary>
    private static List<string> Watch(SemaphoreSystem c)
    {
        var seen = new List<string>();
        if (c is OneWaySemaphoreSystem one)
        {
            var a = one.firstWayCarLights[0];
            a.OnCarGreenChanged += v => { if (v) seen.Add("A green"); };
            a.OnArrowChanged += v => { if (v) seen.Add("A arrow"); };
        }
        if (c is StandardSemaphoreSystem two)
        {
            var b = two.secondWayCarLights[0];
            b.OnCarGreenChanged += v => { if (v) seen.Add("B green"); };
            b.OnArrowChanged += v => { if (v) seen.Add("B arrow"); };
        }
        c.allPeopleLights[0].OnPeopleGreenChanged += v => { if (v) seen.Add("P green"); };
        return seen;
    }

    /// <summary>
    /// Each row runs one full cycle and then its beginning again, to prove the wrap-around: the
    /// standard rows hold five phases plus the first two repeated. With blockFirstWay false, A and
    /// B swap places in the greens and in the arrows.
    /// </summary>
    public static TheoryData<string, bool, string[]> Sequences => new()
    {
        { "OneWay", true, ["A green", "P green", "A green", "P green"] },
        { "Standard", true, ["A green", "B green", "A arrow", "B arrow", "P green", "A green", "B green"] },
        { "Standard", false, ["B green", "A green", "B arrow", "A arrow", "P green", "B green", "A green"] },
        { "TogetherArrow", true, ["A green", "A arrow", "B green", "B arrow", "P green", "A green", "A arrow"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_kind_runs_its_phases_in_order_and_starts_over(string kind, bool blockFirstWay, string[] expected)
    {
        SemaphoreSystem? c = null;
        using var rt = Scene(r => c = kind switch
        {
            "OneWay" => Controller<OneWaySemaphoreSystem>(r),
            "Standard" => Controller<StandardSemaphoreSystem>(r, blockFirstWay: blockFirstWay),
            _ => Controller<TogetherArrowSemaphoreSystem>(r, blockFirstWay: blockFirstWay),
        });
        var seen = Watch(c!);
        // The limit is 200 simulated seconds. If the controller stalls, the list stays short and
        // the comparison below fails instead of the loop hanging.
        for (int i = 0; i < 200 * 60 && seen.Count < expected.Length; i++) rt.StepFrames(1);
        Assert.Equal(expected, seen.Take(expected.Length));
    }

    [Fact]
    public void At_creation_every_driven_head_is_red_and_nothing_else_is_lit()
    {
        StandardSemaphoreSystem? c = null;
        using var rt = Scene(r => c = Controller<StandardSemaphoreSystem>(r));
        foreach (var h in c!.firstWayCarLights.Concat(c.secondWayCarLights))
        {
            Assert.True(Lit(h.redMat));
            Assert.False(Lit(h.greenMat));
        }
        foreach (var h in c.allPeopleLights) Assert.True(Lit(h.redMat));
        Assert.True(c.cachedWay);
    }

    /// <summary>Frame-by-frame record of a car head's green glow and yellow lamp after the green's steady time.</summary>
    private static (List<int> toggleFrames, int yellowFrame) RecordFlicker(Runtime rt, ViewCarSemaphore head, int frames)
    {
        var toggles = new List<int>();
        int yellowAt = -1;
        bool glow = Lit(head.greenMat), sawGreen = false;
        for (int f = 1; f <= frames; f++)
        {
            rt.StepFrames(1);
            bool g = Lit(head.greenMat);
            if (g && !sawGreen) { sawGreen = true; toggles.Clear(); toggles.Add(-f); glow = g; continue; }
            if (!sawGreen) continue;
            // Yellow is tested before the glow, so a green that goes dark in the very frame yellow
            // lights adds no toggle. The test without flicks relies on this when it expects a
            // single entry.
            if (yellowAt < 0 && Lit(head.yellowMat)) { yellowAt = f; break; }
            if (g != glow) { toggles.Add(f); glow = g; }
        }
        return (toggles, yellowAt);
    }

    [Fact]
    public void A_flicker_run_counts_its_off_toggles_and_ends_the_frame_after_the_last()
    {
        OneWaySemaphoreSystem? c = null;
        using var rt = Scene(r => c = Controller<OneWaySemaphoreSystem>(r, green: 2, yellow: 1, flickRate: 0.5f, flicks: 3));
        var head = c!.firstWayCarLights[0];
        var (toggles, yellowAt) = RecordFlicker(rt, head, 20 * 60);
        int greenFrame = -toggles[0];
        // visible toggles are the "off"s and the "on"s between them: off at 1.0 s after the green's end, on 1.5, off 2.0, on 2.5, off 3.0
        var visible = toggles.Skip(1).Select(f => f - greenFrame).ToList();
        // Three flicks give three "off" changes with two "on" changes between them, hence five.
        // The toggle at 0.5 s switches on a lamp that is already lit, so the first visible change
        // comes at 1.0 s, about frame 180 after the green began (120 steady + 60).
        Assert.Equal(5, visible.Count);
        int flickStart = 2 * 60;
        var expected = new[] { 1.0f, 1.5f, 2.0f, 2.5f, 3.0f };
        for (int i = 0; i < 5; i++) Assert.InRange(visible[i] - flickStart, expected[i] * 60 - 2, expected[i] * 60 + 2);
        Assert.Equal(toggles[^1] + 1, yellowAt);
        Assert.Equal(3, c.currentFlickCount);
        Assert.True(Lit(head.greenMat) == false && Lit(head.yellowMat));
    }

    [Fact]
    public void With_no_flicks_green_goes_straight_to_yellow()
    {
        OneWaySemaphoreSystem? c = null;
        using var rt = Scene(r => c = Controller<OneWaySemaphoreSystem>(r, green: 2, yellow: 1, flicks: 0));
        var (toggles, yellowAt) = RecordFlicker(rt, c!.firstWayCarLights[0], 20 * 60);
        int greenFrame = -toggles[0];
        Assert.Single(toggles);
        // Two seconds of green are 120 frames, and up to three more are allowed for the steps
        // between the phases.
        Assert.InRange(yellowAt - greenFrame, 2 * 60, 2 * 60 + 3);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_waits_and_the_flicker()
    {
        OneWaySemaphoreSystem? c = null;
        using var rt = Scene(r => c = Controller<OneWaySemaphoreSystem>(r, green: 2, yellow: 1, flickRate: 0.5f, flicks: 3));
        var head = c!.firstWayCarLights[0];
        rt.RunFor(1.5f); // green
        Assert.True(Lit(head.greenMat));
        rt.Clock.TimeScale = 0;
        // Thirty seconds would outlast the 2 s green many times over, so a green still lit shows
        // that the wait follows scaled time.
        rt.RunFor(30);
        Assert.True(Lit(head.greenMat));
        Assert.False(Lit(head.yellowMat));
        rt.Clock.TimeScale = 1;
        rt.RunFor(2.2f); // into the flicker, after its first "on" toggle
        Assert.True(c.greenFlicking);
        float rate = c.currentFlickRate;
        rt.Clock.TimeScale = 0;
        // At 0.5 s a toggle, five unfrozen seconds would cover ten toggles, more than the whole
        // run, so an unchanged value shows that the flicker stands still too.
        rt.RunFor(5);
        Assert.Equal(rate, c.currentFlickRate);
    }
}
