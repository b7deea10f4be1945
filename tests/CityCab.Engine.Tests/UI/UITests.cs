/*
 * Checks the UI system from rect placement and hit testing to clicks, hover, filters, sliders and
 * text input. Scenes and mouse input come from UIFixture, whose mouse helpers run a frame for each
 * move, press or release. Some checks call HitTest or Click directly to ask the same question
 * without the mouse. Exceptions thrown by a listener or filter are expected to end up in the log,
 * with the UI still running afterwards.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using Xunit;
using static CityCab.Engine.Tests.UI.UIFixture;

namespace CityCab.Engine.Tests.UI;

public class UITests
{
    /// <summary>
    /// Keeps enter and exit events in order of arrival, so that a missing, doubled or swapped event
    /// shows in a single list comparison.
    /// </summary>
    private sealed class HoverProbe : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerEnter(PointerEvent e) => Seen.Add("enter " + e.Target?.Name);
        public void OnPointerExit(PointerEvent e) => Seen.Add("exit");
    }

    /// <summary>
    /// Accepts points inside a circle as wide as the rect. Size is in reference pixels and the
    /// point in screen pixels, hence the factor ScreenScale. A 100 wide button at scale 1 has a
    /// radius of 50, so (105, 105), about 64 from the centre at (150, 150), misses.
    /// </summary>
    private sealed class RoundHit : Component, IHitTestFilter
    {
        public bool IsHit(Vector2 screenPoint, RectLayout rect) =>
            Vector2.Distance(screenPoint, rect.ScreenCenter) <= rect.Size.X * 0.5f * rect.ScreenScale.X;
    }

    [Fact]
    public void Layout_places_rects_by_anchor_pivot_and_offset_scaled_by_the_window_height()
    {
        using var rt = new Runtime { ScreenWidth = 2560, ScreenHeight = 1440 };
        var canvas = Canvas(rt, "c");
        var panel = Box(canvas.SceneObject, "panel", 0, 0, 0, 0);
        panel.GetComponent<RectLayout>()!.Stretch(inset: 20);
        var corner = panel.CreateChild("corner");
        corner.AddComponent<RectLayout>().Anchor(new Vector2(1, 1), new Vector2(100, 40), new Vector2(-10, -10));
        var center = panel.CreateChild("center");
        center.AddComponent<RectLayout>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        rt.StepFrames(1);

        // An inset of 20 at scale 2 is 40 pixels on each side, so the panel ends at 2560 - 40 and
        // 1440 - 40.
        AssertBounds(panel, 40, 40, 2520, 1400);
        // bottom-right anchor with its pivot there too: 10 reference px in from the panel's corner
        AssertBounds(corner, 2520 - 20 - 200, 1400 - 20 - 80, 2520 - 20, 1400 - 20);
        // The even inset leaves the panel's middle at the window's middle, (1280, 720). The pivot
        // is there too, so 200 by 100 at scale 2 reaches 200 and 100 pixels to either side.
        AssertBounds(center, 1280 - 200, 720 - 100, 1280 + 200, 720 + 100);
        Assert.Equal(2f, rt.UI.Scale);
    }

    private static void AssertBounds(SceneObject o, float x0, float y0, float x1, float y1)
    {
        var (min, max) = o.GetComponent<RectLayout>()!.ScreenBounds;
        Assert.True(Vector2.Distance(new Vector2(x0, y0), min) < 0.01f && Vector2.Distance(new Vector2(x1, y1), max) < 0.01f,
            $"{o.Name}: expected ({x0},{y0})-({x1},{y1}), got {min}-{max}");
    }

    [Fact]
    public void The_top_most_target_wins_by_canvas_sort_order_then_draw_order()
    {
        using var rt = new Runtime();
        // Created before the hud but with the higher order, so a win by top cannot come from
        // creation order.
        var overlay = Canvas(rt, "overlay", sortOrder: 10);
        var hud = Canvas(rt, "hud", sortOrder: 0);
        var under = Box(hud.SceneObject, "under", 100, 100, 300, 300);
        var later = Box(hud.SceneObject, "later", 150, 150, 100, 100);
        var nested = Box(under, "nested", 200, 0, 50, 50); // a child draws over its parent
        var top = Box(overlay.SceneObject, "top", 300, 300, 200, 200);
        var ghost = Box(overlay.SceneObject, "ghost", 0, 0, 1280, 720);
        // The ghost covers the whole window on the highest canvas; if it still took the pointer,
        // it would get in the way of the cases below.
        ghost.GetComponent<Image>()!.RaycastTarget = false;
        rt.StepFrames(1);

        (float x, float y, SceneObject? hit)[] cases =
        [
            (110, 110, under), (160, 160, later), (310, 110, nested), (350, 350, top), (390, 390, top), (50, 50, null), (600, 600, null),
        ];
        // (160, 160) lies in both under and later, and the later sibling wins. (310, 110) lies in
        // under and its child nested, and the child wins. (350, 350) lies in under and top, and
        // the canvas order decides for top.
        foreach (var (x, y, hit) in cases)
        {
            Assert.Same(hit, rt.UI.HitTest(new Vector2(x, y)));
            // IsPointerOverUI follows the mouse as of the last frame, while HitTest takes a point
            // of its own, so the mouse has to be moved there too.
            MoveTo(rt, x, y);
            Assert.Equal(hit != null, rt.UI.IsPointerOverUI);
        }

        top.SetActive(false);
        rt.StepFrames(1);
        Assert.Same(under, rt.UI.HitTest(new Vector2(350, 350)));
        // A new order must count at run time: -1 is below the hud's 0, so top, though shown again,
        // now lies behind under.
        overlay.SortOrder = -1;
        top.SetActive(true);
        rt.StepFrames(1);
        Assert.Same(under, rt.UI.HitTest(new Vector2(350, 350)));
    }

    [Fact]
    public void A_click_needs_press_and_release_on_a_clickable_button()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt, "c");
        var a = Button(canvas.SceneObject, "a", 100, 100);
        var b = Button(canvas.SceneObject, "b", 300, 100);
        int clicksA = 0, clicksB = 0;
        a.AddListener(() => clicksA++);
        b.AddListener(() => clicksB++);
        // a label on the button is part of it
        var label = a.SceneObject.CreateChild("label");
        label.AddComponent<RectLayout>().Stretch();
        // Makes the label itself a pointer target, so a click that lands on it has to find its way
        // up to the button on the parent.
        label.AddComponent<Label>().RaycastTarget = true;

        ClickAt(rt, 150, 125);
        Assert.Equal(1, clicksA);
        Press(rt, 150, 125);
        Release(rt, 350, 125); // dragged off onto another button
        // Neither button counts this: a was pressed but not released on, b released on but not
        // pressed.
        Assert.Equal((1, 0), (clicksA, clicksB));
        a.Interactable = false;
        ClickAt(rt, 150, 125);
        Assert.Equal(1, clicksA);
        a.Interactable = true;
        a.SceneObject.SetActive(false);
        ClickAt(rt, 150, 125);
        Assert.Equal(1, clicksA);
        Assert.False(rt.UI.Click(a.SceneObject));
        // The dragged, disabled and hidden clicks before must leave no state behind that keeps b
        // from working.
        ClickAt(rt, 350, 125);
        Assert.Equal(1, clicksB);
    }

    [Fact]
    public void Listeners_changed_during_a_click_take_effect_from_the_next_click()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt, "c");
        var button = Button(canvas.SceneObject, "b", 0, 0);
        var calls = new List<string>();
        Action second = () => calls.Add("second");
        Action? added = null;
        // Removes a listener that has yet to run and adds a new one while the click is being
        // handed out. The click keeps to the listeners it started with, so "second" still runs
        // this time and "added" does not.
        button.AddListener(() =>
        {
            calls.Add("first");
            button.RemoveListener(second);
            added ??= () => calls.Add("added");
            button.AddListener(added);
        });
        button.AddListener(second);
        // Stands between other listeners to show that its exception is logged and neither stops
        // "last" nor makes Click return false.
        button.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.AddListener(() => calls.Add("last"));

        Assert.True(button.Click());
        Assert.Equal(new[] { "first", "second", "last" }, calls);
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("Exception in button 'b': InvalidOperationException: broken listener", StringComparison.Ordinal));
        calls.Clear();
        ClickAt(rt, 10, 10);
        Assert.Equal(new[] { "first", "last", "added" }, calls);
    }

    [Fact]
    public void Enter_and_exit_go_to_the_nearest_handler_once_per_crossing()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt, "c");
        var card = Box(canvas.SceneObject, "card", 100, 100, 200, 200);
        var probe = card.AddComponent<HoverProbe>();
        // Has no handler of its own, so the pointer over it still belongs to the card's handler,
        // and moving between the two sends no event.
        Box(card, "icon", 10, 10, 50, 50);
        MoveTo(rt, 500, 500);
        MoveTo(rt, 150, 250); // card
        MoveTo(rt, 120, 120); // its icon: same handler
        MoveTo(rt, 150, 250);
        MoveTo(rt, 500, 500);
        Assert.Equal(new[] { "enter card", "exit" }, probe.Seen);
        MoveTo(rt, 150, 250);
        card.Destroy();
        // The mouse does not move again: hover must be worked out anew in these frames, or it
        // would go on pointing at the destroyed card.
        rt.StepFrames(2);
        Assert.False(rt.UI.IsPointerOverUI);
        Assert.Null(rt.UI.Hovered);
    }

    [Fact]
    public void Hit_test_filters_let_the_pointer_through()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt, "c");
        // Fills the window as the first sibling and so lies beneath the others, where it catches
        // clicks that fall through them.
        var back = Button(canvas.SceneObject, "back", 0, 0, 1280, 720);
        var round = Button(canvas.SceneObject, "round", 100, 100, 100, 100);
        round.SceneObject.AddComponent<RoundHit>();
        var other = Button(canvas.SceneObject, "other", 400, 100);
        int backClicks = 0, roundClicks = 0, otherClicks = 0;
        back.AddListener(() => backClicks++);
        round.AddListener(() => roundClicks++);
        other.AddListener(() => otherClicks++);

        ClickAt(rt, 150, 150); // the circle's middle
        ClickAt(rt, 105, 105); // its corner: outside the circle
        Assert.Equal((1, 1), (roundClicks, backClicks));

        // a tutorial lets only one button through
        rt.UI.HitFilter = o => o.Name == "other";
        ClickAt(rt, 150, 150);
        ClickAt(rt, 420, 120);
        // The filter refuses back as well as round, so the click at (150, 150) reaches nothing and
        // only the count for other goes up.
        Assert.Equal((1, 1, 1), (roundClicks, backClicks, otherClicks));
        Assert.False(rt.UI.HitTest(new Vector2(150, 150)) != null);
        // A filter that throws counts as a refusal: other is under the pointer, yet its count
        // stays at 1.
        rt.UI.HitFilter = _ => throw new InvalidOperationException("bad filter");
        ClickAt(rt, 420, 120);
        Assert.Equal(1, otherClicks);
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("Exception in UI hit-test filter", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slider_follows_press_and_drag_within_its_range()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt, "c");
        var o = Box(canvas.SceneObject, "volume", 100, 100, 200, 20);
        var slider = o.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        Press(rt, 250, 110);
        // (250 - 100) / 200 is 0.75 of the way along a range of 0 to 10.
        Assert.Equal(7.5f, slider.Value, 3);
        rt.Input.MoveMouse(new Vector2(400, 110)); // dragged past the end
        rt.StepFrames(1);
        Release(rt, 400, 110);
        Assert.Equal(10f, slider.Value);
        // The pointer past the end is held at 10, and the release at the same spot reports
        // nothing, as the value did not change.
        Assert.Equal(new[] { 7.5f, 10f }, values);
        slider.MaxValue = 4;
        Assert.Equal(4f, slider.Value);
        slider.Interactable = false;
        // A slider that took this press would move to 10 / 200 of 4, which is 0.2.
        ClickAt(rt, 110, 110);
        Assert.Equal(4f, slider.Value);
    }

    [Fact]
    public void A_text_input_takes_typing_up_to_its_limit_and_reports_changes()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt, "c");
        var field = Box(canvas.SceneObject, "plate", 100, 100, 300, 50).AddComponent<TextInput>();
        field.CharacterLimit = 4;
        var changes = new List<string>();
        var ended = new List<string>();
        field.ValueChanged += changes.Add;
        field.EditEnded += ended.Add;

        foreach (char c in "AB") rt.Input.Type(c);
        rt.StepFrames(1);
        // Characters typed without focus are dropped and not kept for later: they do not turn up
        // after the click either.
        Assert.Equal("", field.Text); // not focused yet
        ClickAt(rt, 150, 120);
        Assert.True(field.IsFocused);
        foreach (char c in "NY12345") rt.Input.Type(c);
        rt.StepFrames(1);
        Assert.Equal("NY12", field.Text);
        // Backspace, a letter and Enter arrive in one frame and are handled in the order typed;
        // Enter ends the edit and takes the focus away.
        rt.Input.Type('\b');
        rt.Input.Type('Z');
        rt.Input.Type('\n');
        rt.StepFrames(1);
        Assert.Equal("NY1Z", field.Text);
        // Each accepted character is reported by itself with the whole text so far, even within
        // one frame. The three beyond the limit of 4 report nothing.
        Assert.Equal(new[] { "N", "NY", "NY1", "NY12", "NY1", "NY1Z" }, changes);
        Assert.Equal(new[] { "NY1Z" }, ended);
        Assert.False(field.IsFocused);

        ClickAt(rt, 150, 120);
        ClickAt(rt, 900, 600); // elsewhere
        Assert.False(field.IsFocused);
        // Losing the focus ends the edit and reports it, though the text was not changed this
        // time.
        Assert.Equal(2, ended.Count);
        field.Text = "TOOLONG";
        // The limit also holds for text set from code, which is cut to its first 4 characters.
        Assert.Equal("TOOL", field.Text);
    }
}
