/*
 * Drives the room window against a content source that lacks one room's bundle, and follows the
 * download window through failure, retry and cancel. The constructor swaps the static content
 * source and saves a three-room record before it opens the scene, so the scene starts from both.
 * The tests then pick the second card through one shared helper and read the outcome from the
 * window, the saved selection and the source's attempt counter.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Meta.Rooms;

/// <summary>Choosing a room whose content is not on the device: the download window, its failure and its retry.</summary>
public sealed class DownloadAssetWindowTests : IDisposable
{
    private readonly MetaFixture f = new();
    private readonly MissingKitchen source;

    public DownloadAssetWindowTests()
    {
        // The cast throws unless the current source is a BuiltInRoomContent, so the fixture, built
        // by its field initializer before this body runs, must leave one there.
        source = new MissingKitchen((BuiltInRoomContent)RoomMaster.Source);
        RoomMaster.Source = source;
        var record = new SelectRoomController.GeneralData { SelectedRoomID = 0, ActiveRoomID = 1 };
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 0, State = RoomState.Completed, FirstEntrance = false });
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 1, State = RoomState.Active });
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 2, State = RoomState.Locked });
        f.Save(SelectRoomController.SAVE_NAME, record);
        f.Open();
    }

    public void Dispose() => f.Dispose();

    private DownloadAssetWindow Window => f.Rooms.downloadAssetWindow!;

    private void ChooseKitchen()
    {
        f.Game.Tap(f.Rooms.showWindowButton!);
        f.Game.Step(30);
        f.Game.Tap(f.Rooms.window!.Items[1].MainButton!);
        f.Game.Step(30);
    }

    [Fact]
    public void A_failed_download_offers_a_retry_and_a_later_success_switches_the_room()
    {
        ChooseKitchen();
        Assert.Equal(1, source.Attempts);
        Assert.True(Window.GameObject.ActiveSelf);
        Assert.True(Window.IsFailedState);
        Assert.True(Window.retryButton!.GameObject.ActiveSelf);
        Assert.Equal(0, f.Rooms.Record.SelectedRoomID);

        // Set before the tap because TryDownload reads it at the moment of the call.
        source.Succeed = true;
        f.Game.Tap(Window.retryButton!);
        f.Game.Step(60);
        Assert.Equal(2, source.Attempts);
        Assert.Equal(1, f.Rooms.Record.SelectedRoomID);
        Assert.False(Window.GameObject.ActiveSelf);
    }

    [Fact]
    public void Offline_the_window_says_so_and_nothing_starts()
    {
        ((Engine.Device.HeadlessDevice)f.Game.Services.Device).HasNetwork = false;
        ChooseKitchen();
        // Zero attempts shows that the network check comes before the source is asked at all.
        Assert.Equal(0, source.Attempts);
        Assert.True(Window.IsFailedState);
        Assert.Equal(0, f.Rooms.Record.SelectedRoomID);

        f.Game.Tap(Window.cancelButton!);
        f.Game.Step(30);
        Assert.False(Window.GameObject.ActiveSelf);
    }

    /// <summary>The shipped rooms, except that the kitchen's bundle is missing until a download succeeds.</summary>
    private sealed class MissingKitchen(BuiltInRoomContent shipped) : IRoomContentSource
    {
        private bool downloaded;

        public bool Succeed { get; set; }

        public int Attempts { get; private set; }

        public bool HasBundle(string bundle) => bundle != "story2" || downloaded;

        public string? ReadText(string bundle, string asset) => shipped.ReadText(bundle, asset);

        public Sprite? ReadSprite(string bundle, string name) => shipped.ReadSprite(bundle, name);

        public string? ReadBuiltInText(string path) => shipped.ReadBuiltInText(path);

        /// <summary>
        /// Answers through done before it returns, and returns true even when the download fails,
        /// so a failure reaches the caller only through the callback. The bundle is marked present
        /// first, so a callback that asks HasBundle already gets the new answer.
        /// </summary>
        public bool TryDownload(string bundle, Action<bool> done)
        {
            Attempts++;
            downloaded = Succeed;
            done(Succeed);
            return true;
        }

        public void StopDownload()
        {
        }
    }
}
