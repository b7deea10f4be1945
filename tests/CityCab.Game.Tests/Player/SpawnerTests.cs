/*
 * Exercises the player's Spawner in a bare runtime filled by hand, with no scene loaded. The
 * constructor makes five inactive cars and nine start transforms, and Build hands them to a new
 * Spawner through its lists. Each test then steps a frame before it reads the chosen car. xUnit
 * makes a new instance of the class for each test case, so the runtime and both lists start fresh,
 * and Dispose ends that runtime.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Game.player;
using Xunit;

namespace CityCab.Game.Tests.Player;

public class SpawnerTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly List<SceneObject> _cars = new();
    private readonly List<Transform> _starts = new();

    public SpawnerTests()
    {
        for (int i = 0; i < 5; i++)
        {
            var car = _rt.Objects.Create("Car" + i);
            // The cars wait at z -500 while the starts lie at z 50, so a car that was never moved
            // cannot pass for one standing on a start.
            car.Transform.Position = new Vector3(i * 10, 0, -500);
            car.SetActive(false);
            car.AddComponent<RigidBody>();
            _cars.Add(car);
        }
        // nine start positions: only the first seven may be used
        for (int i = 0; i < 9; i++)
        {
            var p = _rt.Objects.Create("Start" + i);
            p.Transform.Position = new Vector3(100 * i, 0, 50);
            // Headings run 0, 40, up to 320 degrees, so no two starts share a rotation and a wrong
            // one can be told apart.
            p.Transform.Rotation = MathUtil.FromHeading(i * 40);
            _starts.Add(p.Transform);
        }
    }

    public void Dispose() => _rt.Dispose();

    private Spawner Build(SceneObject? camera = null)
    {
        var spawner = _rt.Objects.Create("Spawner").AddComponent<Spawner>();
        spawner.cityCarList.AddRange(_cars);
        spawner.positions.AddRange(_starts);
        spawner.camera = camera;
        return spawner;
    }

    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(0, 0, false)]
    [InlineData(9, 0, true)]   // a stale index still gives the player a car
    [InlineData(-2, 0, true)]
    public void The_selected_car_is_the_only_one_that_drives(int selected, int expected, bool warned)
    {
        _rt.Prefs.SetInt("SelectedCar", selected);
        var spawner = Build();
        _rt.StepFrames(1);

        Assert.Same(_cars[expected], spawner.car);
        Assert.Same(spawner.car, spawner.getActiveCar());
        for (int i = 0; i < _cars.Count; i++) Assert.Equal(i == expected, _cars[i].ActiveSelf);
        Assert.Same(spawner, Spawner.instance);
        Assert.Equal(warned, _rt.Log.Lines.Any(l => l.Contains("is not one of the")));
    }

    [Fact]
    public void A_respawn_stands_the_car_still_on_one_of_the_first_seven_starts()
    {
        var spawner = Build();
        _rt.StepFrames(1);
        var body = spawner.car!.GetComponent<RigidBody>()!;
        var seen = new HashSet<int>();
        for (int n = 0; n < 200; n++)
        {
            // The body is set moving again in each round, so the zero velocity checked below must
            // come from this respawn.
            body.Velocity = new Vector3(5, 0, 3);
            spawner.randomLocation();
            int at = _starts.FindIndex(s => Vector3.Distance(s.Position, spawner.car.Transform.Position) < 1e-3f);
            Assert.InRange(at, 0, 6);
            // The dot of two unit quaternions is the cosine of half the angle between them.
            // Neighbouring starts, 40 degrees apart, give about 0.94 and fail.
            Assert.True(Quaternion.Dot(_starts[at].Rotation, spawner.car.Transform.Rotation) > 0.9999f);
            Assert.Equal(Vector3.Zero, body.Velocity);
            seen.Add(at);
        }
        // With evenly spread draws, 200 rounds leave practically no chance of missing one of seven
        // starts.
        Assert.Equal(7, seen.Count);
    }

    [Fact]
    public void The_overhead_camera_stays_sixty_above_the_car_and_turns_with_its_heading_only()
    {
        var cam = _rt.Objects.Create("Overhead");
        var spawner = Build(cam);
        _rt.StepFrames(1);
        var car = spawner.car!;
        car.Transform.Position = new Vector3(12, 7.5f, -40);
        car.Transform.EulerAngles = new Vector3(8, 135, 4);
        _rt.StepFrames(1);

        // The car is at height 7.5, yet the camera is expected at 60, not 67.5: the height is a
        // fixed world value.
        Assert.Equal(new Vector3(12, 60, -40), cam.Transform.Position);
        var e = cam.Transform.EulerAngles;
        Assert.Equal(90f, e.X, 1);
        Assert.Equal(car.Transform.EulerAngles.Y, MathUtil.Wrap360(e.Y + e.Z), 1); // looking straight down, yaw and roll fold together
    }
}
