using System.Globalization;
using System.Net;
using CityCab.LobbyServer.Grains;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Log = CityCab.Engine.Logging.Log;

namespace CityCab.LobbyServer.Cluster;

/// <summary>
/// Builds and starts this process's silo. The settings are the ones a lobby wants in production: failures found
/// in a few seconds (a room's state is rebuilt from its front, so a wrong death verdict costs little, and a slow one
/// keeps joiners waiting), calls that give up after seconds rather than half a minute.
/// </summary>
public static class SiloHost
{
    public static async Task<IHost> StartAsync(ClusterSettings settings, Log log, CancellationToken cancel)
    {
        int siloPort = settings.SiloPort != 0 ? settings.SiloPort : FreePorts.Tcp(settings.Advertise);
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddProvider(new LogBridge(log));
        builder.UseOrleans(silo => Configure(silo, settings, siloPort));
        builder.Services.AddSingleton(new LobbyClock(TimeProvider.System));
        var host = builder.Build();
        await host.StartAsync(cancel).ConfigureAwait(false);
        string where = settings.Mode == ClusterMode.Redis ? "redis " + settings.RedisEndpoint : "localhost clustering";
        string gateway = settings.GatewayPort == 0 ? "no gateway" : "gateway " + settings.Advertise + ":" + settings.GatewayPort.ToString(CultureInfo.InvariantCulture);
        log.Info($"Lobby silo: {settings.Advertise}:{siloPort.ToString(CultureInfo.InvariantCulture)}, {gateway}, cluster '{settings.ClusterId}' ({where})");
        return host;
    }

    private static void Configure(ISiloBuilder silo, ClusterSettings settings, int siloPort)
    {
        if (settings.Mode == ClusterMode.Redis)
        {
            silo.UseRedisClustering(settings.RedisEndpoint);
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = settings.ClusterId;
                o.ServiceId = settings.ClusterId;
            });
            silo.ConfigureEndpoints(settings.Advertise, siloPort, settings.GatewayPort, listenOnAnyHostAddress: !IPAddress.IsLoopback(settings.Advertise));
        }
        else
        {
            silo.UseLocalhostClustering(siloPort, settings.GatewayPort, null, settings.ClusterId, settings.ClusterId);
        }
        Tune(silo);
    }

    /// <summary>The lobby's silo settings, shared with the test clusters.</summary>
    public static void Tune(ISiloBuilder silo)
    {
        silo.Configure<ClusterMembershipOptions>(o =>
        {
            o.ProbeTimeout = TimeSpan.FromSeconds(1);
            o.NumMissedProbesLimit = 3;
            o.NumVotesForDeathDeclaration = 1;
            o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(10);
            o.TableRefreshTimeout = TimeSpan.FromSeconds(5);
            o.DefunctSiloCleanupPeriod = TimeSpan.FromMinutes(10);
            o.DefunctSiloExpiration = TimeSpan.FromHours(1);
        });
        silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(5));
        // empty rooms deactivate themselves; the rest idle out slowly, since they are cheap and re-registered anyway
        silo.Configure<GrainCollectionOptions>(o => o.CollectionAge = TimeSpan.FromMinutes(15));
    }
}
