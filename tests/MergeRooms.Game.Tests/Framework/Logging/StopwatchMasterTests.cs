/*
 * Checks the named stopwatches of the static StopwatchMaster. They run on the TestGame's clock,
 * which the tests advance by hand, so elapsed times can be compared exactly. Start creates or
 * resumes a watch by name; Stop returns its total and may pass a text to a callback.
 */
using MergeRooms.Engine.Timing;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Logging;

public class StopwatchMasterTests
{
    /// <summary>
    /// Without a text the watch's name is used. The time goes into {0} if the text has it,
    /// otherwise it follows after a space.
    /// </summary>
    [Theory]
    [InlineData(null, "boot 00:00:01.2500000")]
    [InlineData("Loaded in {0}!", "Loaded in 00:00:01.2500000!")]
    [InlineData("Loaded", "Loaded 00:00:01.2500000")]
    public void Stop_tells_the_elapsed_time_in_the_text(string? text, string expected)
    {
        using var game = new TestGame();
        var clock = game.Clock;
        StopwatchMaster.Start("boot");
        clock.AdvanceSeconds(1.25);

        var told = new List<string>();
        Assert.Equal(TimeSpan.FromSeconds(1.25), StopwatchMaster.Stop("boot", text, told.Add, remove: false));
        Assert.Equal([expected], told);
    }

    [Fact]
    public void A_stopped_watch_continues_and_a_running_one_is_left_alone()
    {
        using var game = new TestGame();
        var clock = game.Clock;
        StopwatchMaster.Start("w");
        clock.AdvanceSeconds(1);
        // Starting a running watch must not reset it: 1 + 1 = 2 seconds.
        StopwatchMaster.Start("w");
        clock.AdvanceSeconds(1);
        Assert.Equal(TimeSpan.FromSeconds(2), StopwatchMaster.Stop("w"));

        // The ten seconds while stopped do not count, so the total becomes 2 + 0.5 = 2.5.
        clock.AdvanceSeconds(10);
        StopwatchMaster.Start("w");
        clock.AdvanceSeconds(0.5);
        var told = new List<string>();
        Assert.Equal(TimeSpan.FromSeconds(2.5), StopwatchMaster.Stop("w", "{0}", told.Add, remove: true));
        Assert.Equal(["00:00:02.5000000"], told);

        // The watch was removed by the last Stop, so this one begins at zero and gives 1, not 3.5.
        StopwatchMaster.Start("w");
        clock.AdvanceSeconds(1);
        Assert.Equal(TimeSpan.FromSeconds(1), StopwatchMaster.Stop("w"));
    }

    [Fact]
    public void Stopping_what_never_ran_gives_zero_and_tells_nothing()
    {
        using var game = new TestGame();
        var told = new List<string>();
        Assert.Equal(TimeSpan.Zero, StopwatchMaster.Stop("never", null, told.Add, remove: true));

        StopwatchMaster.Start("once");
        StopwatchMaster.Stop("once");
        // No time passed for this watch, so the empty list below is the real proof that a second
        // Stop is ignored.
        Assert.Equal(TimeSpan.Zero, StopwatchMaster.Stop("once", null, told.Add));
        Assert.Empty(told);
    }
}
