namespace MergeRooms.Engine.Logging;

/// <summary>The engine's log; the game's named channels write through it.</summary>
public interface IEngineLog
{
    void Log(LogLevel level, string message, Exception? exception = null);
}
