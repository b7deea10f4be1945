/*
 * Runs cars into walkers and waiting clients and checks how an animated figure turns into loose
 * limbs. Each test builds its scene through a fixture, captures the objects it needs inside the
 * build callback, advances simulated time with RunFor and then reads the result, so every
 * expectation is tied to the time given. Walkers are prepared with PedestrianKnockDown.Equip and
 * report through NPCStats. Clients carry KillPeople and are struck by a car that has
 * KillingPedestrians or went through ArmCar.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.traffic;
using CityCab.Platform.Population;
using CityCab.Scenes.Traffic;
using Xunit;
using static CityCab.Game.Tests.Traffic.LightFixture;

namespace CityCab.Game.Tests.Traffic;

public class KnockDownTests
{
    /// <summary>
    /// Builds a coasting car: nothing drives it, and with damping at zero and sleeping off it does
    /// not lose the given velocity before a contact. The arrival times in the tests rest on this.
    /// The box is 4.4 m long along z, so the front starts 2.2 m ahead of the position.
    /// </summary>
    private static SceneObject Car(Runtime r, string name, Vector3 at, Vector3 velocity)
    {
        var o = r.Objects.Create(name);
        o.Tag = TrafficTags.Car;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.4f);
        var b = o.AddComponent<RigidBody>();
        b.Mass = 1200;
        b.CanSleep = false;
        b.LinearDamping = 0;
        b.Velocity = velocity;
        return o;
    }

    [Fact]
    public void A_car_knocks_a_pedestrian_down_once_its_limbs_fly_and_one_replacement_is_queued()
    {
        Walker? w = null;
        PopulationSpawnPoint? spawn = null;
        using var rt = Scene(r =>
        {
            var pathObj = r.Objects.Create("Walking Path");
            var path = pathObj.AddComponent<WalkingPath>();
            path.SpawnPoints.Add(pathObj.CreateChild("Spawn 0").AddComponent<PopulationSpawnPoint>());
            // The spawn point kept for the check is the one at index 1, the same index as
            // PathLaneIndex below, because the replacement is expected on the walker's own lane.
            path.SpawnPoints.Add(spawn = pathObj.CreateChild("Spawn 1").AddComponent<PopulationSpawnPoint>());
            w = PopulationModels.Pedestrian(r.Objects.Create("pool"), 0);
            PedestrianKnockDown.Equip(w);
            w.People.Path = path;
            w.People.PathLaneIndex = 1;
            // The first front starts at z = -12 + 2.2 = -9.8 and at 12 m/s needs about 0.8 s to
            // reach z = 0. The second starts at -13.8 and gets there after about 1.15 s. Both
            // passes fall inside the 1.5 s run, so the count of one below also covers the second
            // car.
            Car(r, "first", new Vector3(0, 0, -12), new Vector3(0, 0, 12));
            Car(r, "second", new Vector3(2.5f, 0, -16), new Vector3(0, 0, 12));
        });
        var stats = w!.Root.GetComponent<NPCStats>()!;
        Assert.Equal(5, stats.ragdollElements.Count); // root and four limbs
        var torso = w.Limbs[0];
        rt.RunFor(1.5f);
        Assert.True(stats.hit);
        Assert.False(w.People.Enabled);
        // The list still holds the root's body, which is gone after the hit, so destroyed entries
        // are skipped and just the remaining limbs must have become dynamic.
        Assert.All(stats.ragdollElements.Where(b => !b.IsDestroyed), b => Assert.False(b.IsKinematic));
        Assert.Null(w.Root.GetComponent<RigidBody>());
        Assert.True(torso.Position.Z > 2f, $"the torso should be thrown along the car's way, z = {torso.Position.Z}");
        Assert.Equal(1, TrafficStats.For(rt).PedestriansKnockedDown);

        // The lying time starts at the hit, which came before this run, so half a second of margin
        // is enough for the removal and the queued replacement.
        rt.RunFor(PedestrianKnockDown.SecondsLying + 0.5f);
        Assert.True(w.Root.IsDestroyed);
        Assert.Equal(1, spawn!.QueuedSpawns);
    }

    /// <summary>
    /// Calls EnablePhysics directly instead of using a car, so the outcome depends on just two
    /// settings: keep has a path but destroy switched off, pathless has destroy untouched but no
    /// path. Neither may add to the queue, and a missing path must not stop the removal.
    /// </summary>
    [Fact]
    public void A_pedestrian_left_lying_queues_nothing_and_one_without_a_path_is_removed_without_a_queue()
    {
        Walker? keep = null, pathless = null;
        PopulationSpawnPoint? spawn = null;
        using var rt = Scene(r =>
        {
            var pathObj = r.Objects.Create("Walking Path");
            var path = pathObj.AddComponent<WalkingPath>();
            path.SpawnPoints.Add(spawn = pathObj.CreateChild("Spawn 0").AddComponent<PopulationSpawnPoint>());
            var pool = r.Objects.Create("pool");
            keep = PopulationModels.Pedestrian(pool, 0);
            PedestrianKnockDown.Equip(keep);
            keep.Root.GetComponent<NPCStats>()!.destroy = false;
            keep.People.Path = path;
            pathless = PopulationModels.Pedestrian(pool, 1);
            // Thirty metres apart, the two sets of limbs cannot touch and disturb each other.
            pathless.Root.Transform.Position = new Vector3(30, 0, 0);
            PedestrianKnockDown.Equip(pathless);
        });
        keep!.Root.GetComponent<NPCStats>()!.EnablePhysics();
        pathless!.Root.GetComponent<NPCStats>()!.EnablePhysics();
        rt.RunFor(PedestrianKnockDown.SecondsLying + 1f);
        Assert.False(keep.Root.IsDestroyed);
        Assert.True(pathless.Root.IsDestroyed);
        Assert.Equal(0, spawn!.QueuedSpawns);
    }

    [Fact]
    public void A_client_is_animated_with_its_main_collider_until_a_car_hits_it_then_lies_as_limbs()
    {
        SceneObject? client = null;
        using var rt = Scene(r =>
        {
            client = r.Objects.Create("client");
            client.Tag = TrafficTags.Client;
            var main = client.AddComponent<BoxCollider>();
            main.Size = new Vector3(0.6f, 1.8f, 0.6f);
            var body = client.AddComponent<RigidBody>();
            body.IsKinematic = true;
            client.AddComponent<Animator>();
            for (int i = 0; i < 3; i++)
            {
                var limb = client.CreateChild("limb " + i);
                limb.Transform.LocalPosition = new Vector3(0, 0, (i - 1) * 0.3f);
                limb.AddComponent<CircleCollider>().Radius = 0.15f;
            }
            client.AddComponent<KillPeople>();
            var car = Car(r, "car", new Vector3(0, 0, -8), new Vector3(0, 0, 8));
            car.AddComponent<KillingPedestrians>();
        });
        var kill = client!.GetComponent<KillPeople>()!;
        // The array is taken once, before the hit, with the main collider first and the three
        // limbs after it. Both expected patterns depend on that order: true, false, false, false
        // turns into its exact opposite.
        var colliders = client.GetComponentsInChildren<Collider>(true);
        Assert.Equal(new[] { true, false, false, false }, colliders.Select(c => c.Enabled));
        Assert.True(client.GetComponent<RigidBody>()!.UseGravity);
        Assert.True(client.GetComponent<Animator>()!.Enabled);
        // The car's front starts at z = -8 + 2.2 = -5.8 and the main collider's near face is at
        // -0.3, so 5.5 m at 8 m/s takes about 0.7 s, well inside this run.
        rt.RunFor(1.5f);
        // Lines containing the phrase are reduced to the phrase itself, which makes this a
        // substring match rather than a match on a whole line.
        Assert.Contains("Kill Pedestrians", rt.Log.Lines.Select(l => l.Contains("Kill Pedestrians") ? "Kill Pedestrians" : l));
        Assert.Equal(new[] { false, true, true, true }, colliders.Select(c => c.Enabled));
        Assert.False(client.GetComponent<RigidBody>()!.UseGravity);
        Assert.False(client.GetComponent<Animator>()!.Enabled);
        Assert.Same(kill, kill.instance);
    }

    [Fact]
    public void A_taxi_running_into_a_waiting_client_knocks_it_down_and_stopping_beside_it_still_picks_it_up()
    {
        using var f = new Taxi.TaxiFixture([new Vector3(4, 0, 20)], [new Vector3(0, 0, 600)], firstWave: 1);
        PedestrianKnockDown.ArmCar(f.Car);
        f.Rt.RunFor(0.5f);
        var client = Assert.Single(f.Clients);
        var model = client.FindChild("Model")!;
        var kill = model.GetComponent<KillPeople>()!;
        var pickup = client.GetComponentInChildren<CityCab.Game.taxi.man_up>()!.GetComponent<Collider>()!;
        var chest = model.FindChild("Chest")!.Transform;
        var chestAtRest = chest.LocalPosition;
        Assert.Equal(new[] { kill.mainCollider }, kill.allColliders.Where(c => c.Enabled));
        Assert.True(pickup.Enabled);

        // creeping into the client only brushes it
        var roll = f.Car.AddComponent<Taxi.Roll>();
        // At 1 m/s the car moves about 0.6 m in this run, too slow for the contact to count as a
        // knock-down.
        roll.Velocity = new Vector3(0, 0, 1f);
        f.PlaceCar(new Vector3(4, 0, 17));
        f.Rt.RunFor(0.6f);
        Assert.False(f.Logged("Kill Pedestrians"));

        // From z = 6 the car has 14 m to the client at z = 20, and 2 s at 12 m/s gives it up to 24
        // m. The chest must then lie beyond z = 24, over 4 m past the place where the client
        // waited.
        roll.Velocity = new Vector3(0, 0, 12f);
        f.PlaceCar(new Vector3(4, 0, 6));
        f.Rt.RunFor(2f);
        Assert.True(f.Logged("Kill Pedestrians"));
        Assert.False(kill.mainCollider!.Enabled);
        Assert.All(kill.allColliders.Where(c => c != kill.mainCollider), c => Assert.True(c.Enabled));
        Assert.False(model.GetComponent<Animator>()!.Enabled);
        Assert.False(model.GetComponent<RigidBody>()!.UseGravity);
        Assert.True(chest.Position.Z > 24f && chest.Position.Y < 0.4f, $"the chest should lie thrown along the car's way, at {chest.Position}");
        Assert.True(pickup.Enabled, "the pickup volume is no limb of the rag doll");
        Assert.Contains(client, f.Clients);

        // the ride still starts from the lying client, and its own car carries it without knocking it down again
        roll.Enabled = false;
        f.BoardAt(new Vector3(1, 0, 20));
        Assert.True(f.Taxi.working);
        f.Rt.RunFor(1.5f);
        // Boarding must put the limbs back in their rest pose, which is why the chest's local
        // position was saved before the first contact.
        Assert.Equal(chestAtRest, chest.LocalPosition);
        roll.Enabled = true;
        f.Rt.RunFor(1f);
        // The single line is the one from the earlier hit. A second would mean the moving taxi had
        // struck its own passenger.
        Assert.Single(f.Rt.Log.Lines, l => l == "Kill Pedestrians");
        Assert.True(f.Taxi.working);
    }
}
