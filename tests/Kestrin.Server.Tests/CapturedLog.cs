/*
 * Keeps log entries in memory so a test can assert on them. Each logger made here is a Sink that
 * formats its message at once and adds it to the provider's one queue, so entries of different
 * categories share one order.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Kestrin.Server.Tests;

/// <summary>A log sink that keeps what the server writes at warning level and above.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    public sealed record Line(LogLevel Level, string Category, string Message, Exception? Exception);

    private readonly ConcurrentQueue<Line> lines = new();

    /// <summary>
    /// Each read copies the queue, so what is logged later does not show in a list already taken.
    /// </summary>
    public IReadOnlyList<Line> Lines => lines.ToArray();

    public void Clear() => lines.Clear();

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose() { }

    private sealed class Sink(CapturedLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // A caller may log without asking IsEnabled first, so the level is checked here too.
            if (IsEnabled(logLevel)) owner.lines.Enqueue(new Line(logLevel, category, formatter(state, exception), exception));
        }
    }
}
