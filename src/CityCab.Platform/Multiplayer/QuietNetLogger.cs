using LiteNetLib;

namespace CityCab.Platform.Multiplayer;

/// <summary>
/// LiteNetLib prints its own diagnostics to the console (a failed bind as a stack trace); ours say it in one line,
/// so its logger is silenced once for the process.
/// </summary>
internal sealed class QuietNetLogger : INetLogger
{
    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0) NetDebug.Logger = new QuietNetLogger();
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args) { }
}
