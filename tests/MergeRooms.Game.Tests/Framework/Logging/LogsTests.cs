/*
 * Checks the static log channels, each switched by an integer preference named AllowLogs_ plus the
 * channel's key. The Channels table pairs key, method and colour and feeds both tests, so a row
 * added there is tried by both. The second test also has the number of rows written into its
 * counts, which must change with the table.
 */
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Tests.Framework.Testing;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Logging;

public class LogsTests
{
    public static TheoryData<string, Action<string>, string> Channels => new()
    {
        { "Core", Logs.Core, "brown" },
        { "Meta", Logs.Meta, "darkblue" },
        { "Start", Logs.Start, "orange" },
        { "Purchaser", Logs.Purchaser, "magenta" },
        { "AssetBundle", Logs.AssetBundle, "yellow" },
        { "Analytic", Logs.Analytic, "silver" },
        { "Localization", Logs.Localization, "cyan" },
        { "Server", Logs.Server, "green" },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void A_channel_writes_only_while_its_key_holds_one(string key, Action<string> channel, string color)
    {
        using var game = new TestGame();
        channel("missing");
        // Only exactly 1 switches a channel on: a missing key and a 2 both write nothing.
        game.Prefs.SetInt("AllowLogs_" + key, 2);
        channel("two");
        Assert.Empty(game.Log.Entries);

        Logs.SetLogsAllown(key, true);
        Assert.Equal(1, game.Prefs.GetInt("AllowLogs_" + key));
        Assert.True(Logs.CheckLogsAllown(key));
        channel("x");
        // The whole entry is compared, so the level, the colour around the key and the null last
        // field are all fixed.
        Assert.Equal(new LogEntry(LogLevel.Info, $"<color={color}>{key}</color> >>> x", null), Assert.Single(game.Log.Entries));

        Logs.SetLogsAllown(key, false);
        channel("off");
        Assert.Single(game.Log.Entries);
    }

    [Fact]
    public void All_channels_switch_together_without_a_save()
    {
        // A fresh name means the file does not exist beforehand, so finding none later shows that
        // switching the channels did not write one.
        var file = Path.Combine(Path.GetTempPath(), "mergerooms-tests", Guid.NewGuid().ToString("N") + ".json");
        using var game = new JsonPrefsGame(file);
        Logs.SetAllLogsAllown(true);
        foreach (var row in Channels)
        {
            Assert.True(Logs.CheckLogsAllown((string)row[0]));
            ((Action<string>)row[1])("on");
        }

        // One message for each of the eight rows of Channels.
        Assert.Equal(8, game.Log.Entries.Count);
        Assert.False(File.Exists(file));

        Logs.SetAllLogsAllown(false);
        Logs.Core("off");
        Assert.Equal(8, game.Log.Entries.Count);
    }
}
