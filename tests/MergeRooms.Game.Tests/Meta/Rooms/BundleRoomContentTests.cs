/*
 * Checks that BundleRoomContent returns a room's layout from its bundle, answers false or null for
 * an unknown room, and reports a failed download through its callback; each test runs on its own
 * TestGame.
 */
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Meta.Rooms;

/// <summary>The room view's content through the bundle manager: the shipped room bundles, with the built-in folders behind them.</summary>
public sealed class BundleRoomContentTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_rooms_layout_comes_out_of_its_bundle_and_a_missing_one_stays_missing()
    {
        ShippedContent.Install(game);
        var content = new BundleRoomContent();

        var layout = content.ReadText("story1", RoomMaster.RoomConfigAsset);

        // The expected text is read straight from the content folder, so the comparison shows the
        // bundled layout matches the authored JSON exactly.
        var authored = File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "rooms", "story1", RoomMaster.RoomConfigAsset + ".json"));
        Assert.Equal(authored, layout);
        Assert.True(content.HasBundle("common"));
        Assert.False(content.HasBundle("story99"));
        Assert.Null(content.ReadText("story99", RoomMaster.RoomConfigAsset));
    }

    [Fact]
    public void Without_a_content_server_a_missing_room_fails_instead_of_waiting()
    {
        var content = new BundleRoomContent();
        // Stays null until the callback runs, so the last assertion fails on a missing answer as
        // well as on success.
        bool? result = null;

        Assert.True(content.TryDownload("story99", ok => result = ok));
        game.Step(2);

        Assert.False(result);
    }
}
