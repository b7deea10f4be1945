using System.Globalization;
using System.Text.Json;
using CityCab.Engine.Logging;

namespace CityCab.Platform.Multiplayer;

/// <summary>
/// Where the lobby client connects. By default the games of one machine meet on a well-known loopback port: the
/// first hosts the shared server there in-process and the others join it. A file "lobby.json" in the data directory
/// ({"host": "10.0.0.5", "port": 7777} for a dedicated server, {"embeddedPort": N} for another shared port, 0 for a
/// private server on any port) or the variable CITYCAB_LOBBY=host:port names a dedicated server instead. A value
/// that cannot be used is an <see cref="Error"/> the lobby panel shows; nothing falls back silently.
/// </summary>
public sealed class LobbySettings
{
    public const string FileName = "lobby.json";
    public const string Variable = "CITYCAB_LOBBY";

    /// <summary>The loopback port the games of one machine meet on.</summary>
    public const int DefaultSharedPort = 47777;

    /// <summary>Meet on loopback (host or join the shared server); when false, connect to <see cref="Host"/>:<see cref="Port"/>.</summary>
    public bool Embedded { get; set; } = true;
    /// <summary>The shared server's loopback port; 0 runs a private server on a port the system picks.</summary>
    public int EmbeddedPort { get; set; } = DefaultSharedPort;
    /// <summary>Why the settings cannot be used (a bad CITYCAB_LOBBY or lobby.json), or null. The client does not connect.</summary>
    public string? Error { get; set; }
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; }
    /// <summary>Milliseconds of silence before either side drops the other.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;

    public static LobbySettings Load(string? dataDirectory, Log log) => Load(dataDirectory, log, Environment.GetEnvironmentVariable(Variable));

    /// <summary>The settings from the data directory's file and a value of the variable (null when it is not set).</summary>
    public static LobbySettings Load(string? dataDirectory, Log log, string? variable)
    {
        var s = new LobbySettings();
        if (dataDirectory != null) s.ReadFile(Path.Combine(dataDirectory, FileName), log);
        var v = variable;
        if (!string.IsNullOrEmpty(v))
        {
            if (TryParseEndpoint(v, out var host, out int port)) s.UseServer(host, port);
            else
            {
                s.Error = $"{Variable} must be host:port (a port from 1 to 65535)";
                log.Error($"Lobby settings: {s.Error}; not connecting");
            }
        }
        return s;
    }

    public void UseServer(string host, int port)
    {
        Embedded = false;
        Host = host;
        Port = port;
    }

    /// <summary>"host:port", "[v6]:port"; the port 1..65535.</summary>
    public static bool TryParseEndpoint(string text, out string host, out int port)
    {
        host = "";
        port = 0;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        host = text[..colon].Trim();
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        if (host.Length == 0) return false;
        return int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535;
    }

    private void ReadFile(string path, Log log)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            bool hasHost = root.TryGetProperty("host", out var h) && h.ValueKind == JsonValueKind.String && h.GetString()!.Length > 0;
            int port = 0;
            bool hasPort = root.TryGetProperty("port", out var p) && p.TryGetInt32(out port);
            if (hasHost != hasPort || hasPort && (port < 1 || port > 65535))
                throw new FormatException("\"host\" and \"port\" (1..65535) go together");
            int embeddedPort = EmbeddedPort, timeout = DisconnectTimeoutMs;
            if (root.TryGetProperty("embeddedPort", out var e) && (!e.TryGetInt32(out embeddedPort) || embeddedPort < 0 || embeddedPort > 65535))
                throw new FormatException("\"embeddedPort\" must be 0..65535");
            if (root.TryGetProperty("timeoutMs", out var t) && (!t.TryGetInt32(out timeout) || timeout < 500))
                throw new FormatException("\"timeoutMs\" must be at least 500");
            // all read: only now does anything change
            if (hasHost) UseServer(h.GetString()!, port);
            EmbeddedPort = embeddedPort;
            DisconnectTimeoutMs = timeout;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            Error = $"'{FileName}' could not be read ({e.Message})";
            log.Error($"Lobby settings: {Error}; not connecting");
        }
    }

    public string Describe() => Error != null ? "no server (" + Error + ")" : Embedded
        ? EmbeddedPort == 0 ? "a private server on any loopback port" : $"the shared server on loopback port {EmbeddedPort.ToString(CultureInfo.InvariantCulture)}"
        : $"the server at {Host}:{Port.ToString(CultureInfo.InvariantCulture)}";

    public override string ToString() => "LobbySettings(" + Describe() + ")";
}
