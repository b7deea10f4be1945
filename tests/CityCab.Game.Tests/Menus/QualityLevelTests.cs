/*
 * Checks what a quality level does in a city: how far it draws, read from the fog end, and how
 * many night lamps it lights. One test steps through the levels in a running NewYork, the other
 * seeds a saved level and loads the city with no menu scene before it.
 */
using CityCab.Scenes;
using CityCab.Scenes.Cities.World;
using Xunit;

namespace CityCab.Game.Tests.Menus;

public class QualityLevelTests
{
    [Fact]
    public void Each_level_draws_further_and_lights_more_lamps_and_a_change_applies_at_once()
    {
        using var rt = MenuFixture.Start("NewYork", r => r.Prefs.SetInt("QualityIndex", 0));
        var lamps = rt.Objects.Find("NightLights", includeInactive: true)!.Children;
        var seen = new List<(float fog, int lit, int details)>();
        for (int level = 0; level < 6; level++)
        {
            rt.Render.QualityLevel = level;
            // The level is only a number on the renderer until QualityApplier has had frames to
            // act on it.
            rt.StepFrames(2);
            int lit = lamps.Count(l => l.ActiveSelf);
            seen.Add((rt.Render.FogEnd, lit, rt.Objects.FindComponent<QualityApplier>()!.AppliedLevel));
        }
        Assert.Equal([0, 1, 2, 3, 4, 5], seen.Select(s => s.details));
        // Neighbouring levels may tie, so a step only must not go down; the check after the loop
        // demands a real gain from level 0 to level 5.
        for (int i = 1; i < 6; i++)
        {
            Assert.True(seen[i].fog >= seen[i - 1].fog, $"level {i} draws less far than {i - 1}");
            Assert.True(seen[i].lit >= seen[i - 1].lit, $"level {i} lights fewer lamps than {i - 1}");
        }
        Assert.True(seen[5].fog > seen[0].fog && seen[5].lit > seen[0].lit);
    }

    [Fact]
    public void A_saved_level_reaches_a_city_started_without_the_menu()
    {
        using var rt = MenuFixture.Start("NewYork", r => r.Prefs.SetInt("QualityIndex", 4));
        Assert.Equal(4, rt.Render.QualityLevel);
    }
}
