namespace MergeRooms.Engine.Logging;

/// <summary>Writes log lines to standard error, from <see cref="MinLevel"/> up.</summary>
public sealed class ConsoleLog(LogLevel minLevel = LogLevel.Info) : IEngineLog
{
    public LogLevel MinLevel { get; set; } = minLevel;

    public void Log(LogLevel level, string message, Exception? exception = null)
    {
        if (level < MinLevel)
        {
            return;
        }

        Console.Error.WriteLine(exception is null ? $"[{level}] {message}" : $"[{level}] {message}: {exception}");
    }
}
