using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;

namespace CityCab.Platform.Population;

/// <summary>
/// The city's AI cars, bicycles and pedestrians: pooled objects kept at their sizes by spawn queues that spawn out
/// of the camera's sight, never inside a body. Cars follow the lanes of the road graph; pedestrians stroll beside
/// the signalled crosswalks. Steady state allocates nothing.
/// </summary>
public sealed class PopulationSystem : Component
{
    // the population lives in a bubble round the camera: spawns come in within Bubble, leave beyond Leave (past
    // the cars' cull distance, so none vanishes in view); a tighter bubble keeps the streets in view busier
    private const float Bubble = 210f, Leave = 300f;
    // people walk by every crossing (the signalled ones and the kerbs of the others): a ring a little wider than the cars'
    private const float WalkerBubble = 220f, WalkerLeave = 290f;
    /// <summary>
    /// Beyond SightRange a spawn may lie in front of the camera, and nearer than NearCamera none is
    /// accepted. Accel and Brake are in m/s², and StuckSeconds is how long a driver may stand
    /// without a light holding it.
    /// </summary>
    private const float SightRange = 200f, NearCamera = 30f, Accel = 3f, Brake = 7f, StopGap = 0.4f, StuckSeconds = 20f;
    private const int SpawnTriesPerStep = 3;

    public TrafficNetwork Network = null!;
    public Transform? Camera;
    public readonly List<Driver> Drivers = new();
    public readonly List<Walker> Walkers = new();
    /// <summary>One walking path per signalled crosswalk, in the order of the network's approaches.</summary>
    public readonly List<WalkingPath> Paths = new();
    /// <summary>
    /// Sidewalks by the unsignalled crossings, for people only: without them everyone walks beside the few signalled
    /// crossings and most streets stay empty.
    /// </summary>
    public readonly List<TrafficApproach> Kerbs = new();

    private int WalkPlaces => Network.Approaches.Count + Kerbs.Count;
    private TrafficApproach WalkPlace(int i) => i < Network.Approaches.Count ? Network.Approaches[i] : Kerbs[i - Network.Approaches.Count];

    /// <summary>
    /// Scratch list for Placeable, reused so that spawn checks don't allocate; it must be cleared
    /// before each query.
    /// </summary>
    private readonly List<Collider> _overlaps = new();
    /// <summary>
    /// The cursor keeps its place between rounds, so drivers at the end of the list get their turn
    /// although a round stops after a few tries.
    /// </summary>
    private int _spawnCursor, _stepCount;
    private const int SpawnEverySteps = 5;
    private bool _filled;

