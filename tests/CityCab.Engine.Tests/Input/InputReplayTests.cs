/*
 * Checks that a text script of timed key, mouse, touch, typing and wait lines is parsed or refused
 * with a line number, and that its events reach a runtime's input on the right frames. The
 * playback tests share one loop: InputReplay.Apply for the frame, then a single StepFrames. Apply
 * comes first so that the step runs with that frame's input already set. Key states are read
 * between the two calls, touches after the step. The parser tests need no runtime and look only at
 * the events or the error that InputScript.Parse returns.
 */
using System.Numerics;
using CityCab.Engine.Input;
using CityCab.Engine.Input.Replay;
using CityCab.Engine.Tests.UI;
using CityCab.Engine.UI;
using Xunit;

namespace CityCab.Engine.Tests.Input;

/// <summary>
/// Parsing, and the playback of keys, a mouse drag and clicks on named buttons.
/// </summary>
public class InputReplayTests
{
    /// <summary>
    /// Parses lines that must be valid; a typo in a test's script fails here with its line number
    /// and message instead of as a puzzling playback result.
    /// </summary>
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
    [InlineData("3 mouse LEFT", "mouse LEFT|RIGHT|MIDDLE")]
    [InlineData("3 mouse 0 down", "mouse LEFT|RIGHT|MIDDLE")]
    [InlineData("3 touch 0 10", "touch <finger")]
    [InlineData("3 touch 10 1 2", "touch <finger")]
    [InlineData("3 touch 0 down", "touch <finger")]
    [InlineData("3 type CAB", "type \"<text>\"")]
    [InlineData("3 type \"A\\q\"", "unknown escape")]
    [InlineData("3 wait \"Play\"", "wait shown")]
    [InlineData("3 wait seen \"Play\"", "wait shown")]
    [InlineData("3 wait log", "wait log")]
    [InlineData("3 wait log \"\"", "empty")]
    public void A_malformed_line_is_named_with_its_number(string bad, string expected)
    {
        // The comment line counts too: the bad line is third in the text although it would be only
        // the second event.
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
        // Events come out ordered by frame, not as written: the LEFT_SHIFT line stands after the
        // ESCAPE line but its frame 2 puts it first. The comment and blank lines leave no event.
        Assert.Equal([2L, 5, 7, 8, 9], s.Events.Select(e => e.Frame));
        Assert.Equal(Key.LeftShift, s.Events[0].Key);
        Assert.Equal(Key.Escape, s.Events[1].Key);
        Assert.Equal(Key.Alpha0, s.Events[3].Key);
        // A # inside quotes belongs to the name, while the one after ESCAPE starts a comment.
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
            // Read before the step, so entry f holds the state that frame f's step runs with.
            seen.Add((rt.Input.GetKey(Key.W), rt.Input.GetKeyDown(Key.W), rt.Input.GetKey(Key.A)));
            rt.StepFrames(1);
        }
        // W is pressed on frame 1 alone, with no up line in the script. A needs its own up line:
        // held on 1 and 2, released on 3.
        Assert.Equal([(false, false, false), (true, true, true), (false, false, true), (false, false, false)], seen);
        Assert.True(replay.Done);
    }

    [Fact]
    public void A_held_mouse_button_drags_through_the_moves_until_its_up()
    {
        var rt = new Runtime();
        var replay = new InputReplay(Script("0 move 100 100", "1 mouse LEFT down", "2 move 130 100", "3 move 150 90", "4 mouse left up"));
        var seen = new List<string>();
        for (int f = 0; f < 6; f++)
        {
            replay.Apply(rt, f);
            rt.StepFrames(1);
            // With no finger fed, the held mouse button shows as a touch; its delta is the move
            // since the frame before, so 130,100 to 150,90 gives 20,-10. The move on frame 0 comes
            // before the button is down and makes no touch.
            seen.Add(rt.Input.TouchCount == 0 ? "-" : $"{rt.Input.Touches[0].Phase}:{rt.Input.Touches[0].Delta.X},{rt.Input.Touches[0].Delta.Y}");
        }
        Assert.Equal(["-", "Began:0,0", "Moved:30,0", "Moved:20,-10", "Ended:0,0", "-"], seen);
    }

    [Fact]
    public void A_click_by_name_hits_the_shown_button_and_a_hidden_one_is_logged()
    {
        var rt = new Runtime();
        var canvas = UIFixture.Canvas(rt, "Canvas").SceneObject;
        int clicks = 0;
        UIFixture.Button(canvas, "Play", 300, 200).AddListener(() => clicks++);
        var hidden = UIFixture.Button(canvas, "Quit", 300, 400);
        // The button exists but is inactive, so a click by its name must be logged just like one
        // on a name that is nowhere.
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

public class InputWaitTests
{
    /// <summary>
    /// Unlike the helper that asserts, this one drops the parser's error: a bad line gives a null
    /// script, and the test fails only once that is used.
    /// </summary>
    private static InputScript Script(params string[] lines) => InputScript.Parse(lines).Script!;

    [Fact]
    public void A_wait_holds_the_rest_of_the_script_until_the_object_shows_and_keeps_the_gaps_after_it()
    {
        var rt = new Runtime();
        var canvas = UIFixture.Canvas(rt, "Canvas").SceneObject;
        var join = UIFixture.Button(canvas, "Join", 300, 200);
        join.SceneObject.SetActive(false);
        var replay = new InputReplay(Script("2 wait shown \"Join\"", "5 press W", "6 wait log \"Joined\"", "8 press A"));
        var pressed = new List<(Key, long)>();
        for (long frame = 0; frame < 40; frame++)
        {
            if (frame == 20) join.SceneObject.SetActive(true);
            // Logged before Apply on the same frame, so the wait is already met at 30 and not at
            // 31.
            if (frame == 30) rt.Log.Info("Joined");
            replay.Apply(rt, frame);
            foreach (var k in new[] { Key.W, Key.A })
                if (rt.Input.GetKeyDown(k)) pressed.Add((k, frame));
            rt.StepFrames(1);
        }
        // shown at 20: W three frames later; the line at 30: A two frames after it
        Assert.Equal([(Key.W, 23L), (Key.A, 32L)], pressed);
        Assert.True(replay.Done);
    }

    [Fact]
    public void A_wait_that_is_never_met_gives_up_after_its_limit_with_a_warning_and_goes_on()
    {
        var rt = new Runtime();
        var replay = new InputReplay(Script("1 wait log \"Never\"", "2 press W"));
        // Stays -1 if the press never comes, which no expected frame can equal.
        long pressed = -1;
        // The ten extra frames leave room for the press that follows the wait, due two frames past
        // the limit.
        for (long f = 0; f < InputReplay.WaitLimitFrames + 10; f++)
        {
            replay.Apply(rt, f);
            if (rt.Input.GetKeyDown(Key.W)) pressed = f;
            rt.StepFrames(1);
        }
        Assert.Contains($"Input: waited {InputReplay.WaitLimitFrames} frames for the log line \"Never\" (line 1); going on", rt.Log.Lines);
        Assert.Equal(InputReplay.WaitLimitFrames + 2, pressed); // given up at 1 + the limit, the press one frame later
    }
}

public class FedTouchTests
{
    private static InputScript Script(params string[] lines) => InputScript.Parse(lines).Script!;

    [Fact]
    public void Two_fed_fingers_report_began_moved_stationary_and_ended_with_their_movement_and_rest_time()
    {
        var rt = new Runtime();
        var replay = new InputReplay(Script("1 touch 0 100 100", "1 touch 1 300 100", "2 touch 1 320 90", "4 touch 1 330 90",
            "4 touch 0 up", "6 touch 1 up"));
        var seen = new List<string>();
        // Held through the whole run and never released, so the mouse's touch can be seen giving
        // way to the fed fingers on frame 1 and returning on frame 7.
        rt.Input.SetMouseButton(MouseButton.Left, true);
        for (int f = 0; f < 8; f++)
        {
            replay.Apply(rt, f);
            rt.StepFrames(1);
            // One text per frame, each touch as id:phase:dx,dy:frames. The last number is
            // DeltaTime turned into frames at 60 a second: finger 0 begins on frame 1 and rests,
            // so it reads 1, 2 and then 3 as it ends on frame 4.
            seen.Add(string.Join(" ", rt.Input.Touches.Select(t => $"{t.Id}:{t.Phase}:{t.Delta.X},{t.Delta.Y}:{MathF.Round(t.DeltaTime * 60)}")));
        }
        Assert.Equal([
            "0:Began:0,0:1",                                           // before any finger: the held mouse is touch 0
            "0:Began:0,0:1 1:Began:0,0:1",
            "0:Stationary:0,0:1 1:Moved:20,-10:1",
            "0:Stationary:0,0:2 1:Stationary:0,0:1",
            "0:Ended:0,0:3 1:Moved:10,0:2",                            // moved after a frame's rest: two frames since its last move
            "1:Stationary:0,0:1",
            "1:Ended:0,0:2",
            "0:Stationary:0,0:1",                                      // no finger left: the mouse stands in again
        ], seen);
    }

    [Fact]
    public void Typed_text_reaches_the_focused_field_with_backspace_and_enter()
    {
        var rt = new Runtime();
        var canvas = UIFixture.Canvas(rt, "Canvas").SceneObject;
        var field = UIBuilder.TextInput(canvas, "Field", new Vector2(0.5f, 0.5f), new Vector2(300, 50), Vector2.Zero, "", characterLimit: 6);
        // Fills the field to its limit of 6, so the six backspaces in the script must all work
        // before any new letter fits.
        field.Text = "NUMBER";
        string? ended = null;
        field.EditEnded += t => ended = t;
        // Escapes are read twice, by C# and then by the script: \\b reaches the parser as \b, a
        // backspace, and the four backslashes become one typed backslash, the sixth and last
        // character to fit.
        var replay = new InputReplay(Script("0 type \"lost\"", "1 click \"Field\"", "3 type \"\\b\\b\\b\\b\\b\\bcab 4\\\\2xyz\\n\"",
            "4 type \"late\""));
        for (int f = 0; f < 6; f++)
        {
            replay.Apply(rt, f);
            rt.StepFrames(1);
        }
        // nothing focused at frame 0; the limit of 6 keeps "cab 4\\"; enter ends the edit, so frame 4 types nowhere
        Assert.Equal("cab 4\\", field.Text);
        Assert.Equal("cab 4\\", ended);
        Assert.False(field.IsFocused);
    }
}
