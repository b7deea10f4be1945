using CityCab.Engine.Logging;
using CityCab.Platform.Ads;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Lint;

/// <summary>Every scene of the build list builds and runs its first frames without a missing requirement or any error line.</summary>
public class SceneLintTests
{
    public static TheoryData<string> BuildList()
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        var names = new TheoryData<string>();
        foreach (var entry in rt.Scenes.BuildList) names.Add(entry.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(BuildList))]
    public void Scene_builds_with_every_requirement_met_and_no_error_line(string scene)
    {
        using var dir = new TempDirectory();
        var file = Path.Combine(dir.Path, "lint.log");
        var options = new GameOptions { Log = new Log() };
        options.Log.OpenFile(file); // the file keeps each line's level, the memory sink does not
        options.ServiceOverrides[typeof(IAdNetwork)] = new ScriptedAdNetwork();
        using (var rt = GameBootstrap.Create(options))
        {
            Assert.True(rt.Scenes.LoadNow(scene), scene + " did not load");
            rt.StepFrames(3); // components added at run time are checked when they start
        }
        options.Log.Dispose();

        var errors = File.ReadAllLines(file).Where(l => l.StartsWith("[error] ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, scene + ":\n" + string.Join("\n", errors));
    }
}
