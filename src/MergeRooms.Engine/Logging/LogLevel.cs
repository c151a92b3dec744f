/*
 * Ranks severities from low to high, since filters compare levels numerically.
 */
namespace MergeRooms.Engine.Logging;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
    Exception,
}
