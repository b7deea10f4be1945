using CityCab.Engine.Input;
using CityCab.Engine.Input.Replay;
using CityCab.Engine.Tests.UI;
using CityCab.Engine.UI;
using Xunit;

namespace CityCab.Engine.Tests.Input;

public class InputReplayTests
{
    private static InputScript Script(params string[] lines)
    {
        var (script, line, error) = InputScript.Parse(lines);
        Assert.True(error == null, $"line {line}: {error}");
        return script!;
    }

    [Theory]
    [InlineData("x key W down", "frame")]
    [InlineData("-1 press W", "frame")]
    [InlineData("3 key W sideways", "down|up")]
    [InlineData("3 press KEY_W", "unknown key")]
    [InlineData("3", "expected")]
    [InlineData("3 hop W", "unknown action")]
    [InlineData("3 click 10", "<x> <y>")]
    [InlineData("3 click \"Play", "closing")]
    [InlineData("3 click \"Play\" now", "follow")]
    [InlineData("3 wheel NaN", "wheel")]
    public void A_malformed_line_is_named_with_its_number(string bad, string expected)
    {
        var (script, line, error) = InputScript.Parse(["# a tour", "0 press ENTER", bad]);
        Assert.Null(script);
        Assert.Equal(3, line);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Comments_blank_lines_and_window_key_names_are_read()
    {
        var s = Script("", "  # nothing", "5 press ESCAPE # back", "2 key LEFT_SHIFT down", "7 press F11", "8 press ZERO",
            "9 click \"Play # Button\"");
        Assert.Equal([2L, 5, 7, 8, 9], s.Events.Select(e => e.Frame));
        Assert.Equal(Key.LeftShift, s.Events[0].Key);
        Assert.Equal(Key.Escape, s.Events[1].Key);
        Assert.Equal(Key.Alpha0, s.Events[3].Key);
        Assert.Equal("Play # Button", s.Events[4].Name);
    }

    [Fact]
    public void A_press_is_down_on_its_frame_and_up_on_the_next()
    {
        var rt = new Runtime();
        var replay = new InputReplay(Script("1 press W", "1 key A down", "3 key A up"));
        var seen = new List<(bool w, bool wDown, bool a)>();
        for (int f = 0; f < 4; f++)
        {
            replay.Apply(rt, f);
            seen.Add((rt.Input.GetKey(Key.W), rt.Input.GetKeyDown(Key.W), rt.Input.GetKey(Key.A)));
            rt.StepFrames(1);
        }
        Assert.Equal([(false, false, false), (true, true, true), (false, false, true), (false, false, false)], seen);
        Assert.True(replay.Done);
    }

    [Fact]
    public void A_click_by_name_hits_the_shown_button_and_a_hidden_one_is_logged()
    {
        var rt = new Runtime();
        var canvas = UIFixture.Canvas(rt, "Canvas").SceneObject;
        int clicks = 0;
        UIFixture.Button(canvas, "Play", 300, 200).AddListener(() => clicks++);
        var hidden = UIFixture.Button(canvas, "Quit", 300, 400);
        hidden.SceneObject.SetActive(false);
        var replay = new InputReplay(Script("1 click \"Play\"", "4 click \"Quit\"", "5 click \"Nowhere\""));
        for (int f = 0; f < 7; f++)
        {
            replay.Apply(rt, f);
            rt.StepFrames(1);
        }
        Assert.Equal(1, clicks);
        Assert.Contains("Input: no visible \"Quit\" at frame 4", rt.Log.Lines);
        Assert.Contains("Input: no visible \"Nowhere\" at frame 5", rt.Log.Lines);
    }
}
