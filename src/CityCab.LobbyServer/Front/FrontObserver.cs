/*
 * Carries grain callbacks over to the front's loop thread. Each method wraps its arguments in an
 * action that calls the matching FrontServer handler and queues it in the inbox shared with that
 * server, whose Poll later runs it.
 */
using System.Collections.Concurrent;
using CityCab.LobbyServer.Grains;

namespace CityCab.LobbyServer.Front;

/// <summary>The grains' news for a front, handed to its loop thread (grain calls arrive on Orleans' threads).</summary>
internal sealed class FrontObserver : IFrontObserver
{
    private readonly ConcurrentQueue<Action> _inbox;
    private readonly FrontServer _front;

    public FrontObserver(FrontServer front, ConcurrentQueue<Action> inbox)
    {
        _front = front;
        _inbox = inbox;
    }

    public Task RoomChanged(RoomView view)
    {
        _inbox.Enqueue(() => _front.OnRoomChanged(view));
        // Completes as soon as the action is queued, so the calling grain does not wait for the
        // front.
        return Task.CompletedTask;
    }

    public Task RideStarted(RoomView view)
    {
        _inbox.Enqueue(() => _front.OnRideStarted(view));
        return Task.CompletedTask;
    }

    public Task Redirect(string roomKey, string endpoint, long[] members, string[] tokens)
    {
        _inbox.Enqueue(() => _front.OnMoveRoom(roomKey, endpoint, members, tokens));
        return Task.CompletedTask;
    }
}
