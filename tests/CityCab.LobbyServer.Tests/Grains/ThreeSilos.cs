using CityCab.LobbyServer.Grains;
using Microsoft.Extensions.DependencyInjection;
using Orleans.TestingHost;

namespace CityCab.LobbyServer.Tests.Grains;

/// <summary>Three silos in this process, no sockets; the lobby's own silo settings on each, and a clock of the test's.</summary>
public sealed class ThreeSilos : IAsyncLifetime
{
    public InProcessTestCluster Cluster { get; private set; } = null!;
    public ManualTime Time { get; } = new();

    public static InProcessTestCluster Build(ManualTime time)
    {
        var builder = new InProcessTestClusterBuilder(3);
        builder.ConfigureSilo((_, silo) =>
        {
            LobbyServer.Cluster.SiloHost.Tune(silo);
            silo.Services.AddSingleton(new LobbyClock(time));
        });
        return builder.Build();
    }

    public async Task InitializeAsync()
    {
        Cluster = Build(Time);
        await Cluster.DeployAsync();
    }

    public async Task DisposeAsync() => await Cluster.DisposeAsync();
}
