using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>
/// Tells the log, once per run and per kind, that a saved record held a value the game cannot use and
/// what it was repaired to; records are read again and again, and one damaged value is one line.
/// </summary>
public static class RecordRepairs
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    static RecordRepairs() => GameRuntime.Attached += Reported.Clear;

    public static void Report(string record, string repair)
    {
        if (Reported.Add(record + "\n" + repair))
        {
            GameRuntime.Log.Log(LogLevel.Warning, "The saved record " + record + " was repaired: " + repair);
        }
    }
}
