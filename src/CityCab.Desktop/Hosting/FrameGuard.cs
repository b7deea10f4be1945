using CityCab.Engine.Logging;

namespace CityCab.Desktop.Hosting;

/// <summary>
/// Logs an exception that escapes a frame and lets the game go on. The same failure every frame is logged
/// once with a running count, so a broken frame cannot flood the log.
/// </summary>
public sealed class FrameGuard
{
    private readonly Log _log;
    private string? _lastKey;
    private int _repeats;

    public FrameGuard(Log log) { _log = log; }

    public int Failures { get; private set; }

    public void Report(string where, Exception e)
    {
        Failures++;
        string key = where + "|" + e.GetType().FullName + "|" + e.Message;
        if (key == _lastKey)
        {
            _repeats++;
            // 1, 2, 4, 8 … repeats keep a trace without flooding
            if ((_repeats & (_repeats - 1)) == 0) _log.Error($"Exception in {where} repeated {_repeats} times: {e.GetType().Name}: {e.Message}");
            return;
        }
        _lastKey = key;
        _repeats = 0;
        _log.Exception(where, e);
        Stderr.Line($"citycab: exception in {where}: {e.GetType().Name}: {e.Message} (see the log)");
    }
}
