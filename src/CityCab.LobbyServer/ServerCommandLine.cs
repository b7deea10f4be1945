/*
 * Reads the arguments in one pass from left to right into a fresh object, whose initial values
 * stand for every option not given. Two kinds of argument exist: flags that stand alone, and names
 * followed by a value that must pass that option's check. The first failure ends the pass with a
 * message that includes the usage text. When an option is repeated, the later value wins.
 */
using System.Globalization;
using System.Net;
using CityCab.LobbyServer.Cluster;
using CityCab.Platform.Multiplayer;

namespace CityCab.LobbyServer;

/// <summary>
/// The server's options: --port N, --bind ADDRESS, --game-version V, --max-peers N, --timeout-ms N, the limits per
/// address: --max-per-address N (peers in the lobby) and --max-pending-per-address N (peers not joined yet), and the cluster's:
/// --cluster local|redis=HOST:PORT|none, --silo-port N, --gateway-port N, --advertise ADDRESS, --public-host NAME,
/// --cluster-id ID, --silo-only.
/// </summary>
public sealed class ServerCommandLine
{
    /// <summary>
    /// Printed for --help and appended to every parse error; an option added to the switch in
    /// TryParse has to be added here by hand.
    /// </summary>
    public const string Usage = "usage: CityCab.LobbyServer --port N [--bind ADDRESS] [--game-version V] [--max-peers N] [--timeout-ms N] [--max-per-address N] [--max-pending-per-address N]"
        + " [--cluster local|redis=HOST:PORT|none] [--silo-port N] [--gateway-port N] [--advertise ADDRESS] [--public-host NAME]"
        + " [--cluster-id ID] [--silo-only]";

    public int Port { get; private set; } = 7777;
    public IPAddress Bind { get; private set; } = IPAddress.Any;
    public string GameVersion { get; private set; } = LobbyServerOptions.DefaultGameVersion;
    public int MaxPeers { get; private set; } = 1024;
    public int TimeoutMs { get; private set; } = 5000;
    public int MaxPerAddress { get; private set; } = 64;
    public int MaxPendingPerAddress { get; private set; } = 8;
    public bool Help { get; private set; }
    public ClusterMode Cluster { get; private set; } = ClusterMode.Local;
    /// <summary>
    /// Written only by a valid redis= value; a later --cluster local changes the mode but leaves
    /// this text in place.
    /// </summary>
    public string RedisEndpoint { get; private set; } = "";
    /// <summary>
    /// 0 when not given, so an explicit --silo-port 0 cannot be told apart from the default.
    /// </summary>
    public int SiloPort { get; private set; }
    public int GatewayPort { get; private set; }
    /// <summary>
    /// Null lets Program choose the address from the cluster mode and the bind address.
    /// </summary>
    public IPAddress? Advertise { get; private set; }
    public string PublicHost { get; private set; } = "";
    public string ClusterId { get; private set; } = ClusterSettings.DefaultClusterId;
    public bool SiloOnly { get; private set; }

    /// <summary>
    /// On false, line keeps whatever was read before the failing argument, so use it only when the
    /// result is true.
    /// </summary>
    public static bool TryParse(string[] args, out ServerCommandLine line, out string error)
    {
        line = new ServerCommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Help does not end the pass: a bad argument after it still makes the parse fail.
            if (a is "--help" or "-h") { line.Help = true; continue; }
            if (a == "--silo-only") { line.SiloOnly = true; continue; }
            // Tested before the name is looked up, so a known option without its value and an
            // unknown last word both end here, which is why the message offers both causes.
            if (i + 1 >= args.Length) { error = $"{a} needs a value or is not an option. {Usage}"; return false; }
            // The next argument is taken whatever it looks like: in "--port --help" the second
            // word is the port's value and is refused.
            string v = args[++i];
            // Each guard checks the value, and a failed guard falls to the default case. So
            // "--port 70000" and an unknown name with a value give the same kind of error.
            switch (a)
            {
                case "--port" when TryInt(v, 0, 65535, out int p): line.Port = p; break;
                case "--bind" when IPAddress.TryParse(v, out var ip): line.Bind = ip; break;
                case "--game-version" when v.Length is > 0 and <= LobbyProtocol.MaxVersionLength: line.GameVersion = v; break;
                case "--max-peers" when TryInt(v, 1, 100_000, out int m): line.MaxPeers = m; break;
                case "--timeout-ms" when TryInt(v, 500, 600_000, out int t): line.TimeoutMs = t; break;
                case "--max-per-address" when TryInt(v, 1, 100_000, out int pa): line.MaxPerAddress = pa; break;
                case "--max-pending-per-address" when TryInt(v, 1, 100_000, out int pp): line.MaxPendingPerAddress = pp; break;
                // The guard itself stores the mode and endpoint, so nothing is left for the body.
                case "--cluster" when TryCluster(v, line): break;
                case "--silo-port" when TryInt(v, 0, 65535, out int s): line.SiloPort = s; break;
                case "--gateway-port" when TryInt(v, 0, 65535, out int g): line.GatewayPort = g; break;
                case "--advertise" when IPAddress.TryParse(v, out var adv): line.Advertise = adv; break;
                case "--public-host" when IsHostName(v): line.PublicHost = v; break;
                case "--cluster-id" when IsClusterId(v): line.ClusterId = v; break;
                default: error = $"bad option or value: {a} {v}. {Usage}"; return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Changes line only once the whole value has been accepted; on false it is untouched.
    /// </summary>
    private static bool TryCluster(string v, ServerCommandLine line)
    {
        switch (v)
        {
            case "local": line.Cluster = ClusterMode.Local; return true;
            case "none": line.Cluster = ClusterMode.None; return true;
        }
        // The prefix is six characters long, so "redis=cache1:6379" passes "cache1:6379" on to be
        // split into host and port.
        if (!v.StartsWith("redis=", StringComparison.Ordinal) || !LobbySettings.TryParseEndpoint(v[6..], out var host, out int port) || !IsHostName(host)) return false;
        line.Cluster = ClusterMode.Redis;
        line.RedisEndpoint = host + ":" + port.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    // these end up in a connection string and in redirects: plain host names and addresses only
    private static bool IsHostName(string v) => v.Length is > 0 and <= 253 && v.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or ':');

    /// <summary>
    /// The length test is needed because All is true for an empty string.
    /// </summary>
    private static bool IsClusterId(string v) => v.Length is > 0 and <= 64 && v.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// NumberStyles.None admits digits alone, so "-1", "+5", " 80" and "1,000" fail, as does a
    /// number too large for int. Both bounds are inclusive.
    /// </summary>
    private static bool TryInt(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
