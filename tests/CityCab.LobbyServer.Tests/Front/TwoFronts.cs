/*
 * Hosts the whole lobby for front tests: InitializeAsync deploys the silos, then starts two fronts
 * and attaches each to the grain factory of its own silo. Tests obtain players from InLobby and
 * wait with Pump, which polls every front and updates every client made here. A test that waits in
 * another way leaves them standing still. The third silo has no front but can still hold grains.
 */
using System.Diagnostics;
using System.Net;
using CityCab.Engine.Logging;
using CityCab.LobbyServer.Front;
using CityCab.LobbyServer.Tests.Grains;
using CityCab.Platform.Multiplayer;
using Microsoft.Extensions.DependencyInjection;
using Orleans.TestingHost;

namespace CityCab.LobbyServer.Tests.Front;

/// <summary>
/// Three silos in this process, two front servers on loopback ports of their own (each with its silo's grains),
/// and real lobby clients, all polled from the test's thread until a condition holds or a deadline passes.
/// </summary>
public sealed class TwoFronts : IAsyncLifetime
{
    public const int DeadlineMs = 10_000;

    private readonly List<LobbyClient> _clients = new();
    public InProcessTestCluster Cluster { get; private set; } = null!;
    public Log Log { get; } = new() { MemoryCapacity = 10_000 };
    public FrontServer[] Fronts { get; private set; } = [];

    public async Task InitializeAsync()
    {
        // No test gets hold of this clock, so the time it gives never advances and nothing
        // measured by it runs out.
        Cluster = ThreeSilos.Build(new ManualTime());
        await Cluster.DeployAsync();
        Fronts = new FrontServer[2];
        for (int i = 0; i < 2; i++)
        {
            var front = new FrontServer(new FrontOptions { RegisterEvery = TimeSpan.FromMilliseconds(200) }, Log);
            // Port 0 lets the system pick a free port, which Client later reads back from the
            // front.
            if (!front.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0, out var error)) throw new InvalidOperationException(error);
            front.Attach(Cluster.Silos[i].ServiceProvider.GetRequiredService<IGrainFactory>());
            Fronts[i] = front;
        }
    }

    public async Task DisposeAsync()
    {
        // Taken down in the reverse of the order they depend on each other: clients, then fronts,
        // then the silos behind them.
        foreach (var c in _clients) c.Dispose();
        foreach (var f in Fronts) f.Dispose();
        await Cluster.DisposeAsync();
    }

    /// <summary>
    /// Does not connect yet. Adding the client to the list is what gets it updated by Pump and
    /// disposed with the fixture.
    /// </summary>
    public LobbyClient Client(int front, string nick)
    {
        var settings = new LobbySettings { DisconnectTimeoutMs = 3000 };
        settings.UseServer("127.0.0.1", Fronts[front].Port);
        var c = new LobbyClient(settings, Log) { NickName = nick };
        _clients.Add(c);
        return c;
    }

    public LobbyClient InLobby(int front, string nick)
    {
        var c = Client(front, nick);
        c.ConnectUsingSettings();
        Assert.True(Pump(() => c.IsConnected), $"{nick} did not connect");
        c.JoinLobby();
        Assert.True(Pump(() => c.InLobby), $"{nick} did not reach the lobby");
        return c;
    }

    public bool Pump(Func<bool> until, int deadlineMs = DeadlineMs)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            foreach (var f in Fronts) f.Poll();
            foreach (var c in _clients) c.Update();
            // Tested once per round and before the deadline, so a condition with side effects
            // repeats them each round. A timeout returns false without throwing, so the caller
            // must assert the result.
            if (until()) return true;
            if (watch.ElapsedMilliseconds > deadlineMs) return false;
            Thread.Sleep(1);
        }
    }
}
