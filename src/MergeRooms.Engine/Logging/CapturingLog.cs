/*
 * Appends each logged call to one in-memory list, in call order and without filtering by level,
 * which the queries read until Clear empties it.
 */
namespace MergeRooms.Engine.Logging;

/// <summary>Keeps every line so that a test can look at what was logged.</summary>
public sealed class CapturingLog : IEngineLog
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Log(LogLevel level, string message, Exception? exception = null) =>
        entries.Add(new LogEntry(level, message, exception));

    public bool Contains(string fragment) => entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// The filter runs only when the result is enumerated, so entries logged after this call can
    /// still appear.
    /// </summary>
    public IEnumerable<LogEntry> AtLeast(LogLevel level) => entries.Where(e => e.Level >= level);

    public void Clear() => entries.Clear();
}

public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception);
