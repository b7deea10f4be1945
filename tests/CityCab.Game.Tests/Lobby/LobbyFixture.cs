using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Game.lobby;
using CityCab.Platform.Ads;
using CityCab.Platform.Multiplayer;
using CityCab.Scenes;

namespace CityCab.Game.Tests.Lobby;

/// <summary>A small lobby panel: the state label with <see cref="Connect"/>, the room input with <see cref="CreateRoom"/>.</summary>
internal sealed class LobbyFixture : IDisposable
{
    public Runtime Rt { get; }
    public Connect Connect { get; private set; } = null!;
    public CreateRoom Create { get; private set; } = null!;
    public Label State { get; private set; } = null!;
    public TextInput RoomInput { get; private set; } = null!;

    private LobbyFixture(Runtime rt) { Rt = rt; }

    /// <summary>A game with this client (scripted or real) and these settings; the panel is built but not started.</summary>
    public static LobbyFixture Game(ILobbyClient? client = null, LobbySettings? settings = null, string? dataDirectory = null)
    {
        var options = new GameOptions { DataDirectory = dataDirectory };
        options.ServiceOverrides[typeof(IAdNetwork)] = new ScriptedAdNetwork();
        if (client != null) options.ServiceOverrides[typeof(ILobbyClient)] = client;
        if (settings != null) options.ServiceOverrides[typeof(LobbySettings)] = settings;
        return new LobbyFixture(GameBootstrap.Create(options));
    }

    /// <summary>Builds the panel; it starts on the next frame.</summary>
    public LobbyFixture WithPanel()
    {
        var panel = Rt.Objects.Create("LobbyPanel");
        panel.AddComponent<RectLayout>();
        var label = panel.CreateChild("ConnectionText");
        label.AddComponent<RectLayout>();
        State = label.AddComponent<Label>();
        State.Text = "MULTIPLAYER";
        Connect = panel.AddComponent<Connect>();
        Connect.connectionText = State;
        var input = panel.CreateChild("RoomName");
        input.AddComponent<RectLayout>();
        RoomInput = input.AddComponent<TextInput>();
        Create = panel.AddComponent<CreateRoom>();
        Create.roomName = RoomInput;
        panel.AddComponent<RoomListingMenu>();
        return this;
    }

    public ScriptedLobbyClient Scripted => (ScriptedLobbyClient)Rt.Services.Require<ILobbyClient>();

    public void Dispose()
    {
        (Rt.Services.Get<ILobbyClient>() as IDisposable)?.Dispose();
        Rt.Dispose();
    }
}
