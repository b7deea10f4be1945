/*
 * Checks how a client attached to a Runtime hands events to its listeners: CompleteConnect only
 * queues, and the next StepFrames delivers. Throwing is registered before the recorder, so its
 * exception comes first and would keep the event from the recorder if it were not caught and
 * logged.
 */
using CityCab.Engine;
using CityCab.Platform.Multiplayer;
using Xunit;

namespace CityCab.Game.Tests.Lobby;

public class LobbyEventDeliveryTests
{
    private sealed class Throwing : ILobbyListener
    {
        public void ConnectedToServer() => throw new InvalidOperationException("broken listener");
        public void Disconnected(DisconnectCause cause) { }
        public void JoinedLobby() { }
        public void JoinRandomFailed(short code, string message) { }
        public void RoomCreated() { }
        public void RoomCreateFailed(short code, string message) { }
        public void JoinedRoom() { }
        public void LeftRoom() { }
        public void RoomMembersChanged() { }
    }

    [Fact]
    public void Events_wait_for_the_frame_start_and_a_failing_listener_spares_the_others()
    {
        using var rt = new Runtime();
        var client = new ScriptedLobbyClient();
        client.Attach(rt);
        client.AddListener(new Throwing());
        var recorder = new LobbyRecorder(client);
        client.AddListener(recorder); // a second add is ignored

        client.CompleteConnect();
        Assert.Empty(recorder.Lines);
        rt.StepFrames(1);
        Assert.Equal(["connected"], recorder.Lines);
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("Exception in lobby event listener: InvalidOperationException: broken listener", StringComparison.Ordinal));

        client.RemoveListener(recorder);
        client.DropConnection(DisconnectCause.Timeout);
        rt.StepFrames(1);
        Assert.Equal(["connected"], recorder.Lines);
        // Only Throwing is left. Had the repeated add counted, one removal would have left the
        // recorder registered and the count at 2.
        Assert.Equal(1, client.ListenerCount);
    }
}
