using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Content;

/// <summary>Error lines of the sheet readers; sheets are also read where no game runs (tools, tests).</summary>
internal static class ContentLog
{
    public static void Error(string message)
    {
        if (GameRuntime.IsAttached)
        {
            GameRuntime.Log.Log(LogLevel.Error, message);
        }
    }

    public static void Info(string message)
    {
        if (GameRuntime.IsAttached)
        {
            GameRuntime.Log.Log(LogLevel.Info, message);
        }
    }
}
