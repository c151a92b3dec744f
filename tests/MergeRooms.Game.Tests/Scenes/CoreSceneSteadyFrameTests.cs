using MergeRooms.Game.Board.Hint;
using MergeRooms.Game.Tests.Economy.SmartOffers;

namespace MergeRooms.Game.Tests.Scenes;

/// <summary>
/// The board scene standing still makes no garbage: not the smart button's check once a second, not
/// the merge hint searching again each second for a pair the board does not hold.
/// </summary>
public sealed class CoreSceneSteadyFrameTests : IDisposable
{
    private readonly SmartOfferFixture fixture = new(setup: SmartOfferFixture.Setup.Replace("\"timeDiff\": 21600", "\"timeDiff\": 60", StringComparison.Ordinal));

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_steady_board_frame_allocates_nothing(int level)
    {
        fixture.ReachLevel(level);
        fixture.Game.Clock.Now = fixture.Game.Clock.Now.AddMinutes(2);
        fixture.Game.Step(240);

        var before = GC.GetAllocatedBytesForCurrentThread();
        fixture.Game.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(level > 1, fixture.Button.GameObject.ActiveSelf);
        Assert.Empty(MergeHintController.Instance!.Pulsation!.Pair);
        Assert.Equal(0, allocated);
    }
}
