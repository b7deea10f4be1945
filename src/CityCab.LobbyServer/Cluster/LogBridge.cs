using Microsoft.Extensions.Logging;
using Log = CityCab.Engine.Logging.Log;

namespace CityCab.LobbyServer.Cluster;

/// <summary>The silo's own log lines (warnings and up, and our grains' information) go to the server's log.</summary>
internal sealed class LogBridge : ILoggerProvider
{
    private readonly Log _log;

    public LogBridge(Log log) => _log = log;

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

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= (_ours ? LogLevel.Information : LogLevel.Warning);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string line = "Silo: " + formatter(state, exception) + (exception != null ? " (" + exception.GetType().Name + ": " + exception.Message + ")" : "");
            if (logLevel >= LogLevel.Error) _log.Error(line);
            else if (logLevel >= LogLevel.Warning) _log.Warning(line);
            else _log.Info(line);
        }
    }
}
