/*
 * Pins down how TextMarkup splits a line into coloured runs and how Plain strips the tags. The
 * caller owns both the run list and the stack of open colors: Parse appends to the list and leaves
 * unclosed colors on the stack. Handing the same stack to the next call is therefore what carries
 * a color across lines.
 */
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using Xunit;

namespace CityCab.Engine.Tests.UI;

public class TextMarkupTests
{
    /// <summary>
    /// Writes the runs as one string, joined by "|" and with "@" and the hex color after coloured
    /// ones, so a whole parse fits in one expected value. The hex leaves out alpha: #FF000080 reads
    /// back as FF0000. The new stack makes each line start uncoloured.
    /// </summary>
    private static string Runs(string line)
    {
        var runs = new List<TextRun>();
        TextMarkup.Parse(line, runs, new Stack<Color>());
        return string.Join("|", runs.Select(r => r.Color is { } c ? $"{r.Text}@{c.ToHex()}" : r.Text));
    }

    [Theory]
    [InlineData("MULTIPLAYER", "MULTIPLAYER")]
    [InlineData("MULTIPLAYER <color=#00FF00>CONNECTED</color>", "MULTIPLAYER |CONNECTED@00FF00")]
    [InlineData("<color=#FF000080>a</color>b", "a@FF0000|b")]
    [InlineData("<COLOR=\"#0000FF\">x</Color>", "x@0000FF")]
    [InlineData("<color=#FF0000>a<color=#0000FF>b</color>c</color>", "a@FF0000|b@0000FF|c@FF0000")]
    // an unclosed tag colors to the end; a stray closing tag and an unknown color stay as text
    [InlineData("<color=#FF0000>open", "open@FF0000")]
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("<color=nosuch>x</color>", "<color=nosuch>x</color>")]
    [InlineData("<color=#12>x", "<color=#12>x")]
    [InlineData("1 < 2 <color=red", "1 < 2 <color=red")]
    [InlineData("<color=#FFFFFF></color>", "")]
    public void Color_tags_split_a_line_into_runs_and_anything_else_stays_text(string line, string expected) =>
        Assert.Equal(expected, Runs(line));

    [Fact]
    public void Named_colors_read_as_their_color_and_the_lobby_words_come_out_green_and_red()
    {
        var runs = new List<TextRun>();
        TextMarkup.Parse("MULTIPLAYER <color=green>CONNECTED</color>", runs, new Stack<Color>());
        var green = runs[1].Color!.Value;
        Assert.True(green.G > 0.6f && green.R < 0.4f && green.B < 0.5f, green.ToHex());
        // Parse appends, so without clearing, runs[1] below would still be the green word.
        runs.Clear();
        TextMarkup.Parse("MULTIPLAYER <color=red>DISCONNECTED</color>", runs, new Stack<Color>());
        var red = runs[1].Color!.Value;
        Assert.True(red.R > 0.8f && red.G < 0.4f, red.ToHex());
        Assert.Equal("MULTIPLAYER DISCONNECTED", TextMarkup.Plain("MULTIPLAYER <color=red>DISCONNECTED</color>"));
    }

    [Fact]
    public void A_color_left_open_carries_onto_the_next_line()
    {
        Assert.Equal("a\nb\nc", TextMarkup.Plain("<color=red>a\nb</color>\nc"));
        var open = new Stack<Color>();
        var runs = new List<TextRun>();
        TextMarkup.Parse("<color=#FF0000>a", runs, open);
        TextMarkup.Parse("b</color>c", runs, open);
        // Red is still on the stack for "b"; the closing tag takes it off, so "c" has no color.
        Assert.Equal([(string?)"FF0000", "FF0000", null], runs.Select(r => r.Color?.ToHex()));
    }
}
