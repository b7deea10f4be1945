/*
 * Checks three small input pieces without loading a game scene: the touch handbrake latch, the
 * filter that hides an inactive element from the pointer, and the overloads of
 * VehicleInputs.SetInput. The first two need a bare Runtime and a stepped frame before they are
 * used; the last works on a plain object.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Platform.Vehicles;
using Xunit;

namespace CityCab.Game.Tests.Menus;

public class WidgetTests
{
    [Fact]
    public void One_press_latches_the_touch_handbrake_and_the_next_releases_it()
    {
        using var rt = new Runtime();
        var controls = rt.Objects.Create("Controls").AddComponent<MobileControls>();
        var latch = rt.Objects.Create("Handbrake").AddComponent<HoldButtonPressed>();
        rt.StepFrames(1);
        latch.ChangeValue();
        for (int i = 0; i < 3; i++)
        {
            // a release of the button itself must not drop the latch
            controls.HandbrakeInput = 0;
            // The latch writes its value again during the frame, which is why the 0 set just
            // before is back at 1 afterwards.
            rt.StepFrames(1);
            Assert.Equal(1f, controls.HandbrakeInput);
        }
        latch.ChangeValue();
        rt.StepFrames(1);
        Assert.Equal(0f, controls.HandbrakeInput);
    }

    [Fact]
    public void A_hidden_element_with_the_filter_lets_the_pointer_through()
    {
        using var rt = new Runtime();
        var canvas = UIBuilder.Canvas(rt, "Canvas");
        var back = UIBuilder.Panel(canvas, "Back", Vector2.Zero, new Vector2(400, 400), Vector2.Zero, Palette.Panel, raycast: true);
        var front = UIBuilder.Panel(canvas, "Front", Vector2.Zero, new Vector2(400, 400), Vector2.Zero, Palette.Panel, raycast: true);
        var filter = front.SceneObject.AddComponent<IgnoreUiRaycastWhenInactive>();
        rt.StepFrames(1);
        // The point lies inside both panels, and Front wins because it was added last.
        Assert.Equal("Front", rt.UI.HitTest(new Vector2(100, 100))?.Name);
        front.SceneObject.SetActive(false);
        Assert.False(filter.IsHit(new Vector2(100, 100), front.GetComponent<RectLayout>()!));
        Assert.Equal("Back", rt.UI.HitTest(new Vector2(100, 100))?.Name);
    }

    [Fact]
    public void Each_form_of_SetInput_sets_only_what_it_names()
    {
        var v = new VehicleInputs { clutchInput = 0.5f, handbrakeInput = 1, boostInput = 0.25f, gearInput = 3 };
        v.SetInput(1, 0, -1);
        Assert.Equal((1f, 0f, -1f, 0.5f, 1f, 0.25f, 3), (v.throttleInput, v.brakeInput, v.steerInput, v.clutchInput, v.handbrakeInput, v.boostInput, v.gearInput));
        // With four arguments the last is the handbrake, and the clutch keeps 0.5.
        v.SetInput(0, 1, 0, 0);
        Assert.Equal((0f, 0.5f, 0.25f), (v.handbrakeInput, v.clutchInput, v.boostInput));
        // With five, the fourth is the clutch and the handbrake moves to fifth place, so adding an
        // argument changes what the fourth one means.
        v.SetInput(0, 0, 0, 0.1f, 1);
        Assert.Equal((0.1f, 1f, 0.25f), (v.clutchInput, v.handbrakeInput, v.boostInput));
        v.SetInput(0, 0, 0, 0, 0, 1);
        Assert.Equal((0f, 0f, 1f, 3), (v.clutchInput, v.handbrakeInput, v.boostInput, v.gearInput));
    }
}
