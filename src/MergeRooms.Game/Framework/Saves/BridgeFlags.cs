using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Saves;

/// <summary>One-off flags of save repairs between versions, kept in the preference store.</summary>
public static class BridgeFlags
{
    /// <summary>
    /// Stores the flag and starts writing the store at once, so that a repair never runs twice after a
    /// crash: the flush runs on a thread of its own (it held a board's first frame for up to a third of
    /// a second), and the records' next save waits for it, so what a repair changed never reaches the
    /// disk before its flag.
    /// </summary>
    public static void SetFlag(string group, string flag, string version, bool value)
    {
        GameRuntime.Prefs.SetInt(Key(group, flag, version), value ? 1 : 0);
        GameRuntime.Prefs.SaveInBackground();
    }

    public static bool GetFlag(string group, string flag, string version) =>
        GameRuntime.Prefs.GetInt(Key(group, flag, version), 0) == 1;

    private static string Key(string group, string flag, string version) => $"Bridges_{group}_{flag}_{version}";
}
