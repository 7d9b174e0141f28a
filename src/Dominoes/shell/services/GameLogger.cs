using Dominoes.Engine;
using Microsoft.Extensions.Logging;

namespace Dominoes;

/// <summary>Hands the outside clients' log lines to the game's log (warnings and worse; the clients' chatter stays out).</summary>
public sealed class GameLogger(World world) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Warning;

    public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        using var _ = world.Enter();
        string line = "Services: " + formatter(state, exception);
        if (logLevel >= Microsoft.Extensions.Logging.LogLevel.Error) Engine.Log.Error(line);
        else Engine.Log.Warning(line);
    }
}
