/*
 * Checks the sizes and positions worked out by the UI system and UIBuilder's widgets, and how
 * tabs, toggles and detailed buttons react to clicks. Each layout check builds its widgets on a
 * canvas and steps a frame before reading their screen bounds. Expected numbers are worked out by
 * hand from anchors, offsets, padding and spacing. The stack test runs at a UI scale of 1, where
 * reference and screen pixels are the same.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using Xunit;
using static CityCab.Engine.Tests.UI.UIFixture;

namespace CityCab.Engine.Tests.UI;

public class UILayoutTests
{
    /// <summary>
    /// The scale is the shorter side over 720, held between 0.5 and 2, and the canvas is the window
    /// divided by that scale. For 600 by 900, 600 / 720 gives 0.8333 and a canvas of 720 by 1080.
    /// For 3840 by 2160 the quotient of 3 is held at 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(800, 600, 0.8333f, 960, 720)]
    [InlineData(600, 900, 0.8333f, 720, 1080)]
    [InlineData(2560, 1440, 2f, 1280, 720)]
    [InlineData(3840, 2160, 2f, 1920, 1080)] // the maximum: more room, not bigger buttons
    [InlineData(320, 240, 0.5f, 640, 480)]   // the minimum: less room, still readable
    public void The_canvas_scales_on_the_shorter_side_within_its_limits(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var rt = new Runtime { ScreenWidth = width, ScreenHeight = height };
        Assert.Equal(scale, rt.UI.Scale, 3);
        Assert.Equal(canvasWidth, rt.UI.CanvasSize.X, 0);
        Assert.Equal(canvasHeight, rt.UI.CanvasSize.Y, 0);

        // a corner anchor keeps its group in the corner at any shape
        var canvas = Canvas(rt, "c");
        var corner = UIBuilder.Rect(canvas.SceneObject, "corner", new Vector2(1, 1), new Vector2(100, 50), new Vector2(-10, -10));
        rt.StepFrames(1);
        var (_, max) = corner.GetComponent<RectLayout>()!.ScreenBounds;
        // The offset is in reference pixels and grows with the scale: at 2560 wide and scale 2 the
        // right edge lies at 2560 - 20 = 2540.
        Assert.Equal(width - 10 * scale, max.X, 1);
        Assert.Equal(height - 10 * scale, max.Y, 1);
    }

    [Fact]
    public void A_stack_places_its_shown_children_in_order_inside_its_padding_and_hidden_ones_take_no_room()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt, "c");
        var list = UIBuilder.List(canvas.SceneObject, "list", Vector2.Zero, new Vector2(300, 400), new Vector2(100, 50), spacing: 10,
            padding: new Padding(5, 20, 5, 0));
        var a = UIBuilder.ListRow(list, "a", 40);
        var b = UIBuilder.ListRow(list, "b", 60);
        var c = UIBuilder.ListRow(list, "c", 30);
        rt.StepFrames(1);
        // Across, rows run from 100 + 5 to 400 - 5. Down, a starts at 50 + 20 = 70, b starts 10
        // below a's end at 110, and c 10 below b's end at 180.
        AssertBox(a, 105, 70, 395, 110);
        AssertBox(b, 105, 120, 395, 180);
        AssertBox(c, 105, 190, 395, 220);
        Assert.Equal(20 + 40 + 10 + 60 + 10 + 30, list.ContentLength);

        b.SetActive(false);
        rt.StepFrames(1);
        // Hiding b takes away its 60 and one gap of 10, so c moves up by 70 to where b began.
        AssertBox(c, 105, 120, 395, 150);

        // a centered horizontal row of fixed-size children
        var row = UIBuilder.Stack(canvas.SceneObject, "row", Vector2.Zero, new Vector2(300, 50), new Vector2(0, 500), StackDirection.Horizontal, 20);
        row.StretchAcross = false;
        row.Align = StackAlign.Center;
        var left = UIBuilder.Rect(row.SceneObject, "left", Vector2.Zero, new Vector2(100, 50), Vector2.Zero);
        var right = UIBuilder.Rect(row.SceneObject, "right", Vector2.Zero, new Vector2(100, 50), Vector2.Zero);
        rt.StepFrames(1);
        // The content is 100 + 20 + 100 = 220 of the row's 300, which leaves 40 on either side.
        AssertBox(left, 40, 500, 140, 550);
        AssertBox(right, 160, 500, 260, 550);
    }

    [Fact]
    public void A_tab_row_selects_one_tab_shows_its_page_and_a_toggle_flips_on_click()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt, "c").SceneObject;
        var tabs = UIBuilder.TabRow(canvas, "tabs", Vector2.Zero, new Vector2(300, 40), Vector2.Zero, ["CARS", "PAINT", "RIMS"]);
        var pages = new List<SceneObject>();
        var paged = UIBuilder.TabRow(canvas, "paged", Vector2.Zero, new Vector2(300, 40), new Vector2(0, 100), []);
        for (int i = 0; i < 2; i++)
        {
            pages.Add(UIBuilder.Stretched(canvas, "page" + i));
            paged.Add(UIBuilder.Button(paged.SceneObject, "tab" + i, "T" + i, Vector2.Zero, new Vector2(100, 40), Vector2.Zero, null), pages[i]);
        }
        int changes = 0;
        // Subscribed once the tabs exist, so the selection they start with is not counted and the
        // one change comes from the click below.
        tabs.SelectionChanged += _ => changes++;
        rt.StepFrames(1);
        Assert.Equal(0, tabs.SelectedIndex);
        Assert.True(rt.UI.Click(tabs.Tab(2).SceneObject));
        Assert.Equal(2, tabs.SelectedIndex);
        Assert.Equal(Palette.Accent, tabs.Tab(2).GetComponent<Image>()!.Color);
        Assert.Equal(Palette.Neutral, tabs.Tab(0).GetComponent<Image>()!.Color);
        Assert.Equal(1, changes);
        // Nothing has clicked the paged row yet: adding the tabs alone selected the first one,
        // showed its page and hid the other. Clicks in the first row leave it untouched.
        Assert.True(pages[0].ActiveSelf);
        Assert.False(pages[1].ActiveSelf);
        paged.Tab(1).Click();
        Assert.False(pages[0].ActiveSelf);
        Assert.True(pages[1].ActiveSelf);

        // Nullable, because Assert.False also fails on null; the check below thus proves that the
        // callback ran as well as what it was given.
        bool? seen = null;
        var toggle = UIBuilder.Toggle(canvas, "sound", "SOUND", Vector2.Zero, new Vector2(300, 40), new Vector2(0, 200), isOn: true, v => seen = v);
        Assert.True(toggle.Mark!.ActiveSelf);
        rt.UI.Click(toggle.SceneObject);
        Assert.False(toggle.IsOn);
        Assert.False(seen);
        Assert.False(toggle.Mark.ActiveSelf);
        // The toggle is off here, so a click that got through would turn it on again and fail the
        // last check.
        toggle.Interactable = false;
        rt.UI.Click(toggle.SceneObject);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void A_button_with_a_detail_keeps_its_caption_first_and_its_detail_second()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt, "c").SceneObject;
        int clicks = 0;
        var b = UIBuilder.Button(canvas, "buy", "MONEY", Vector2.Zero, new Vector2(160, 100), Vector2.Zero, () => clicks++, detail: "40", icon: "fuel");
        // Children are read by index, so a builder that adds the caption, detail and icon in
        // another order fails here.
        Assert.Equal("MONEY", b.SceneObject.Children[0].GetComponent<Label>()!.Text);
        Assert.Equal("40", b.SceneObject.Children[1].GetComponent<Label>()!.Text);
        Assert.Equal("fuel", b.SceneObject.Children[2].GetComponent<Image>()!.Sprite);
        rt.StepFrames(1);
        // The hit is the button's own object and not a child lying over that point.
        Assert.Same(b.SceneObject, rt.UI.HitTest(new Vector2(80, 50)));
        b.Click();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Compares both corners in screen pixels to within 0.01; callers step a frame after each
    /// change so that the bounds are up to date.
    /// </summary>
    private static void AssertBox(SceneObject o, float x0, float y0, float x1, float y1)
    {
        var (min, max) = o.GetComponent<RectLayout>()!.ScreenBounds;
        Assert.True(Vector2.Distance(new Vector2(x0, y0), min) < 0.01f && Vector2.Distance(new Vector2(x1, y1), max) < 0.01f,
            $"{o.Name}: expected ({x0},{y0})-({x1},{y1}), got {min}-{max}");
    }
}
