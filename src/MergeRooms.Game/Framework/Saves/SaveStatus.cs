using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>
/// Whether progress reaches the disk. A refused write (read-only or full disk, no permission, a file
/// where the folder should be) is logged and noticed once until saving works again; the game goes on.
/// </summary>
public static class SaveStatus
{
    public const string WarningKey = "warning/cannot_save";

    private static bool recordsBlocked;
    private static bool prefsBlocked;
    private static bool noticePending;

    static SaveStatus()
    {
        GameRuntime.Attached += () => recordsBlocked = prefsBlocked = noticePending = false;
    }

    public static bool CanSave => !recordsBlocked && !prefsBlocked;

    /// <summary>The player has not been told yet that saving stopped.</summary>
    public static bool NoticePending => noticePending;

    public static void ReportRecords(bool written, Exception? error = null) => Report(ref recordsBlocked, written, "records", error);

    public static void ReportPrefs(bool written) => Report(ref prefsBlocked, written, "preferences", null);

    /// <summary>True once per stretch of failures: the caller shows the notice now.</summary>
    public static bool TakeNotice()
    {
        var pending = noticePending;
        noticePending = false;
        return pending;
    }

    private static void Report(ref bool blocked, bool written, string what, Exception? error)
    {
        if (written)
        {
            if (blocked && GameRuntime.IsAttached)
            {
                GameRuntime.Log.Log(LogLevel.Info, $"Saving the {what} works again");
            }

            blocked = false;
            return;
        }

        if (!blocked && GameRuntime.IsAttached)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"Progress cannot be saved: the {what} cannot be written. {error?.Message}");
        }

        if (CanSave)
        {
            noticePending = true;
        }

        blocked = true;
    }
}
