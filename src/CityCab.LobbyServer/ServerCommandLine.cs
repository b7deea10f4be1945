using System.Globalization;
using System.Net;

namespace CityCab.LobbyServer;

/// <summary>
/// The server's options: --port N, --bind ADDRESS, --game-version V, --max-peers N, --timeout-ms N, and the limits
/// per address: --max-per-address N (peers in the lobby) and --max-pending-per-address N (peers not joined yet).
/// </summary>
public sealed class ServerCommandLine
{
    public const string Usage = "usage: CityCab.LobbyServer --port N [--bind ADDRESS] [--game-version V] [--max-peers N] [--timeout-ms N] [--max-per-address N] [--max-pending-per-address N]";

    public int Port { get; private set; } = 7777;
    public IPAddress Bind { get; private set; } = IPAddress.Any;
    public string GameVersion { get; private set; } = Platform.Multiplayer.LobbyServerOptions.DefaultGameVersion;
    public int MaxPeers { get; private set; } = 1024;
    public int TimeoutMs { get; private set; } = 5000;
    public int MaxPerAddress { get; private set; } = 64;
    public int MaxPendingPerAddress { get; private set; } = 8;
    public bool Help { get; private set; }

    public static bool TryParse(string[] args, out ServerCommandLine line, out string error)
    {
        line = new ServerCommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--help" or "-h") { line.Help = true; continue; }
            if (i + 1 >= args.Length) { error = $"{a} needs a value or is not an option. {Usage}"; return false; }
            string v = args[++i];
            switch (a)
            {
                case "--port" when TryInt(v, 0, 65535, out int p): line.Port = p; break;
                case "--bind" when IPAddress.TryParse(v, out var ip): line.Bind = ip; break;
                case "--game-version" when v.Length is > 0 and <= Platform.Multiplayer.LobbyProtocol.MaxVersionLength: line.GameVersion = v; break;
                case "--max-peers" when TryInt(v, 1, 100_000, out int m): line.MaxPeers = m; break;
                case "--timeout-ms" when TryInt(v, 500, 600_000, out int t): line.TimeoutMs = t; break;
                case "--max-per-address" when TryInt(v, 1, 100_000, out int pa): line.MaxPerAddress = pa; break;
                case "--max-pending-per-address" when TryInt(v, 1, 100_000, out int pp): line.MaxPendingPerAddress = pp; break;
                default: error = $"bad option or value: {a} {v}. {Usage}"; return false;
            }
        }
        return true;
    }

    private static bool TryInt(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
