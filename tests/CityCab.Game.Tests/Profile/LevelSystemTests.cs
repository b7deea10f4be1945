/*
 * Covers how experience turns into levels and how the level bar shows the result. LevelSystem
 * keeps level, experience and threshold in three preference keys, and LevelController reads them
 * into labels and a slider. Most tests start the main scene through one helper, add experience,
 * then compare the stored triple or the bar's texts. LevelSystem.instance is static, so the tests
 * take it only after their own scene has loaded.
 */
using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Game.profile;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Profile;

public class LevelSystemTests
{
    /// <summary>
    /// The caller owns the runtime and has to dispose it, which is why the tests wrap it in a using
    /// block.
    /// </summary>
    private static (Runtime rt, LevelSystem levels) MainScene()
    {
        var rt = TestGame.Create(out _);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(1);
        return (rt, LevelSystem.instance!);
    }

    /// <summary>
    /// A missing key reads as 0 here, so an expected level or threshold above 0 also shows that the
    /// key was written.
    /// </summary>
    private static (int level, int xp, int threshold) Stored(Runtime rt) =>
        (rt.Prefs.GetInt("_level"), rt.Prefs.GetInt("_experience"), rt.Prefs.GetInt("experienceToNextLevel"));

    /// <summary>
    /// The threshold starts at 5000 and grows by 2500 a level. With 5000 and then 7500, the first
    /// call gives level 2 and a threshold of 7500, the second level 3 and 10000. Each level-up sets
    /// experience to 0, so 6000 loses its extra 1000. 100 followed by -300 leaves -200 stored.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4999 }, 1, 4999, 5000)]
    [InlineData(new[] { 4999, 1 }, 2, 0, 7500)]
    [InlineData(new[] { 6000 }, 2, 0, 7500)] // the surplus is dropped
    [InlineData(new[] { 5000, 7500 }, 3, 0, 10000)]
    [InlineData(new[] { 100000 }, 2, 0, 7500)] // one level per call at most
    [InlineData(new[] { 100, -300 }, 1, -200, 5000)] // amounts are not validated
    [InlineData(new[] { 10, int.MaxValue }, 2, 0, 7500)] // no wrap to a negative experience
    public void Experience_raises_the_level_by_the_thresholds(int[] amounts, int level, int xp, int threshold)
    {
        var (rt, levels) = MainScene();
        using (rt)
        {
            foreach (var a in amounts) levels.AddExperience(a);
            Assert.Equal((level, xp, threshold), Stored(rt));
        }
    }

    [Fact]
    public void A_negative_stored_experience_is_reset_before_adding()
    {
        var (rt, levels) = MainScene();
        using (rt)
        {
            // Plain addition would give -710; the negative value counts as 0 first, so 40 remains.
            rt.Prefs.SetInt("_experience", -750);
            levels.AddExperience(40);
            Assert.Equal((1, 40, 5000), Stored(rt));
        }
    }

    [Fact]
    public void Fresh_profile_shows_level_one_of_an_empty_bar_and_follows_experience()
    {
        var (rt, levels) = MainScene();
        using (rt)
        {
            var bar = LevelController.instance!;
            Assert.Equal("LEVEL: 1", bar.levelText!.Text);
            Assert.Equal("LEVEL: 2", bar.nextLevelText!.Text);
            Assert.Equal("0 / 5000", bar.xpText!.Text);
            Assert.Equal((0f, 0f, 5000f), (bar.levelInfoSlider!.MinValue, bar.levelInfoSlider.Value, bar.levelInfoSlider.MaxValue));

            levels.AddExperience(4999);
            // The bar is refreshed by hand before it is read, so this test does not show whether
            // it would follow the store unasked.
            bar.UpdateInfo();
            Assert.Equal("4999 / 5000", bar.xpText.Text);
            Assert.Equal(4999f, bar.levelInfoSlider.Value);

            levels.AddExperience(1);
            bar.UpdateInfo();
            Assert.Equal(("LEVEL: 2", "LEVEL: 3", "0 / 7500"), (bar.levelText.Text, bar.nextLevelText.Text, bar.xpText.Text));
            Assert.Equal(7500f, bar.levelInfoSlider.MaxValue);
        }
    }

    [Fact]
    public void A_bar_shown_again_shows_current_values()
    {
        var (rt, _) = MainScene();
        using (rt)
        {
            var bar = LevelController.instance!;
            // The keys change while the bar is inactive. Activating it has to be enough to refresh
            // the texts, as neither UpdateInfo nor a frame comes before the check.
            bar.SceneObject.SetActive(false);
            rt.Prefs.SetInt("_level", 7);
            rt.Prefs.SetInt("_experience", 1234);
            rt.Prefs.SetInt("experienceToNextLevel", 20000);
            bar.SceneObject.SetActive(true);
            Assert.Equal(("LEVEL: 7", "LEVEL: 8", "1234 / 20000"), (bar.levelText!.Text, bar.nextLevelText!.Text, bar.xpText!.Text));
        }
    }

    [Fact]
    public void Without_level_keys_the_labels_show_the_first_values()
    {
        // A bare runtime loads no scene, so no LevelSystem is there to create the keys.
        using var rt = new Runtime();
        var o = rt.Objects.Create("Bar");
        // The bar stays inactive until its labels and slider are assigned, because activation is
        // what fills them.
        o.SetActive(false);
        var bar = o.AddComponent<LevelController>();
        bar.levelText = o.CreateChild("L").AddComponent<Label>();
        bar.nextLevelText = o.CreateChild("N").AddComponent<Label>();
        bar.xpText = o.CreateChild("X").AddComponent<Label>();
        bar.levelInfoSlider = o.CreateChild("S").AddComponent<Slider>();
        o.SetActive(true);

        // Showing the bar must not create the key; level 1, 0 experience and the 5000 threshold
        // are fallbacks for reading.
        Assert.False(rt.Prefs.HasKey("_level"));
        Assert.Equal(("LEVEL: 1", "LEVEL: 2", "0 / 5000"), (bar.levelText.Text, bar.nextLevelText.Text, bar.xpText.Text));
        Assert.Equal(5000f, bar.levelInfoSlider.MaxValue);
    }

    [Fact]
    public void A_second_level_system_gives_way_and_keeps_the_stored_level()
    {
        var (rt, first) = MainScene();
        using (rt)
        {
            // Moves the stored values away from those of a fresh profile, so a reset by the second
            // instance would show up as (1, 0, 5000).
            first.AddExperience(6000);
            var second = rt.Objects.Create("LevelSystem 2").AddComponent<LevelSystem>();
            rt.StepFrames(1);
            Assert.Same(first, LevelSystem.instance);
            Assert.True(second.SceneObject.IsDestroyed);
            Assert.Equal((2, 0, 7500), Stored(rt));
        }
    }
}
