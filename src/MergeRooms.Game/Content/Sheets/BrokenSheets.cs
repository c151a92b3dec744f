using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>
/// Sheets that neither their source nor the shipped copy could parse. The game tells the player once,
/// and the controllers that needed them fail their start, so nothing they hold is saved.
/// </summary>
public static class BrokenSheets
{
    public const string WarningKey = "warning/content_broken";

    private static readonly HashSet<string> broken = new(StringComparer.Ordinal);
    private static bool noticePending;

    static BrokenSheets()
    {
        GameRuntime.Attached += () =>
        {
            broken.Clear();
            noticePending = false;
        };
    }

    public static IReadOnlyCollection<string> Names => broken;

    public static bool NoticePending => noticePending;

    public static void Report(string sheet)
    {
        if (broken.Add(sheet))
        {
            noticePending = true;
        }
    }

    public static bool TakeNotice()
    {
        var pending = noticePending;
        noticePending = false;
        return pending;
    }
}
