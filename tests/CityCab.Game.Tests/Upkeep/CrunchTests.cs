using CityCab.Engine.Audio;
using Xunit;

namespace CityCab.Game.Tests.Upkeep;

/// <summary>The crunch of a hit: louder with force, and never the same crunch stuttered by hits close together.</summary>
public sealed class CrunchTests
{
    private static List<AudioRequest> Crunches(UpkeepFixture f)
    {
        var list = new List<AudioRequest>();
        while (f.Rt.Audio.TryDequeue(out var r)) if (r.Clip?.Name == "carCrunch") list.Add(r);
        return list;
    }

    [Fact]
    public void A_harder_hit_crunches_louder_and_deeper()
    {
        using var f = new UpkeepFixture();
        Crunches(f);
        f.Damage.ApplyForce(20000); // 2 points
        f.Rt.RunFor(1f);
        f.Damage.ApplyForce(200000); // 20 points
        var c = Crunches(f);
        Assert.Equal(2, c.Count);
        Assert.True(c[1].Volume > c[0].Volume + 0.3f, $"{c[0].Volume} then {c[1].Volume}");
        Assert.True(c[1].Pitch < c[0].Pitch);
    }

    [Theory]
    // seconds between two hits, force of each, crunches heard
    [InlineData(0.2f, 50000f, 50000f, 1)]   // a scrape: the same hit again is held off
    [InlineData(0.2f, 50000f, 30000f, 1)]
    [InlineData(0.2f, 30000f, 90000f, 2)]   // a harder one still sounds, at another pitch
    [InlineData(0.6f, 50000f, 50000f, 2)]   // far enough apart: both
    public void Hits_close_together_do_not_stack_the_same_crunch(float gap, float first, float second, int heard)
    {
        using var f = new UpkeepFixture();
        Crunches(f);
        f.Damage.ApplyForce(first);
        f.Rt.RunFor(gap);
        f.Damage.ApplyForce(second);
        var c = Crunches(f);
        Assert.Equal(heard, c.Count);
        if (heard == 2 && gap < 0.35f)
            Assert.NotEqual(ImpactFeedbackPitch(second), c[1].Pitch);
    }

    private static float ImpactFeedbackPitch(float force) => Game.upkeep.ImpactFeedback.CrunchPitch((int)(force / 10000));
}
