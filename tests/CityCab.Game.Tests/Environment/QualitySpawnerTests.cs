/*
 * Checks which set of city scenery the quality spawner places for a city name and quality level,
 * where it places it, and when. Scene builds a small world holding a probe and a spawner with a
 * template for each city and tier; the templates produce marked pieces that the tests count. The
 * probe records how many sets exist when it starts, which shows whether placement came before
 * that. The last test uses the real game and changes the level while a city is running.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Game.environment;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Environment;

public class QualitySpawnerTests
{
    private static readonly string[] Cities = ["LosAngeles", "Miami", "Rome", "NewYork"];
    private static readonly string[] Tiers = ["HighQuality", "MediumQuality", "LowQuality"];

    /// <summary>Sees, when it starts, which sets are already in the scene.</summary>
    private sealed class StartProbe : Component
    {
        /// <summary>
        /// The value -1 means the probe never started, which keeps that case apart from a start
        /// that found 0 sets.
        /// </summary>
        public int SetsAtStart = -1;
        protected override void OnStart() => SetsAtStart = Runtime.Objects.FindComponents<SetMark>(includeInactive: true).Count;
    }

    /// <summary>
    /// Carries no behaviour; it only lets the tests count placed copies by component type.
    /// </summary>
    private sealed class SetMark : Component;

    /// <summary>A scene of the given name holding a spawner with all twelve sets, each with a place of its own.</summary>
    private static Runtime Scene(string name, int level, out StartProbe probe)
    {
        var rt = new Runtime();
        // The level is set before the scene loads because the spawner chooses its set during
        // loading.
        rt.Render.QualityLevel = level;
        StartProbe? seen = null;
        rt.Scenes.Add(name, r =>
        {
            // The probe is created ahead of the spawner, so its count does not depend on the
            // spawner having been added first.
            seen = r.Objects.Create("Probe").AddComponent<StartProbe>();
            var spawner = r.Objects.Create("Quality").AddComponent<ObjectsQualitySpawner>();
            int i = 0;
            foreach (var city in Cities)
                foreach (var tier in Tiers)
                {
                    // The running index gives each template its own place, so a copy of the wrong
                    // set is caught by position too. RomeHighQuality has index 6 and stands at
                    // (60, 0, -18) with heading 90; RomeMediumQuality has 7 and stands at (70, 0,
                    // -21) with heading 105.
                    var t = new Template(city + tier, root => root.CreateChild("Piece").AddComponent<SetMark>())
                    {
                        Position = new Vector3(10 * i, 0, -3 * i),
                        Rotation = MathUtil.FromHeading(15 * i),
                    };
                    // The spawner's public fields must be named city plus tier exactly. A renamed
                    // field makes GetField return null and the scene build throw.
                    typeof(ObjectsQualitySpawner).GetField(city + tier)!.SetValue(spawner, t);
                    i++;
                }
        });
        rt.Scenes.LoadNow(name);
        rt.StepFrames(1);
        probe = seen!;
        return rt;
    }

    [Theory]
    [InlineData(0, "RomeLowQuality")]
    [InlineData(1, "RomeLowQuality")]
    [InlineData(2, "RomeMediumQuality")]
    [InlineData(3, "RomeHighQuality")]
    [InlineData(4, "RomeHighQuality")]
    [InlineData(5, "RomeHighQuality")]
    public void Each_level_places_one_copy_of_its_set_where_the_set_stands_before_anything_starts(int level, string expected)
    {
        using var rt = Scene("Rome", level, out var probe);
        var marks = rt.Objects.FindComponents<SetMark>(includeInactive: true);
        // The mark sits on the child piece, so its parent is the root of the placed copy. Single
        // also fails if two tiers were placed.
        var copy = Assert.Single(marks).SceneObject.Parent!;
        Assert.Equal(expected, copy.Name);
        var spawner = rt.Objects.FindComponent<ObjectsQualitySpawner>()!;
        var template = spawner.TemplateFor("Rome", level)!;
        Assert.Equal(template.Position, copy.Transform.Position);
        Assert.True(Quaternion.Dot(template.Rotation, copy.Transform.Rotation) > 0.9999f);
        Assert.Equal(1, probe.SetsAtStart);
    }

    [Fact]
    public void Outside_the_four_cities_nothing_is_placed()
    {
        using var rt = Scene("Garage", 3, out var probe);
        Assert.Empty(rt.Objects.FindComponents<SetMark>(includeInactive: true));
        // A count of 0 instead of -1 proves that the probe did start and found nothing.
        Assert.Equal(0, probe.SetsAtStart);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(int.MaxValue)]
    public void A_level_outside_0_to_5_chooses_no_set(int level)
    {
        using var rt = Scene("Rome", 3, out _);
        Assert.Null(rt.Objects.FindComponent<ObjectsQualitySpawner>()!.TemplateFor("Rome", level));
    }

    [Fact]
    public void A_live_change_of_level_in_a_city_swaps_the_set_for_the_new_one()
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        // The saved level has to be written before the city loads, so that the scene begins with
        // the low set and there is something to swap.
        rt.Prefs.SetInt("QualityIndex", 1);
        rt.Scenes.LoadNow("NewYork");
        rt.StepFrames(1);
        Assert.NotNull(rt.Objects.Find("NewYorkLowQuality"));
        rt.Render.QualityLevel = 3;
        rt.StepFrames(2);
        Assert.Null(rt.Objects.Find("NewYorkLowQuality"));
        // Searching the roots for a single match also catches a second copy of the new set.
        Assert.Single(rt.Objects.Roots, o => o.Name == "NewYorkHighQuality");
    }
}
