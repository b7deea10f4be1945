/*
 * Measures how closely one game draws another game's car. The server runs in the background, while
 * a local Run loop steps both games against one stopwatch. In game A a PoseRecorder stores the
 * car's true path; in game B each judged frame yields a drawn pose with the sender time it stands
 * for. Looking up the true path at that time gives one error in metres, and the sorted errors are
 * held against a limit. The order is fixed: connect, lobby, room, ride, recorder, then measuring.
 */
using System.Diagnostics;
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Logging;
using CityCab.Game.lobby;
using CityCab.Game.player;
using CityCab.Platform.Ads;
using CityCab.Platform.Multiplayer;
using CityCab.Platform.Multiplayer.Rooms;
using CityCab.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace CityCab.Game.Tests.Lobby;

/// <summary>
/// Two games in one process on one loopback server, in one room ride: A drives New York by autopilot, and B's view
/// of A's car is compared frame by frame with where A's car was at the moment B draws it (A's own clock, which B
/// follows 100 ms behind). The network is real, so the frames are paced to real time.
/// </summary>
[Collection(RealTimeCollection.Name)]
public class RoomRideFidelityTests(ITestOutputHelper output)
{
    /// <summary>
    /// This is real time for each theory row, so the two rows together take over two minutes.
    /// </summary>
    public const double DriveSeconds = 60;

    /// <summary>A's car at each of its physics steps, on the clock its states carry.</summary>
    private sealed class PoseRecorder : Component
    {
        /// <summary>
        /// Entries are appended step by step, and At relies on their times being in ascending
        /// order.
        /// </summary>
        public readonly List<(double T, Vector2 P)> Poses = new();
        public ILobbyClient? Client;

        protected override void OnPhysicsStep()
        {
            // Steps are skipped until the car has spawned and the test has set Client, which
            // happens after the component is added.
            var car = Spawner.Of(Runtime)?.car;
            if (car == null || Client == null) return;
            var p = car.Transform.Position;
            Poses.Add((Client.Now, new Vector2(p.X, p.Z)));
        }

        /// <summary>
        /// Gives the position at time t by interpolating between the recorded steps on either side.
        /// With steps at 10.00 and 10.02, t = 10.015 lies three quarters of the way to the second.
        /// Times before the first step or after the last return that end's position.
        /// </summary>
        public Vector2 At(double t)
        {
            int hi = Poses.FindIndex(x => x.T >= t);
            if (hi <= 0) return hi == 0 ? Poses[0].P : Poses[^1].P;
            var (ta, pa) = Poses[hi - 1];
            var (tb, pb) = Poses[hi];
            return Vector2.Lerp(pa, pb, (float)((t - ta) / Math.Max(1e-6, tb - ta)));
        }
    }

    private static Runtime Game(int port, bool autopilot, Log log)
    {
        var options = new GameOptions { Seed = 11, Autopilot = autopilot, Log = log };
        options.ServiceOverrides[typeof(IAdNetwork)] = new ScriptedAdNetwork();
        var settings = new LobbySettings();
        settings.UseServer("127.0.0.1", port);
        // The override makes the game's own client use the given port, which may be the server's
        // or the relay's.
        options.ServiceOverrides[typeof(LobbySettings)] = settings;
        var rt = GameBootstrap.Create(options);
        rt.Prefs.SetInt("NewYorkOwned", 1);
        return rt;
    }

