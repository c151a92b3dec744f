/*
 * Checks that testing flags are kept as integers in the preferences, under "TestingFlag:" plus the
 * flag's name. One test opens a JSON file through three games in a row, as restarts would; the
 * other plants raw integers and reads them back as flags.
 */
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Testing;

public class TestingFlagsTests
{
    [Fact]
    public void A_flag_survives_reopening_the_preference_store()
    {
        // The file gets a folder of its own because disposing a JsonPrefsGame deletes that game's
        // Root, which would take the preferences with it.
        var file = Path.Combine(Path.GetTempPath(), "mergerooms-tests", Guid.NewGuid().ToString("N"), "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            using (new JsonPrefsGame(file))
            {
                Assert.False(TestingFlags.GetValue("FastChests"));
                TestingFlags.SetValue("FastChests", true);
                TestingFlags.SetValue("SkipTutor", false);
            }

            // No explicit save and no shutdown: the flag must be on disk already.
            using (new JsonPrefsGame(file))
            {
                Assert.True(TestingFlags.GetValue("FastChests"));
                Assert.False(TestingFlags.GetValue("SkipTutor"));
                Assert.Equal(1, GameRuntime.Prefs.GetInt("TestingFlag:FastChests"));

                // Switching off must replace the stored 1, which the third game confirms from
                // disk.
                TestingFlags.SetValue("FastChests", false);
            }

            using (new JsonPrefsGame(file))
            {
                Assert.False(TestingFlags.GetValue("FastChests"));
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_one_is_on(int stored, bool on)
    {
        using var game = new TestGame();
        // Writing the integer directly reaches values such as 2 and -1 that a bool cannot express.
        game.Prefs.SetInt("TestingFlag:EventReady", stored);
        Assert.Equal(on, TestingFlags.GetValue("EventReady"));
    }
}
