/*
 * Checks how MasterManager.Instance finds its root among the runtime's loaded assets. The lobby
 * fixture starts with one root loaded; the tests unload it or load others to produce none, one or
 * two. Exactly one root gives an instance, while the other counts give null and a log line. The
 * last test follows the empty case into the lobby panel.
 */
using CityCab.Game.lobby;
using CityCab.Platform.Multiplayer;
using Xunit;

namespace CityCab.Game.Tests.Lobby;

public class AssetSingletonTests
{
    private const string None = "AssetSingleton: search result length is 0 for CityCab.Game.lobby.MasterManager";
    private const string Several = "AssetSingleton: search result length is greater than 1 for CityCab.Game.lobby.MasterManager";

    [Fact]
    public void The_one_loaded_root_is_found_kept_loaded_and_returned_again()
    {
        using var f = LobbyFixture.Game(new ScriptedLobbyClient());
        var first = MasterManager.Instance;
        Assert.NotNull(first);
        Assert.True(first.KeepLoaded);
        Assert.Same(first, MasterManager.Instance);
        Assert.Equal("1.2", MasterManager.GameSettings!.GameVersion);
        // A successful search must log nothing.
        Assert.Equal(0, f.Rt.Log.Lines.Count(l => l.StartsWith("AssetSingleton", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_root_every_call_logs_the_empty_search_and_gives_nothing()
    {
        using var f = LobbyFixture.Game(new ScriptedLobbyClient());
        var root = MasterManager.Instance!;
        f.Rt.Assets.Unload(root);
        Assert.Null(MasterManager.Instance);
        Assert.Null(MasterManager.GameSettings);
        // One line comes from Instance and one from GameSettings, which runs the search too: a
        // failed search is not remembered.
        Assert.Equal(2, f.Rt.Log.Count(None));

        // a root loaded later is found: the slot stayed empty
        f.Rt.Assets.Load(new MasterManager { gameSettings = new GameSettings() });
        Assert.NotNull(MasterManager.Instance);
    }

    [Fact]
    public void Two_roots_log_the_duplicate_search_and_give_nothing()
    {
        using var f = LobbyFixture.Game(new ScriptedLobbyClient());
        // The fixture's root goes first, so that exactly two remain after the loads.
        f.Rt.Assets.Unload(MasterManager.Instance!);
        f.Rt.Assets.Load(new MasterManager());
        f.Rt.Assets.Load(new MasterManager());
        Assert.Null(MasterManager.Instance);
        Assert.True(f.Rt.Log.Contains(Several));
    }

    [Fact]
    public void A_panel_without_settings_logs_and_does_not_connect()
    {
        using var f = LobbyFixture.Game(new ScriptedLobbyClient());
        f.Rt.Assets.Unload(MasterManager.Instance!);
        f.WithPanel();
        f.Rt.StepFrames(1);
        Assert.True(f.Rt.Log.Contains("Connecting to server..."));
        Assert.True(f.Rt.Log.Contains(None));
        // The panel logs that it is connecting before the missing settings stop it; the empty call
        // list shows that the client was never asked.
        Assert.Empty(f.Scripted.Calls);
        Assert.Equal(Connect.DisconnectedText, f.State.Text);
    }
}
