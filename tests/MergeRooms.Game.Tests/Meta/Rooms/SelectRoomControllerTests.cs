/*
 * Checks how a saved room record is completed on load, how the room cards look and react, and what
 * a switch of room sets off. The load theory feeds a bare controller from a synthetic list of five
 * rooms, while the other tests save a record first, open the full scene and tap through the room
 * window. The controller publishes the room in play and the shown room through static members, so
 * assertions read both those and the instance's record. The content source is static too and is
 * reset after each test.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Meta.Rooms;

/// <summary>The saved rooms on load, and the switch of the shown room through the room window.</summary>
public sealed class SelectRoomControllerTests : IDisposable
{
    private const RoomState C = RoomState.Completed;
    private const RoomState A = RoomState.Active;
    private const RoomState L = RoomState.Locked;

    public void Dispose()
    {
        // The source is static and outlives the test, so a five-room ListOnly would otherwise
        // still be in place for later tests.
        RoomMaster.Source = new BundleRoomContent();
    }

    /// <summary>
    /// Each row is a save and the outcome expected with a list of five rooms. In the fourth, the
    /// saved active id 0 contradicts the states, and the states win: room 2 is the active one, so
    /// all three ids become 2. With every saved room completed and two more in the list, room 3
    /// turns active. With no save the record keeps -1 while both static ids are 0.
    /// </summary>
    public static TheoryData<RoomState[]?, int, RoomState[], int, int, int> Loads => new()
    {
        // saved states, saved ActiveRoomID -> states after load, record's ActiveRoomID, LastActiveRoomID, LastRoomID
        { null, 0, [A, L, L, L, L], -1, 0, 0 },
        { [C, C, C], 3, [C, C, C, A, L], 3, 3, 3 },
        { [C, C, A], 2, [C, C, A, L, L], 2, 2, 2 },
        { [C, C, A], 0, [C, C, A, L, L], 2, 2, 2 },
        { [C, A, L, L, L], 0, [C, A, L, L, L], 1, 1, 1 },
        { [C, C, C, C, C], 0, [C, C, C, C, C], 4, 4, 4 },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Load_extends_the_record_and_settles_the_room_in_play(RoomState[]? saved, int savedActive, RoomState[] states, int recordActive, int lastActive, int lastRoom)
    {
        using var game = new TestGame();
        // Must be in place before Load, which takes the number of rooms from this list.
        RoomMaster.Source = new ListOnly(5);
        SelectRoomController.GeneralData? record = null;
        if (saved is not null)
        {
            record = new SelectRoomController.GeneralData { SelectedRoomID = 0, ActiveRoomID = savedActive };
            // Rows with three states leave the record two rooms short on purpose, so that Load has
            // to add the rest.
            for (var i = 0; i < saved.Length; i++)
            {
                record.Rooms.Add(new SelectRoomController.RoomData { RoomId = i, State = saved[i], FirstEntrance = false });
            }
        }

        var controller = game.Host.Scenes.ActiveScene.CreateObject("SelectRoom").AddComponent<SelectRoomController>();
        controller.Load(record);

        Assert.Equal(states, controller.Record.Rooms.Select(r => r.State));
        Assert.Equal(recordActive, controller.Record.ActiveRoomID);
        Assert.Equal(lastActive, SelectRoomController.LastActiveRoomID);
        Assert.Equal(lastRoom, SelectRoomController.LastRoomID);
        Assert.Equal(5, controller.Boxes.Count);

        // Rooms that the list gained start before their first entrance.
        var old = saved?.Length ?? 0;
        // Without a save nothing is skipped and all five rooms are checked; with five saved rooms
        // nothing is left and the check passes on an empty sequence.
        Assert.All(controller.Record.Rooms.Skip(old), r => Assert.True(r.FirstEntrance));
    }

    [Fact]
    public void A_new_game_requests_the_first_intro_once()
    {
        using var f = new MetaFixture();
        f.Open();
        Assert.True(f.Dialogs.IsShowing);
        Assert.Equal("Intro", f.Dialogs.CurrentDialog!.name);
        // The flag is cleared while the intro is still on screen, not when it ends.
        Assert.False(f.Rooms.Record.Rooms[0].FirstEntrance);
        f.SkipDialogs();

        // Writes the cleared flag out before the scene is loaded again; the second visit stays
        // silent only if the reload finds it.
        GameMaster.ForceSave();
        f.Game.Load("Meta");
        f.Game.Step(3);
        Assert.False(f.Dialogs.IsShowing);
    }

    // Every room state's line on its card, in every language of the sheet: "Status: " and the state's name.
    [Theory]
    [InlineData("EN", "Status: Restored", "Status: In progress", "Status: Locked")]
    [InlineData("RU", "Статус: Восстановлена", "Статус: В процессе", "Статус: Закрыта")]
    [InlineData("DE", "Status: Fertig", "Status: In Arbeit", "Status: Gesperrt")]
    [InlineData("FR", "État: Restaurée", "État: En cours", "État: Verrouillée")]
    [InlineData("ES", "Estado: Restaurada", "Estado: En curso", "Estado: Bloqueada")]
    [InlineData("IT", "Stato: Restaurata", "Stato: In corso", "Stato: Bloccata")]
    public void Each_rooms_card_names_its_state_in_the_language_in_use(string language, string completed, string active, string locked)
    {
        using var f = new MetaFixture();
        var record = new SelectRoomController.GeneralData { SelectedRoomID = 0, ActiveRoomID = 1 };
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 0, State = C, FirstEntrance = false });
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 1, State = A, FirstEntrance = true });
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 2, State = L, FirstEntrance = true });
        f.Save(SelectRoomController.SAVE_NAME, record);
        f.Open();
        // Changed after the scene has opened but before the window is shown, so the cards must
        // take the current language, not the one in use at start.
        GameLocalization.LocalizationMaster.ChangeLocalization(language);

        f.Game.Tap(f.Rooms.showWindowButton!);
        f.Game.Step(30);

        Assert.Equal([completed, active, locked], f.Rooms.window!.Items.Select(card => card.stateLabel!.Value));
    }

    [Fact]
    public void Only_a_locked_rooms_padlock_shakes_its_head()
    {
        using var f = new MetaFixture();
        var record = new SelectRoomController.GeneralData { SelectedRoomID = 0, ActiveRoomID = 1 };
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 0, State = C, FirstEntrance = false });
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 1, State = A, FirstEntrance = true });
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 2, State = L, FirstEntrance = true });
        f.Save(SelectRoomController.SAVE_NAME, record);
        f.Open();

        f.Game.Tap(f.Rooms.showWindowButton!);
        // Only two frames, so that the sampling below begins near the start of the animation.
        f.Game.Step(2);
        var cards = f.Rooms.window!.Items;
        Assert.Equal([false, false, true], cards.Select(c => c.buttonIcon!.GameObject.ActiveInHierarchy));
        var padlock = cards[2].buttonIcon!.Transform;
        // The starting values are the padlock at rest, so the extremes can only widen from there.
        var (leftmost, rightmost, smallest) = (0f, 0f, 1f);
        for (var frame = 0; frame < 120; frame++)
        {
            // 120 frames of 1/60 s cover two seconds of the animation.
            f.Game.Step(1, 1f / 60f);
            (leftmost, rightmost) = (MathF.Min(leftmost, padlock.LocalRotation), MathF.Max(rightmost, padlock.LocalRotation));
            smallest = MathF.Min(smallest, padlock.LocalScale.X);
        }

        Assert.True(leftmost < -10f && rightmost > 10f, $"the padlock turned only from {leftmost} to {rightmost}");
        Assert.True(smallest < 0.75f);
        // Still playing after the two sampled seconds, so the padlock's movement is not a single
        // short shake.
        Assert.True(padlock.GameObject.GetComponent<MergeRooms.Game.Mechanics.Effects.Decor.Block>()!.Tween is { IsActive: true, IsPlaying: true });
    }

    [Fact]
    public void A_tap_on_a_locked_rooms_button_shakes_it_once_and_goes_nowhere()
    {
        using var f = new MetaFixture();
        var record = new SelectRoomController.GeneralData { SelectedRoomID = 0, ActiveRoomID = 1 };
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 0, State = C, FirstEntrance = false });
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 1, State = A, FirstEntrance = true });
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 2, State = L, FirstEntrance = true });
        f.Save(SelectRoomController.SAVE_NAME, record);
        f.Open();
        f.Game.Tap(f.Rooms.showWindowButton!);
        f.Game.Step(30);

        foreach (var card in f.Rooms.window!.Items.Take(2))
        {
            // The completed and the active room's buttons carry the same LockedShake object, but
            // no tween may exist on it there.
            Assert.Null(card.MainButton!.GameObject.Find("LockedShake")!.GetComponent<MergeRooms.Game.Mechanics.Effects.Decor.Block2>()!.Tween);
        }

        var locked = f.Rooms.window.Items[2].MainButton!;
        // The second tap shows that the shake can start again once the first has finished.
        for (var tap = 0; tap < 2; tap++)
        {
            f.Game.Tap(locked);
            var (leftmost, rightmost) = (0f, 0f);
            for (var frame = 0; frame < 30; frame++)
            {
                f.Game.Step();
                (leftmost, rightmost) = (MathF.Min(leftmost, locked.Transform.LocalRotation), MathF.Max(rightmost, locked.Transform.LocalRotation));
            }

            Assert.True(leftmost < -10f && rightmost > 10f, $"tap {tap}: the button turned from {leftmost} to {rightmost}");
            // Thirty frames are enough for the shake to end, and the button must be back at zero,
            // or repeated taps would leave it tilted.
            Assert.Equal(0f, locked.Transform.LocalRotation, 3);
        }

        Assert.Equal(0, f.Rooms.Record.SelectedRoomID);
        Assert.True(f.Rooms.window.GameObject.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_room_tells_the_listeners_under_the_rolling_curtain_and_asks_its_intro_once_covered()
    {
        using var f = new MetaFixture();
        var record = new SelectRoomController.GeneralData { SelectedRoomID = 0, ActiveRoomID = 1 };
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 0, State = C, FirstEntrance = false });
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 1, State = A, FirstEntrance = true });
        record.Rooms.Add(new SelectRoomController.RoomData { RoomId = 2, State = L, FirstEntrance = true });
        f.Save(SelectRoomController.SAVE_NAME, record);
        f.Open();
        // The baseline: the objects follow the selected room 0, although room 1 is the one in
        // play.
        Assert.Equal(0, f.Objects.Record.ActiveRoomID);

        f.Game.Tap(f.Rooms.showWindowButton!);
        f.Game.Step(30);
        var cards = f.Rooms.window!.Items;
        Assert.Equal(3, cards.Count);
        Assert.False(cards[2].MainButton!.Interactable);
        f.Game.Tap(cards[1].MainButton!);

        var curtain = f.Game.Host.Scenes.FindObjectOfType<ChangeScreenRoll>(includeInactive: true)!;
        // No Step separates the tap from these checks, so the objects, the tasks and the static id
        // must already hold room 1 while the curtain is still rolling in. The intro must not have
        // been requested yet.
        Assert.True(curtain.IsRollingIn);
        Assert.Equal(1, f.Objects.Record.ActiveRoomID);
        Assert.Equal(1, f.Tasks.Record.ActiveRoom);
        Assert.Equal(1, SelectRoomController.ActiveRoomID);
        Assert.False(f.Dialogs.IsShowing);

        // The end of the roll-in is the moment the screen is covered, and the intro is asked for
        // then.
        f.Game.StepUntil(() => !curtain.IsRollingIn);
        Assert.True(f.Dialogs.IsShowing);
        Assert.Equal("Intro", f.Dialogs.CurrentDialog!.name);
        // Cleared by this first visit, as the record was saved with true for room 1.
        Assert.False(f.Rooms.Record.Rooms[1].FirstEntrance);
        Assert.Equal(1, SelectRoomController.LastRoomID);
        Assert.NotNull(f.Objects.GetRoomObject("Sink"));
        f.SkipDialogs();

        // Back to the completed room: it shows, but the room in play and the task room stay.
        f.Game.Tap(f.Rooms.showWindowButton!);
        f.Game.Step(30);
        f.Game.Tap(f.Rooms.window!.Items[0].MainButton!);
        f.Game.Step(60);
        // Only the objects' record goes back to room 0. The room in play stays 1, so the tasks
        // remain those of the unfinished room.
        Assert.Equal(0, f.Objects.Record.ActiveRoomID);
        Assert.Equal(1, SelectRoomController.LastActiveRoomID);
        Assert.Equal(1, f.Rooms.Record.ActiveRoomID);
        Assert.Equal(1, f.Tasks.Record.ActiveRoom);
        // Room 0 was saved with its first entrance already made, so showing it again brings no
        // intro.
        Assert.False(f.Dialogs.IsShowing);
    }

    /// <summary>Room content with only a room list of the given length.</summary>
    private sealed class ListOnly(int rooms) : IRoomContentSource
    {
        public bool HasBundle(string bundle) => true;

        /// <summary>
        /// For two rooms this gives {"Configs":[{"roomId":0},{"roomId":1}]}. Any other asset reads
        /// as null, so these rooms have a place in the list but no content.
        /// </summary>
        public string? ReadText(string bundle, string asset) => bundle == RoomMaster.CommonBundle && asset == RoomMaster.SelectRoomAsset + ".json"
            ? System.Text.Json.JsonSerializer.Serialize(new { Configs = Enumerable.Range(0, rooms).Select(i => new { roomId = i }) })
            : null;

        public Sprite? ReadSprite(string bundle, string name) => null;

        public string? ReadBuiltInText(string path) => null;

        public bool TryDownload(string bundle, Action<bool> done) => false;

        public void StopDownload()
        {
        }
    }
}
