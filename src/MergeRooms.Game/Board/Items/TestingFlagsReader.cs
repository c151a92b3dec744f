using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Items;

/// <summary>
/// Reads a testers' switch where item configs need one. The switches are preference keys
/// "TestingFlag:" + name holding 1.
/// </summary>
internal static class TestingFlagsReader
{
    public static bool IsOn(string name) =>
        GameRuntime.IsAttached && GameRuntime.Prefs.GetInt("TestingFlag:" + name, 0) == 1;
}
