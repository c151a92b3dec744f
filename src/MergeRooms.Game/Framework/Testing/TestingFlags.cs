using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Testing;

/// <summary>
/// Named on/off switches that testers set in the hidden panel; a flag is on while the preference
/// "TestingFlag:" + its name holds 1. Setting one saves the store at once so it outlives a crash.
/// </summary>
public static class TestingFlags
{
    public const string PATH_FORMAT = "TestingFlag:";

    public static bool GetValue(string key) => GameRuntime.Prefs.GetInt(PATH_FORMAT + key) == 1;

    public static void SetValue(string key, bool value)
    {
        var prefs = GameRuntime.Prefs;
        prefs.SetInt(PATH_FORMAT + key, value ? 1 : 0);
        prefs.Save();
    }
}