    /// <summary>
    /// The clean link allows half a metre at p95; the link with 100 ms delay, 20 ms jitter and 5%
    /// loss allows 1.5 metres.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0.0, 0.5)]
    [InlineData(100, 20, 0.05, 1.5)]
    public void B_draws_A_s_car_where_A_drove_it(double delayMs, double jitterMs, double loss, double p95Limit)
    {
        using var serverLog = new Log();
        using var server = new Platform.Multiplayer.LobbyServer(new LobbyServerOptions(), serverLog);
        Assert.True(server.StartLoopback(0, out var error), error);
        server.RunInBackground();
        // Only B goes through the relay, so A's path to the server stays clean. The row without
        // delay or loss gets no relay and B connects directly.
        using var relay = delayMs > 0 || loss > 0 ? new BadNetworkRelay(server.Port, delayMs, jitterMs, loss) : null;
        using var logA = new Log();
        using var logB = new Log();
        using var a = Game(server.Port, autopilot: true, logA);
        using var b = Game(relay?.Port ?? server.Port, autopilot: false, logB);
        var clientA = (LobbyClient)a.Services.Require<ILobbyClient>();
        var clientB = (LobbyClient)b.Services.Require<ILobbyClient>();
        clientA.NickName = "driver";
        clientB.NickName = "watcher";
        try
        {
            var watch = Stopwatch.StartNew();
            long frames = 0;
            // both games step at 60 frames a second of real time, in turns, catching up when behind
            bool Run(Func<bool> until, double seconds, Action? perFrame = null)
            {
                // The stopwatch and the frame count are shared by successive Run calls, so pacing
                // carries on from one stage to the next.
                double end = watch.Elapsed.TotalSeconds + seconds;
                while (watch.Elapsed.TotalSeconds < end)
                {
                    // Frames owed by the clock less frames already stepped, at most four per pass.
                    // At 2.0 s with 117 frames done, 120 - 117 gives 3; a larger backlog is worked
                    // off over later passes.
                    int due = (int)Math.Min(4, watch.Elapsed.TotalSeconds * 60 - frames);
                    for (int i = 0; i < due; i++, frames++)
                    {
                        a.StepFrames(1);
                        b.StepFrames(1);
                        // frames caught up after a stall of this busy machine run faster than the clock: not judged
                        if (due == 1) perFrame?.Invoke();
                    }
                    // The condition is tested after stepping, and false means the time ran out.
                    // The long drive passes a condition that is never true so that it uses its
                    // full time.
                    if (until()) return true;
                    Thread.Sleep(1);
                }
                return false;
            }

            clientA.ConnectUsingSettings();
            clientB.ConnectUsingSettings();
            Assert.True(Run(() => clientA.IsConnected && clientB.IsConnected, 10));
            clientA.JoinLobby();
            clientB.JoinLobby();
            Assert.True(Run(() => clientA.InLobby && clientB.InLobby, 10));
            clientA.JoinOrCreateRoom("fidelity", 4);
            Assert.True(Run(() => clientA.InRoom, 10));
            // The name differs in case on purpose: both players must land in one room, so room
            // names have to match regardless of case.
            clientB.JoinOrCreateRoom("Fidelity", 4);
            Assert.True(Run(() => clientB.InRoom && clientA.RoomMembers.Count == 2, 10));
            clientA.StartRide(new RoomRide("NewYork", 12, "Clear", "CAREER", 5));
            Assert.True(Run(() => a.Scenes.ActiveName == "NewYork" && b.Scenes.ActiveName == "NewYork", 20));
            Assert.Contains("Room ride started: NewYork", logA.Lines);
            Assert.Contains("Room ride started: NewYork", logB.Lines);

            // Added only once both games are in New York, so the path holds nothing from before
            // the ride.
            var recorder = a.Objects.Create("Pose Recorder").AddComponent<PoseRecorder>();
            recorder.Client = clientA;
            var carsB = b.Objects.FindComponent<RoomRideCars>()!;
            int slotA = clientA.RideSlot;
            Assert.True(Run(() => carsB.TryGetRemotePose(slotA, out _), 10), "B never saw A's car");

            var errors = new List<double>();
            // The first three seconds are not judged, which gives B's view time to settle.
            double warmUntil = watch.Elapsed.TotalSeconds + 3;
            double lagSum = 0;
            Run(() => false, DriveSeconds, () =>
            {
                if (watch.Elapsed.TotalSeconds < warmUntil || !carsB.TryGetRemotePose(slotA, out var pose)) return;
                // Truth is taken at the pose's sender time, not at the present, so plain delay is
                // not an error. A car at 10 m/s drawn 100 ms late is a metre behind its current
                // place, yet scores zero if it is on the path.
                var truth = recorder.At(pose.SenderTime);
                errors.Add(Vector2.Distance(truth, new Vector2(pose.X, pose.Z)));
                lagSum += clientB.Now - pose.SenderTime;
            });

            // Sorting turns an index into a percentile: with 1000 judged frames, p95 is entry 950.
            // At least one judged frame is needed.
            errors.Sort();
            double p95 = errors[(int)(errors.Count * 0.95)], max = errors[^1];
            var poses = recorder.Poses;
            float driven = 0;
            for (int i = 1; i < poses.Count; i++) driven += Vector2.Distance(poses[i - 1].P, poses[i].P);
            var track = clientB.RemoteCars.Single(c => c.Slot == slotA).Track;
            output.WriteLine($"link {delayMs}±{jitterMs} ms, {loss:P0} loss: {errors.Count} frames, p50 {errors[errors.Count / 2]:0.000} m, p95 {p95:0.000} m, " +
                $"max {max:0.000} m, drawn {lagSum / errors.Count * 1000:0} ms behind A's clock, A drove {driven:0} m, snaps {track.Snaps}, " +
                $"relay dropped {relay?.Dropped ?? 0} of {(relay?.Dropped ?? 0) + (relay?.Passed ?? 0)}");
            // A parked car would match perfectly, so the distance driven has to show that the test
            // measured real motion.
            Assert.True(driven > 150, $"A drove only {driven:0} m");
            Assert.True(p95 <= p95Limit, $"p95 {p95:0.000} m over {p95Limit} m");
            // A low p95 could hide a few jumps, so snaps are required to be zero separately, even
            // on the lossy link.
            Assert.Equal(0, track.Snaps);
            Assert.Equal(0, server.RejectedStates);
        }
        finally
        {
            // The clients close here, before the using declarations dispose the games, the relay
            // and the server in reverse order.
            clientA.Dispose();
            clientB.Dispose();
        }
    }
}
