using MergeRooms.Engine.Raylib;

namespace MergeRooms.Engine.Tests.Imaging;

public sealed class StagingPaceTests
{
    // A room's background: 1280 x 1280 RGBA.
    private const long Background = 1280L * 1280 * 4;

    [Theory]
    [InlineData(9.5, true)] // an empty turn behind the curtain
    [InlineData(8.0, true)]
    [InlineData(7.0, false)] // what a turn that also built the scene had left
    [InlineData(1.0, false)]
    public void A_background_is_made_only_in_a_turn_with_room_for_it(double left, bool made) =>
        Assert.Equal(made, new StagingPace().Fits(Background, left));

    // The start screen's background let go of after Play, with the freeing's own first guess: not in
    // the turn that composed and drew the room view's first frame, but in most turns after it.
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(3.0, true)]
    public void Freed_textures_wait_for_a_turn_with_room_for_their_smaller_cost(double left, bool freed) =>
        Assert.Equal(freed, new StagingPace(firstMillisecondsPerMegabyte: 0.4).Fits(1600L * 900 * 4, left));

    [Fact]
    public void A_texture_waits_a_few_turns_at_most_and_the_count_starts_again_after_it_is_made()
    {
        var pace = new StagingPace();
        for (var turn = 0; turn < StagingPace.MostWaits; turn++)
        {
            Assert.False(pace.Fits(Background, 1.0));
        }

        Assert.True(pace.Fits(Background, 1.0));
        Assert.False(pace.Fits(Background, 1.0));
    }

    [Fact]
    public void The_time_taken_moves_the_expectation_halfway_and_a_roomy_turn_takes_any_texture()
    {
        var pace = new StagingPace();
        var first = pace.Expected(Background);
        pace.Made(Background, 3.0);
        Assert.Equal((first + 3.0) / 2, pace.Expected(Background), 6);

        // Held up once (a collection on another thread): the next is expected slower, but still fits
        // a turn with its share whole instead of waiting for a turn that cannot come.
        pace.Made(Background, 40.0);
        Assert.True(pace.Expected(Background) > StagingPace.RoomyTurnMilliseconds);
        Assert.False(pace.Fits(Background, StagingPace.RoomyTurnMilliseconds - 0.5));
        Assert.True(pace.Fits(Background, StagingPace.RoomyTurnMilliseconds));
    }
}
