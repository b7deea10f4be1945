using System.Globalization;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Platform.Multiplayer;

namespace CityCab.Game.lobby;

/// <summary>
/// The lobby panel's line of trouble in words ("ROOM FULL", "SERVER UNREACHABLE - RETRY IN 2 S", "BAD NAME: …") and
/// its RETRY button, shown while there is no connection. The text is rebuilt only when what it says changes.
/// </summary>
[RequiresService(typeof(RoomRideStarter), Optional = true)]
public sealed class LobbyStatus : LobbyCallbacks
{
    /// <summary>Scene data: the trouble line (plain text: refusals may quote player names).</summary>
    public Label? problemText;
    /// <summary>Scene data: connects now; shown while disconnected.</summary>
    public Button? retryButton;

    private string _said = "", _shownProblem = "", _shownNotice = "";
    private int _shownRetry = int.MinValue;
    private bool _shownConnected;

    /// <summary>A refusal found on this side (a bad name typed) until the next change.</summary>
    public void Say(string text)
    {
        _said = text;
        Refresh(force: true);
    }

    public void onClick_Retry()
    {
        _said = "";
        Client?.Retry();
    }

    protected override void OnStart() => Refresh(force: true);

    protected override void OnFrame() => Refresh(force: false);

    protected override void RoomJoined() => _said = "";
    protected override void LobbyJoined() => _said = "";

    private void Refresh(bool force)
    {
        var client = Client;
        string problem = client?.Problem ?? "";
        string notice = GetService<RoomRideStarter>()?.Notice ?? "";
        double retryIn = client?.RetryIn ?? -1;
        int retry = retryIn < 0 ? -1 : (int)Math.Ceiling(retryIn);
        bool connected = client is { IsConnected: true };
        if (!force && ReferenceEquals(problem, _shownProblem) && ReferenceEquals(notice, _shownNotice) && retry == _shownRetry && connected == _shownConnected) return;
        _shownConnected = connected;
        _shownProblem = problem;
        _shownNotice = notice;
        _shownRetry = retry;
        string text = _said.Length > 0 ? _said : notice.Length > 0 ? notice : problem;
        if (retry >= 0 && text.Length > 0) text += " - RETRY IN " + retry.ToString(CultureInfo.InvariantCulture) + " S";
        if (problemText != null) problemText.Text = text;
        retryButton?.SceneObject.SetActive(client != null && !connected);
    }
}
