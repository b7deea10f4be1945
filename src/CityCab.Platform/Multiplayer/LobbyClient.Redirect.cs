using System.Diagnostics;
using LiteNetLib;

namespace CityCab.Platform.Multiplayer;

/// <summary>
/// Following a clustered lobby's redirect: the client drops its connection to one front and connects to the front
/// its room lives on, with the token that holds its seat. The game hears of neither: no disconnect, no new
/// connection, only the room joined when the other front has taken it.
/// </summary>
public sealed partial class LobbyClient
{
    // the connection a redirect opened; a stale one (that attempt failed) never matches a later peer
    private NetPeer? _redirectPeer;
    private LobbyRedirect.Target _redirectTarget;
    private int _redirectTries;
    private const int MaxRedirectTries = 3;

    private void FollowRedirect(LobbyRedirect.Target to)
    {
        _redirectTries = 0;
        _log.Info($"Lobby: room '{to.Room}' lives on {to.Host}:{to.Port}; following it there");
        ConnectTo(to);
    }

    private void ConnectTo(LobbyRedirect.Target to)
    {
        var old = _server;
        _redirectTarget = to;
        _redirectTries++;
        _writer.Reset();
        LobbyWire.PutString(_writer, LobbyProtocol.ConnectionKey, LobbyProtocol.MaxVersionLength);
        LobbyWire.PutString(_writer, GameVersion, LobbyProtocol.MaxVersionLength);
        LobbyWire.PutString(_writer, NickName, Rooms.RoomRules.MaxNameChars * 2);
        LobbyRedirect.PutConnectTail(_writer, to.Room, to.Token);
        NetPeer? next = null;
        try { next = _manager.Connect(to.Host, to.Port, _writer); }
        catch (Exception e) { _log.Error($"Lobby: cannot follow the room to {to.Host}:{to.Port}: {e.Message}"); }
        if (next == null) return;
        // the old front's disconnect is not ours any more: only events of the new peer count
        _server = next;
        _redirectPeer = next;
        _state = State.Connecting;
        _connectStarted = Stopwatch.GetTimestamp();
        if (old != null && old != next) _manager.DisconnectPeer(old);
    }

    /// <summary>
    /// A redirect's connection lost before it got there is opened again (the token holds the seat for seconds); true
    /// when it was, so the game hears nothing of it.
    /// </summary>
    private bool RedirectAgain(NetPeer peer)
    {
        if (peer != _redirectPeer || _redirectTries >= MaxRedirectTries) return false;
        _log.Warning($"Lobby: the connection to {_redirectTarget.Host}:{_redirectTarget.Port} was lost on the way; trying again");
        _redirectPeer = null;
        ConnectTo(_redirectTarget);
        return _redirectPeer != null;
    }

    /// <summary>True when this connection was a redirect's; the client is then in the lobby at once.</summary>
    private bool ArrivedByRedirect(NetPeer peer)
    {
        if (peer != _redirectPeer) return false;
        _redirectPeer = null;
        _state = State.Connected;
        _inLobby = true;
        return true;
    }
}
