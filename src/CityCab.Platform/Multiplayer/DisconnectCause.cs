namespace CityCab.Platform.Multiplayer;

/// <summary>Why a lobby connection ended or never began; the game logs the member's name.</summary>
public enum DisconnectCause
{
    None,
    /// <summary>The server did not answer (nothing listening, or the network is down).</summary>
    ConnectionFailed,
    /// <summary>The embedded server could not bind its port, so there was nothing to connect to.</summary>
    ServerUnavailable,
    /// <summary>The other side went silent past the timeout.</summary>
    Timeout,
    /// <summary>The server closed the connection.</summary>
    ServerClosed,
    /// <summary>This client asked to disconnect.</summary>
    ClientDisconnect,
    /// <summary>The server runs another game version.</summary>
    VersionMismatch,
    /// <summary>The nickname is empty, too long or holds control characters.</summary>
    InvalidNickname,
    /// <summary>The server holds as many players as it takes.</summary>
    ServerFull,
    /// <summary>Refused for a reason this client does not know.</summary>
    Rejected,
    /// <summary>A socket error.</summary>
    NetworkError,
    /// <summary>The lobby setting (CITYCAB_LOBBY, lobby.json) cannot be used.</summary>
    BadSettings,
}
