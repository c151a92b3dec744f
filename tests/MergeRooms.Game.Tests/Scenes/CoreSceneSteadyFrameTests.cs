using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Hint;
using MergeRooms.Game.Tests.Economy.Events;
using MergeRooms.Game.Tests.Economy.SmartOffers;
using MergeRooms.Game.Tests.Support;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Tests.Scenes;

/// <summary>
/// The board scene standing still makes no garbage: not the smart button's check once a second, not
/// the merge hint searching again each second for a pair the board does not hold; on the event's
/// board, only its countdown's new text each second.
/// </summary>
public sealed class CoreSceneSteadyFrameTests : IDisposable
{
    private SmartOfferFixture? offers;

    // Made on first use: the event's test runs a game of its own.
    private SmartOfferFixture Offers => offers ??= new(setup: SmartOfferFixture.Setup.Replace("\"timeDiff\": 21600", "\"timeDiff\": 60", StringComparison.Ordinal));

    public void Dispose() => offers?.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_steady_board_frame_allocates_nothing(int level)
    {
        Offers.ReachLevel(level);
        Offers.Game.Clock.Now = Offers.Game.Clock.Now.AddMinutes(2);
        Offers.Game.Step(240);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Offers.Game.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(level > 1, Offers.Button.GameObject.ActiveSelf);
        Assert.Empty(MergeHintController.Instance!.Pulsation!.Pair);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void While_energy_refills_only_its_countdown_turning_a_second_allocates()
    {
        var game = Offers.Game;
        Currency.Energy!.TryBuy(10, null);
        game.Step(240);

        Assert.InRange(AllocatingFrames(game), 0, 6);
        Assert.True(EnergyCurrencyController.Instance!.indicator!.refillActive);
    }

    [Fact]
    public void On_the_event_board_only_the_countdown_turning_a_second_allocates()
    {
        using var events = new EventsFixture();
        events.Load("Meta");
        events.Events.StartEvent();
        events.WaitForScene(SceneId.Core);
        events.Game.Step(240);

        Assert.InRange(AllocatingFrames(events.Game), 0, 6);
        Assert.True(events.Events.eventButton!.GameObject.ActiveSelf);
    }

    // Of 300 frames (five seconds), how many allocated: a countdown's text may change five or six times.
    private static int AllocatingFrames(TestGame game)
    {
        var allocating = 0;
        for (var i = 0; i < 300; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            allocating += GC.GetAllocatedBytesForCurrentThread() > before ? 1 : 0;
        }

        return allocating;
    }
}