    public int ActiveCars { get; private set; }
    public int ActiveBicycles { get; private set; }
    public int ActivePedestrians { get; private set; }
    /// <summary>AI vehicles recycled because they were stuck or pushed off their lane.</summary>
    public int Recycled { get; private set; }

    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        if (!_filled) { _filled = true; FillAtStart(); }
        int cars = 0, bikes = 0, people = 0;
        for (int i = 0; i < Drivers.Count; i++)
        {
            var d = Drivers[i];
            if (!d.Active) continue;
            Drive(d, dt);
            // Drive may park or recycle the driver, so Active is read again before counting it.
            if (d.Active) { if (d.Car != null) cars++; else bikes++; }
        }
        for (int i = 0; i < Walkers.Count; i++)
        {
            var w = Walkers[i];
            if (!w.Active) continue;
            if (w.Root.IsDestroyed || w.Root.IsDestroyPending) { w.Active = false; continue; }
            // A disabled Passersby component is the sign that the walker was knocked down. From
            // then on it is no longer steered or parked by distance, but still counts as active
            // until its root is destroyed.
            if (!w.Down && !w.People.Enabled) { w.Down = true; w.DownFor = 0f; }
            if (!w.Down)
            {
                // Leaving at 340 m while entering at 260 m keeps a walker near the edge from being
                // parked and respawned over and over.
                if (FarFromCamera(w.Root.Transform.Position, WalkerLeave)) { ParkWalker(w); continue; }
                Walk(w, dt);
            }
            people++;
        }
        ActiveCars = cars; ActiveBicycles = bikes; ActivePedestrians = people;
        // perf: spawn tries (overlap queries) every few steps, not every one
        if (++_stepCount % SpawnEverySteps == 0) WorkSpawnQueues();
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Walkers.Count; i++)
        {
            var w = Walkers[i];
            if (!w.Active) continue;
            if (w.Down) { Fall(w, dt); continue; }
            if (!w.Figure.Enabled) continue;
            float swing = 0f;
            if (w.People.MovingSpeed > 0.1f)
            {
                // Phase grows with distance walked, not time, so the feet keep step with the pace:
                // one full cycle takes 2π / 5.5, about 1.14 m. The swing reaches 0.5 rad, roughly
                // 29 degrees, each way.
                w.Figure.Phase += dt * w.People.MovingSpeed * 5.5f;
                swing = MathF.Sin(w.Figure.Phase) * 0.5f;
            }
            w.LeftLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
            w.RightLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
        }
    }

    /// <summary>The knocked-down figure drops flat over half a second while its loose limbs slide and spin.</summary>
    private static void Fall(Walker w, float dt)
    {
        if (w.Root.IsDestroyed || w.DownFor > 1f) return;
        w.DownFor += dt;
        // Each frame closes this share of the remaining gap, so the drop is fast at first and then
        // eases out. With dt = 0.02 it is one sixth; the cap keeps a long frame from overshooting.
        float k = MathF.Min(1f, dt / 0.12f);
        for (int i = 0; i < w.Limbs.Length; i++)
        {
            var t = w.Limbs[i];
            if (t.SceneObject.IsDestroyed) continue;
            var p = t.Position;
            float lie = i == 1 ? 0.15f : 0.12f; // a limb's height lying on the ground
            t.Position = new Vector3(p.X, p.Y + (lie - p.Y) * k, p.Z);
            float yaw = MathF.Atan2(t.Forward.X, t.Forward.Z);
            // The right-hand factor acts first: the limb is pitched flat and then turned to its
            // present heading. Only height and rotation are written, so sideways sliding is left
            // to the limb's body.
            var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
            t.Rotation = Quaternion.Slerp(t.Rotation, flat, k);
        }
    }

    // --- cars and bicycles -------------------------------------------------

    private void Drive(Driver d, float dt)
    {
        var nodes = Network.Graph.Nodes;
        var pos = d.Position;
        var target = LanePoint(d, d.Next);
        var toTarget = target - pos;
        toTarget.Y = 0;
        var segment = nodes[d.Next] - nodes[d.Prev];
        if (toTarget.LengthSquared() < 9f || Vector3.Dot(toTarget, segment) < 0)
        {
            d.Prev = d.Next; d.Next = d.After; d.After = ChooseNext(d.Prev, d.Next);
            target = LanePoint(d, d.Next);
            toTarget = target - pos; toTarget.Y = 0;
        }

        // off its lane (pushed away): hand it back to the spawn queue
        RoadGraphDistance(nodes[d.Prev], nodes[d.Next], pos, out float off);
        if (off > 9f) { Recycle(d); return; }
        if (FarFromCamera(pos, Leave)) { Park(d); return; }

        var fwd = d.Root.Transform.Forward; fwd.Y = 0;
        float desired = d.CruiseSpeed;
        d.HeldByLight = false;

        // the next signalled line on the way, with the way through it
        var a = Network.IsJunction(d.Next) ? Network.ApproachOn(d.Prev, d.Next)
            : Network.IsJunction(d.After) ? Network.ApproachOn(d.Next, d.After) : null;
        if (a != null && !d.InsideCrossing)
        {
            float toLine = Vector3.Dot(a.LinePosition - pos, a.Inward) - d.Length * 0.5f;
            bool committed = toLine < d.Speed * d.Speed / (2f * Brake) - 0.5f; // too close to stop: carry on
            if (toLine > -0.5f && !committed)
            {
                int exit = a.JunctionNode == d.Next ? d.After : -1;
                bool turning = exit >= 0 && Turning(a.Inward, nodes[exit] - nodes[a.JunctionNode]);
                bool open = (turning && a.HasArrows ? a.Line.ArrowMoveState : a.Line.ForwardMoveState) && a.Line.PassersbiesOnCrosswalk == 0;
                if (!open)
                {
                    d.HeldByLight = true;
                    float room = MathF.Max(0f, toLine - StopGap);
                    desired = MathF.Min(desired, MathF.Sqrt(2f * Brake * 0.6f * room));
                }
            }
        }

        // keep a gap to whatever moves ahead (the player's car included)
        float look = 4f + d.Speed * 1.6f;
        var nose = pos + fwd * (d.Length * 0.5f + 0.3f);
        if (Runtime.Physics.Raycast(nose, fwd, look, out var hit) && hit.Collider?.AttachedBody != null)
            desired = MathF.Min(desired, MathF.Max(0f, (hit.Distance - 2f) * 1.2f));

        float before = d.Speed;
        d.Speed = desired > d.Speed ? MathF.Min(desired, d.Speed + Accel * dt) : MathF.Max(desired, d.Speed - Brake * 2f * dt);
        if (d.Engine != null) TrafficEngine.Hear(d.Engine, d.Speed, d.Speed > before);
        if (d.Signals != null) Signal(d, before);
        if (d.Speed < 0.2f && !d.HeldByLight)
        {
            d.BlockedFor += dt;
            if (d.BlockedFor > StuckSeconds) { Recycle(d); return; }
        }
        else d.BlockedFor = 0f;

        float want = MathF.Atan2(toTarget.X, toTarget.Z);
        float have = MathF.Atan2(fwd.X, fwd.Z);
        float err = WrapPi(want - have);
        float turnRate = Math.Clamp(err * 5f, -2.2f, 2.2f) * MathF.Min(1f, d.Speed / 2f + 0.2f);
        d.Body.AngularVelocity = turnRate * MathUtil.Rad2Deg;
        d.Body.Velocity = fwd * d.Speed;
    }

    private static bool Turning(Vector3 inward, Vector3 exit)
    {
        exit.Y = 0;
        float len = exit.Length();
        // A dot product below 0.85 means the exit bends more than about 32 degrees to either side.
        // An exit of no length counts as straight on.
        return len > 0.01f && Vector3.Dot(inward, exit / len) < 0.85f;
    }

    private Vector3 LanePoint(Driver d, int node)
    {
        var p = Network.Graph.Nodes[node];
        // Junction nodes are not shifted, so bicycles pass through the node itself there.
        if (d.LaneShift == 0 || Network.IsJunction(node)) return p;
        var dir = p - Network.Graph.Nodes[d.Prev == node ? d.Next : d.Prev];
        // Turning the vector round for the Prev end makes both ends shift to the same side, the
        // right of travel.
        if (d.Prev == node) dir = -dir;
        dir.Y = 0;
        float len = dir.Length();
        if (len < 0.01f) return p;
        dir /= len;
        return p + new Vector3(dir.Z, 0, -dir.X) * d.LaneShift;
    }

    /// <summary>Brake lights while slowing or standing; the indicator towards a turn at the junction ahead.</summary>
    private void Signal(Driver d, float before)
    {
        var nodes = Network.Graph.Nodes;
        bool braking = d.Speed < before - 0.01f || d.Speed < 0.3f;
        int turn = 0;
        if (Network.IsJunction(d.Next) && Vector3.DistanceSquared(d.Position, nodes[d.Next]) < 35f * 35f)
        {
            var inward = nodes[d.Next] - nodes[d.Prev];
            var outward = nodes[d.After] - nodes[d.Next];
            inward.Y = outward.Y = 0;
            if (inward.LengthSquared() > 1e-4f && outward.LengthSquared() > 1e-4f)
            {
                inward = Vector3.Normalize(inward);
                outward = Vector3.Normalize(outward);
                // the world is left-handed (+x right of +z): a positive cross product's y turns right
                float side = inward.Z * outward.X - inward.X * outward.Z;
                if (MathF.Abs(side) > 0.4f) turn = side > 0 ? 1 : -1;
            }
        }
        d.Signals!.Set(braking, turn, (Time.Time * 1.6f) % 1f < 0.5f);
    }

    private int ChooseNext(int prev, int at)
    {
        // Counts the permitted links, draws a number and walks the links again to find it, which
        // avoids building a list. The node just left and links against the lane don't count, so
        // with three permitted links a pick of 1 takes the second.
        var g = Network.Graph;
        var links = g.Neighbours(at);
        int count = 0;
        for (int i = 0; i < links.Count; i++) if (links[i] != prev && !g.IsAgainstLane(at, links[i])) count++;
        if (count == 0) return prev; // dead end: turn round
        int pick = Runtime.Random.Range(0, count);
        for (int i = 0; i < links.Count; i++)
            if (links[i] != prev && !g.IsAgainstLane(at, links[i]) && pick-- == 0) return links[i];
        return prev;
    }

    private static void RoadGraphDistance(Vector3 a, Vector3 b, Vector3 p, out float distance)
    {
        var ab = b - a; ab.Y = 0;
        var ap = p - a; ap.Y = 0;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment, so past an end the distance is to that
        // node. A segment of no length gives the distance to a.
        float t = len2 > 0 ? Math.Clamp(Vector3.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        distance = (ap - ab * t).Length();
    }

    private void Recycle(Driver d)
    {
        Recycled++;
        Park(d);
    }

    // Parked objects stay active in a far lot, each on its own spot: switching one off and on again would
    // rebuild its physics body, and that allocates on every respawn.
    private const float LotOrigin = -60000f, LotSpacing = 40f;
    private int _lotSlots;

    private void Park(Driver d)
    {
        d.Active = false;
        // A slot is handed out at the first parking and kept for good, so no two parked objects
        // share a spot.
        if (d.LotSlot < 0) d.LotSlot = _lotSlots++;
        ToLot(d.Root, d.Body, d.LotSlot);
    }

    private void ParkWalker(Walker w)
    {
        w.Active = false;
        if (w.LotSlot < 0) w.LotSlot = _lotSlots++;
        w.People.MovingSpeed = 0f;
        ToLot(w.Root, w.Body, w.LotSlot);
    }

    private static void ToLot(SceneObject root, RigidBody body, int slot)
    {
        // Slots fill rows of 64: slot 70 is column 6 of row 1, at x = -60240 and z = -60040.
        var spot = new Vector3(LotOrigin - (slot % 64) * LotSpacing, 0, LotOrigin - (slot / 64) * LotSpacing);
        // An inactive object is no longer stepped, so a leftover velocity would carry it out of
        // its spot.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = 0f;
        root.Transform.Position = spot;
        body.Teleport(spot, root.Transform.Rotation);
    }

    private bool FarFromCamera(Vector3 p, float leave)
    {
        if (Camera == null) return false;
        var d = p - Camera.Position; d.Y = 0;
        return d.LengthSquared() > leave * leave;
    }

    private bool InBubble(Vector3 p, float radius = Bubble)
    {
        if (Camera == null) return true;
        var d = p - Camera.Position; d.Y = 0;
        return d.LengthSquared() < radius * radius;
    }

    // --- pedestrians -------------------------------------------------------

    private void Walk(Walker w, float dt)
    {
        var a = w.Approach!;
        var pos = w.Root.Transform.Position;
        var to = w.Target - pos; to.Y = 0;
        float dist = to.Length();
        if (w.Doing == Walker.Leg.Wait)
        {
            w.Body.Velocity = Vector3.Zero;
            w.People.MovingSpeed = 0f;
            if (a.Line.PeopleMoveState) Go(w, Walker.Leg.Cross, a.KerbEnd(-w.Side));
            return;
        }
        if (dist < 0.4f)
        {
            switch (w.Doing)
            {
                case Walker.Leg.Stroll: Go(w, Walker.Leg.Return, a.KerbEnd(w.Side)); break;
                // no light to cross by: back along the sidewalk
                case Walker.Leg.Return when a.KerbOnly: Go(w, Walker.Leg.Stroll, StrollPoint(a, w.Side)); break;
                case Walker.Leg.Return:
                    w.Doing = Walker.Leg.Wait;
                    w.People.SetAnimationState(PeopleAnimationState.Wait);
                    break;
                case Walker.Leg.Cross:
                    w.Side = -w.Side;
                    Go(w, Walker.Leg.Stroll, StrollPoint(a, w.Side));
                    break;
            }
            return;
        }
        var v = to / dist * w.Pace;
        w.Body.Velocity = v;
        w.People.MovingSpeed = w.Pace;
    }

    private void Go(Walker w, Walker.Leg leg, Vector3 target)
    {
        w.Doing = leg;
        w.Target = target;
        w.People.SetAnimationState(PeopleAnimationState.Walk);
        var to = target - w.Root.Transform.Position; to.Y = 0;
        // The figure is turned once, in place, as a leg begins; Walk only sets velocity. A target
        // within 0.1 m gives no dependable direction, so the old heading stays.
        if (to.LengthSquared() > 0.01f)
            w.Body.Teleport(w.Root.Transform.Position, MathUtil.FromHeading(MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg));
    }

    /// <summary>
    /// Goes 8 to 26 m back from the kerb, against the direction of incoming traffic, which keeps
    /// the walker beside the approach road.
    /// </summary>
    private Vector3 StrollPoint(TrafficApproach a, int side) => a.KerbEnd(side) - a.Inward * Runtime.Random.Range(8f, 26f);

    // --- spawning ----------------------------------------------------------

    private void FillAtStart()
    {
        // the first wave may stand in sight (the streets are not empty at the start), just not on the camera
        for (int i = 0; i < Drivers.Count; i++) for (int t = 0; t < 80 && !Drivers[i].Active; t++) TrySpawnDriver(Drivers[i], false);
        // Up to 80 tries each; whoever finds no place stays inactive and is left to
        // WorkSpawnQueues.
        for (int i = 0; i < Walkers.Count; i++) for (int t = 0; t < 80 && !Walkers[i].Active; t++) TrySpawnWalker(Walkers[i], -1, false);
    }

    private void WorkSpawnQueues()
    {
        int tries = 0;
        for (int n = 0; n < Drivers.Count && tries < SpawnTriesPerStep; n++)
        {
            _spawnCursor = (_spawnCursor + 1) % Drivers.Count;
            var d = Drivers[_spawnCursor];
            if (d.Active) continue;
            tries++;
            TrySpawnDriver(d, true);
        }
        // The count carries on from the drivers: after three driver tries walkers have three left,
        // and with no idle drivers they have six.
        for (int n = 0; n < Walkers.Count && tries < SpawnTriesPerStep * 2; n++)
        {
            var w = Walkers[n];
            // Walkers whose object is gone are passed over here; FreeWalker rebuilds them for a
            // queued spawn.
            if (w.Active || w.Down || w.Root.IsDestroyed || w.Root.IsDestroyPending) continue;
            tries++;
            TrySpawnWalker(w, -1, true);
        }
        // walking paths' queues refill the pedestrians that were knocked down and removed
        for (int p = 0; p < Paths.Count; p++)
        {
            var path = Paths[p];
            for (int lane = 0; lane < path.SpawnPoints.Count; lane++)
            {
                var sp = path.SpawnPoints[lane];
                if (sp.QueuedSpawns == 0) continue;
                var free = FreeWalker();
                if (free == null) return;
                // The request leaves the queue only after a successful spawn, so a blocked one is
                // tried again in a later round.
                if (TrySpawnWalker(free, p, true, lane)) sp.TryTakeSpawn(out _);
            }
        }
    }

    /// <summary>A pooled pedestrian not in use; its object is rebuilt when the knock-down removed it.</summary>
    public Func<int, Walker>? RebuildWalker;

    private Walker? FreeWalker()
    {
        for (int i = 0; i < Walkers.Count; i++)
        {
            var w = Walkers[i];
            if (w.Active) continue;
            if (w.Root.IsDestroyed || w.Root.IsDestroyPending)
            {
                // An object still waiting to be destroyed is passed over until it is really gone.
                // The rebuilt walker takes the same place in the list.
                if (RebuildWalker == null || w.Root.IsDestroyPending) continue;
                Walkers[i] = w = RebuildWalker(i);
            }
            return w;
        }
        return null;
    }

    private bool TrySpawnDriver(Driver d, bool outOfSight)
    {
        var g = Network.Graph;
        if (g.EdgeCount == 0) return false;
        int from, to;
        if (Camera != null)
        {
            // a random spot of the bubble round the camera, onto the nearest lane
            float ang = Runtime.Random.Range(0f, MathF.PI * 2f), r = Runtime.Random.Range(NearCamera + 10f, Bubble - 20f);
            var c = Camera.Position;
            if (!g.TryGetNearestPoint(new Vector3(c.X + MathF.Cos(ang) * r, 0, c.Z + MathF.Sin(ang) * r), out var rp)) return false;
            from = rp.A; to = rp.B;
        }
        else
        {
            var e = g.Edges[Runtime.Random.Range(0, g.EdgeCount)];
            from = e.A; to = e.B;
        }
        // Edges have no fixed direction, so the ends are swapped where needed to start the driver
        // along its lane.
        if (g.IsAgainstLane(from, to)) (from, to) = (to, from);
        if (Network.IsJunction(from) || Network.IsJunction(to)) return false;
        var p = g.Nodes[from];
        var dir = g.Nodes[to] - p; dir.Y = 0;
        if (dir.LengthSquared() < 1f) return false;
        dir = Vector3.Normalize(dir);
        if (d.LaneShift != 0) p += new Vector3(dir.Z, 0, -dir.X) * d.LaneShift;
        // The driver starts at the edge's first node, not at the nearest point found, and a long
        // edge can put that outside the bubble.
        if (!InBubble(p)) return false;
        if (!Placeable(p, 3.5f, outOfSight)) return false;
        // Nothing on the driver is touched before this point, so a refused spawn leaves it parked
        // as it was.
        d.Prev = from; d.Next = to; d.After = ChooseNext(from, to);
        d.Speed = 0f; d.BlockedFor = 0f;
        if (d.Car != null) d.Car.InsideCrossing = false;
        if (d.Bicycle != null) d.Bicycle.InsideCrossing = false;
        d.CruiseSpeed = d.Car != null ? Runtime.Random.Range(9f, 13f) : Runtime.Random.Range(4f, 5.5f);
        d.Root.Transform.Position = new Vector3(p.X, 0, p.Z);
        d.Root.Transform.Rotation = MathUtil.FromHeading(MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
        d.Root.SetActive(true);
        d.Body.Teleport(d.Root.Transform.Position, d.Root.Transform.Rotation);
        d.Active = true;
        return true;
    }

    private bool TrySpawnWalker(Walker w, int pathIndex, bool outOfSight, int lane = -1)
    {
        if (WalkPlaces == 0) return false;
        if (pathIndex < 0)
        {
            pathIndex = Runtime.Random.Range(0, WalkPlaces);
            for (int t = 0; t < 10 && !Wanted(WalkPlace(pathIndex).CrosswalkCenter); t++)
                pathIndex = Runtime.Random.Range(0, WalkPlaces);
        }
        var a = WalkPlace(pathIndex);
        int side = lane < 0 ? (Runtime.Random.Value < 0.5f ? 1 : -1) : (lane == 0 ? 1 : -1);
        var p = StrollPoint(a, side);
        if (!InBubble(p, WalkerBubble)) return false;
        if (!Placeable(p, 0.8f, outOfSight)) return false;
        w.Approach = a;
        w.Side = side;
        w.Down = false;
        w.People.Path = pathIndex < Paths.Count ? Paths[pathIndex] : null;
        w.People.PathLaneIndex = side > 0 ? 0 : 1;
        w.People.InsideCrossing = false;
        w.People.Red = false;
        w.Root.Transform.Position = p;
        w.Root.SetActive(true);
        w.Body.Teleport(p, Quaternion.Identity);
        w.Active = true;
        Go(w, Walker.Leg.Return, a.KerbEnd(side));
        return true;
    }

    // most people walk the crosswalks the player can make out; the rest of the bubble keeps a few
    private const float SeenCrosswalks = 130f, FarShare = 0.3f;

    private bool Wanted(Vector3 crosswalk)
    {
        if (!InBubble(crosswalk, WalkerBubble)) return false;
        if (Camera == null) return true;
        var d = crosswalk - Camera.Position; d.Y = 0;
        // Crosswalks within 130 m are accepted outright and farther ones three times in ten, which
        // gathers walkers near the camera.
        return d.LengthSquared() < SeenCrosswalks * SeenCrosswalks || Runtime.Random.Value < FarShare;
    }

    /// <summary>Not on a body and, when asked, out of the camera's sight.</summary>
    private bool Placeable(Vector3 p, float radius, bool outOfSight)
    {
        if (Camera != null)
        {
            var d = p - Camera.Position; d.Y = 0;
            float dist = d.Length();
            if (dist < NearCamera) return false;
            if (outOfSight && dist < SightRange)
            {
                var f = Camera.Forward; f.Y = 0;
                // Rejects spots less than about 78 degrees off the view direction. The flattened
                // view vector is not of unit length, so its length is multiplied in on the right.
                if (Vector3.Dot(f, d) > 0.2f * dist * f.Length()) return false;
            }
        }
        _overlaps.Clear();
        Runtime.Physics.OverlapCircle(p, radius, _overlaps, includeTriggers: false);
        if (_overlaps.Count > 0) return false;
        _overlaps.Clear();
        // This pass adds triggers, but those without a body don't block, so fixed trigger zones
        // can be spawned in.
        Runtime.Physics.OverlapCircle(p, radius, _overlaps, includeTriggers: true);
        for (int i = 0; i < _overlaps.Count; i++)
            if (_overlaps[i].AttachedBody != null) return false; // a pedestrian or a volume carried by a body
        return true;
    }

    private static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        // Gives the shorter way round: wanting 3.0 while heading -3.0 yields 6.0, which becomes
        // about -0.28.
        return a;
    }
}
