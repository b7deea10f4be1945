/*
 * Funnels the silo's framework logging into the server's own log as single lines. The provider
 * hands each category a nested logger holding that shared log and a flag for our own categories;
 * the logger filters by level, joins message and exception into one line, and picks the log method
 * by severity.
 */
using Microsoft.Extensions.Logging;
using Log = CityCab.Engine.Logging.Log;

namespace CityCab.LobbyServer.Cluster;

/// <summary>The silo's own log lines (warnings and up, and our grains' information) go to the server's log.</summary>
internal sealed class LogBridge : ILoggerProvider
{
    private readonly Log _log;

    public LogBridge(Log log) => _log = log;

    /// <summary>
    /// The prefix is tested once, here, so a logger's threshold stays fixed for its life.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Logger(_log, categoryName.StartsWith("CityCab", StringComparison.Ordinal));

    public void Dispose() { }

    private sealed class Logger : ILogger
    {
        private readonly Log _log;
        private readonly bool _ours;

        public Logger(Log log, bool ours)
        {
            _log = log;
            _ours = ours;
        }

        // the runtime's messages can carry whole stack traces; the log keeps one line each
        private static string FirstLine(string s)
        {
            int n = s.IndexOf('\n', StringComparison.Ordinal);
            // TrimEnd removes the carriage return of a Windows line ending: "a\r\nb" gives "a".
            return n < 0 ? s : s[..n].TrimEnd();
        }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= (_ours ? LogLevel.Information : LogLevel.Warning);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            // Message and exception text are cut separately, so a long message cannot push the
            // exception out of the line.
            string line = FirstLine("Silo: " + formatter(state, exception)) + (exception != null ? " (" + exception.GetType().Name + ": " + FirstLine(exception.Message) + ")" : "");
            if (logLevel >= LogLevel.Error) _log.Error(line);
            else if (logLevel >= LogLevel.Warning) _log.Warning(line);
            else _log.Info(line);
        }
    }
}
