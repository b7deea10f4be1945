/*
 * Checks what a driven car passes to its EngineNote, and that the catalogue gives each car an
 * engine character of its own. The first test is one continuous drive: each phase starts from the
 * speed, gear and held keys the one before left, so the order of its steps matters. The second
 * only compares catalogue data.
 */
using CityCab.Engine.Audio;
using CityCab.Engine.Input;
using CityCab.Game.Tests.Vehicles;
using CityCab.Scenes.Cars;
using Xunit;

namespace CityCab.Game.Tests.Audio;

/// <summary>What a car tells its engine note: the revs, the load, the tyres, a dead engine.</summary>
public sealed class CarSoundTests
{
    [Fact]
    public void The_note_follows_the_controller_through_idle_load_a_gear_change_a_slide_and_a_kill()
    {
        using var f = new CarFixture();
        var note = f.Car.Root.GetComponent<EngineNote>()!;
        Assert.True(note.IsPlayer);
        Assert.Same(CarCatalogue.All[0].EngineSound, note.Character);
        Assert.Equal(f.Vc.MinEngineRPM, note.Rpm, 1f); // idling
        Assert.Equal(0f, note.Load);

        f.Hold(Key.W);
        f.Rt.RunFor(0.5f);
        Assert.True(note.Load > 0.9f);
        Assert.True(note.Rpm > 2000f);
        // Compared without tolerance: the note holds the controller's own figure and not a
        // smoothed one.
        Assert.Equal(f.Vc.EngineRPM, note.Rpm);
        // through the first gear change the load drops out for the shift
        bool shifted = false;
        // Looks at each frame, since the load is gone only for the length of the shift; it gives
        // up after 600 frames.
        for (int i = 0; i < 600 && !shifted; i++)
        {
            f.Rt.StepFrames(1);
            shifted = f.Vc.CurrentGear > 1 && note.Load == 0f;
        }
        Assert.True(shifted, "no moment without drive while shifting");

        f.Hold(Key.Space);
        // W is still held, so the car steers against the handbrake under power, which makes the
        // tyres slip sideways.
        f.Hold(Key.D);
        f.Rt.RunFor(1f);
        Assert.True(note.Handbrake > 0.9f);
        Assert.True(MathF.Abs(note.LateralSlip) > 1f, $"slip {note.LateralSlip}");
        Assert.InRange(note.Speed, 1f, 60f); // m/s

        f.ReleaseAll();
        f.Vc.KillEngine();
        f.Rt.RunFor(0.1f);
        Assert.False(note.Running); // the note falls silent at once; the revs run down
        f.Rt.RunFor(2f);
        Assert.Equal(0f, note.Rpm);
    }

    [Fact]
    public void Every_car_sounds_its_own_and_a_van_is_no_sports_car()
    {
        var all = CarCatalogue.All;
        var characters = new HashSet<EngineCharacter>();
        // Add returns false for a character already in the set, so the message names the later of
        // two cars that share one.
        foreach (var c in all) Assert.True(characters.Add(c.EngineSound), $"{c.Name} sounds like another car");
        var van = CarCatalogue.At(CarCatalogue.IndexOf("Van")).EngineSound;
        var sports = CarCatalogue.At(CarCatalogue.IndexOf("Sports")).EngineSound;
        Assert.True(sports.Cylinders > van.Cylinders);
        Assert.True(sports.Brightness > van.Brightness);
        Assert.True(van.Roughness > sports.Roughness);
    }
}
