/*
 * Plays a front for grain tests without any network: Ask and Holding build the requests a front
 * would send, and the observer methods queue what the grains send back. The queues are concurrent
 * because the calls come in while the test is reading, so tests wait on them with Eventually.
 */
using System.Collections.Concurrent;
using CityCab.LobbyServer.Grains;

namespace CityCab.LobbyServer.Tests.Grains;

/// <summary>A front as the grains see it: an address and an observer that records what it was told.</summary>
internal sealed class RecordingFront : IFrontObserver
{
    /// <summary>
    /// One string fills both parts, so a test can compare it with a front's Id or a redirect's
    /// endpoint.
    /// </summary>
    public RecordingFront(string id) => Address = new FrontAddress(id, id);

    public FrontAddress Address { get; }
    public ConcurrentQueue<RoomView> Changes { get; } = new();
    public ConcurrentQueue<RoomView> Rides { get; } = new();
    public ConcurrentQueue<(string Room, string Endpoint, long[] Members, string[] Tokens)> Redirects { get; } = new();

    public Task RoomChanged(RoomView view)
    {
        Changes.Enqueue(view);
        return Task.CompletedTask;
    }

    public Task RideStarted(RoomView view)
    {
        Rides.Enqueue(view);
        return Task.CompletedTask;
    }

    public Task Redirect(string roomKey, string endpoint, long[] members, string[] tokens)
    {
        Redirects.Enqueue((roomKey, endpoint, members, tokens));
        return Task.CompletedTask;
    }

    public JoinRequest Ask(string room, long id, string nick, int max = 4, bool existingOnly = false) =>
        new() { RoomName = room, MaxPlayers = max, NickName = nick, MemberId = id, Front = Address, ExistingOnly = existingOnly };

    /// <summary>
    /// Seats still pending are left out, because those players have not arrived at the front and it
    /// cannot claim to hold them.
    /// </summary>
    public RoomRegistration Holding(RoomView view) => new()
    {
        Name = view.Name, MaxPlayers = view.MaxPlayers, Front = Address, Ride = view.Ride,
        Members = view.Members.Where(m => !m.Pending).ToArray(),
    };
}
