using CityCab.Engine.Audio;
using CityCab.Engine.UI;
using Xunit;
using static CityCab.Engine.Tests.UI.UIFixture;

namespace CityCab.Engine.Tests.Audio;

/// <summary>The interface sounds are cued where the pointer meets a button.</summary>
public sealed class UICueTests
{
    [Fact]
    public void A_click_cues_once_and_a_hover_once_per_button_entered()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt, "c");
        var a = Button(canvas.SceneObject, "a", 100, 100);
        Button(canvas.SceneObject, "b", 300, 100);
        Box(canvas.SceneObject, "plain", 500, 100, 100, 50);
        var label = a.SceneObject.CreateChild("label");
        label.AddComponent<RectLayout>().Stretch();
        label.AddComponent<Label>().RaycastTarget = true;

        MoveTo(rt, 110, 110);
        MoveTo(rt, 150, 125); // onto its label: still the same button
        Assert.Equal(1, rt.Audio.TakeCues(AudioCue.Hover));
        MoveTo(rt, 350, 125);
        MoveTo(rt, 550, 125); // a plain image is no button
        Assert.Equal(1, rt.Audio.TakeCues(AudioCue.Hover));
        Assert.Equal(0, rt.Audio.TakeCues(AudioCue.Click));

        ClickAt(rt, 150, 125); // back from the plain image: a hover, then the click
        Assert.Equal(1, rt.Audio.TakeCues(AudioCue.Click));
        Assert.Equal(1, rt.Audio.TakeCues(AudioCue.Hover));
        a.Interactable = false;
        ClickAt(rt, 150, 125);
        MoveTo(rt, 350, 125);
        MoveTo(rt, 150, 125); // entering a button that cannot be clicked makes no sound
        Assert.Equal(0, rt.Audio.TakeCues(AudioCue.Click));
        Assert.Equal(1, rt.Audio.TakeCues(AudioCue.Hover));
    }
}
