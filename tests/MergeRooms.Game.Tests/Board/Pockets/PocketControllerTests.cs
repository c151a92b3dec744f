/*
 * Drives the pocket, where items wait in one queue for story play and another for events, from
 * both the board scene (Core) and the room view (Meta). Items enter through the controller or the
 * static facade, and a tap on the button moves the front one to a free tile. The two scenes share
 * one saved record; f.Open saves the scene in play before it builds the next, so a test hands
 * state over by opening scenes in turn. Whatever a scene reads as it starts, such as play type,
 * version or save files, is therefore set before Open. Frames are stepped between taps so that the
 * button's animations can run.
 */
using MergeRooms.Engine.Audio;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Framework.UI;
using PocketFacade = MergeRooms.Game.Board.Pockets.Pocket;

namespace MergeRooms.Game.Tests.Board.Pockets;

public sealed class PocketControllerTests : IDisposable
{
    private readonly PocketFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looks the controller up at each read, so it holds no reference to one from a scene opened
    /// earlier. ActiveSelf is the button's own switch and says nothing of its parents.
    /// </summary>
    private bool ButtonShown => f.Pocket.PocketButton!.GameObject.ActiveSelf;

    private bool LabelShown => f.Pocket.PlusItemText!.GameObject.ActiveSelf;

    [Theory]
    [InlineData(PlayType.Story, PlayType.Events)]
    [InlineData(PlayType.Events, PlayType.Story)]
    public void The_button_serves_the_queue_of_the_play_in_force_first_in_first_out(PlayType play, PlayType other)
    {
        f.SetPlayType(play);
        f.Open("Core");
        Assert.False(ButtonShown);
        Assert.False(LabelShown);

        // The other play's items wait without showing anything.
        f.Pocket.AddItemToQueue(PocketFixture.Item("Plants3"), other);
        Assert.False(ButtonShown);
        Assert.False(LabelShown);

        foreach (var key in new[] { "Tools2", "Kitchen1", "Tools2" })
        {
            f.Pocket.AddItemToQueue(PocketFixture.Item(key), play);
        }

        // Half a second at 60 frames a second, enough for the button to grow in before it is
        // tapped.
        f.Game.Step(30);
        Assert.True(ButtonShown);
        Assert.Equal("+3 item", f.Pocket.PlusItemText!.Value);
        Assert.Same(IconProvider.GetGISprite(GIKey.Parse("Tools2")), f.Pocket.PocketImage!.Sprite);

        f.Game.Tap(f.Pocket.PocketButton!);

        Assert.Equal(GIKey.Parse("Tools2"), f.Field.GameItems[new Point(0, 0)]!.Key);
        Assert.Equal((2, 1), (f.Pocket.CountItem(play), f.Pocket.CountItem(other)));
        Assert.Equal("+2 item", f.Pocket.PlusItemText.Value);
        // Kitchen1 is now at the front while Tools2 is at the back, so the picture shows that the
        // button follows the front of the queue.
        Assert.Same(IconProvider.GetGISprite(GIKey.Parse("Kitchen1")), f.Pocket.PocketImage.Sprite);

        f.Game.Step(30);
        f.Game.Tap(f.Pocket.PocketButton!);
        f.Game.Step(30);
        f.Game.Tap(f.Pocket.PocketButton!);
        // Tools2 was queued first and last with Kitchen1 between, so this order would not survive
        // grouping by key.
        Assert.Equal(
            [GIKey.Parse("Tools2"), GIKey.Parse("Kitchen1"), GIKey.Parse("Tools2")],
            new[] { new Point(0, 0), new Point(1, 0), new Point(2, 0) }.Select(p => f.Field.GameItems[p]!.Key));
        Assert.Equal(3, f.Field.ItemsCount);
        Assert.Equal(3, f.Field.ItemsDataList!.Count);

        // The last one taken: the label goes at once, the button shrinks away over 0.4 s.
        Assert.False(LabelShown);
        Assert.True(ButtonShown);
        // 25 frames are about 0.417 s, just past the 0.4 s of the shrinking.
        f.Game.Step(25);
        Assert.False(ButtonShown);
        Assert.Equal(1, f.Pocket.CountItem(other));
    }

    [Fact]
    public void A_placed_item_is_a_copy_that_flies_in_from_the_pocket_with_the_spawn_sound()
    {
        f.Open("Core");
        // One object is queued twice on purpose: if placing used it directly, both tiles would
        // share the same data.
        var shared = PocketFixture.Item("Tools3");
        f.Pocket.AddItemToQueue(shared, PlayType.Story);
        f.Pocket.AddItemToQueue(shared, PlayType.Story);
        f.Game.Step(30);

        f.Game.Tap(f.Pocket.PocketButton!);
        // Tapped again without a frame between, so the second item's flight is still running when
        // its CreateTween is checked.
        f.Game.Tap(f.Pocket.PocketButton!);

        var a = f.Field.GameItems[new Point(0, 0)]!;
        var b = f.Field.GameItems[new Point(1, 0)]!;
        Assert.NotSame(a.Data, b.Data);
        Assert.NotSame(shared, a.Data);
        Assert.NotNull(b.CreateTween);
        // The extension is stripped before comparing, so the count does not depend on the file
        // type; two placings make two sounds.
        Assert.Equal(2, ((SilentAudio)f.Game.Services.Audio).Played.Count(p => Path.ChangeExtension(p, null) == "Sounds/" + Sounds.Spawn));
        // The second placing went to (1, 0). Had it written to the queued object, these
        // coordinates would have moved with it.
        Assert.Equal(new Point(0, 0), shared.Coordinates);
        f.Game.Step(40);
        Assert.Null(b.CreateTween);
        Assert.Equal(MergeRooms.Game.Board.Tiles.TileController.Instance!.PositionOf(new Point(1, 0)), b.Position);
    }

    [Fact]
    public void A_tap_on_a_full_board_leaves_the_queue_and_says_why_then_the_freed_tile_is_used()
    {
        f.Open("Core");
        FillBoardWithOneQueued();

        f.Game.Tap(f.Pocket.PocketButton!);

        Assert.Equal(1, f.Pocket.CountItem(PlayType.Story));
        Assert.True(f.Field.IsFull);
        var warning = UIWarning.Find()!;
        Assert.True(warning.IsShowing);
        Assert.Equal(PocketController.BOARD_FULL_KEY, warning.Text);

        // The only free tile on the board, so the queued item can go nowhere else.
        var freed = new Point(4, 3);
        f.Field.RemoveItem(f.Field.GameItems[freed]!);
        f.Game.Step(30);
        f.Game.Tap(f.Pocket.PocketButton!);

        Assert.Equal(GIKey.Parse("Tools5"), f.Field.GameItems[freed]!.Key);
        Assert.True(f.Pocket.IsEmpty(PlayType.Story));
    }

    /// <summary>
    /// "No free tile on the board" after a tap on the pocket, at every window shape: the bubble stands
    /// above the pocket with its words inside it and lies on no button, the pocket's included.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meta.RoomObjects.RestoredObjectInViewTests.Sizes), MemberType = typeof(Meta.RoomObjects.RestoredObjectInViewTests))]
    public void The_full_board_warning_stands_on_its_backing_above_the_pocket_and_off_every_button(int width, int height)
    {
        ((MergeRooms.Engine.Device.HeadlessDevice)f.Game.Services.Device).ScreenSize = new System.Numerics.Vector2(width, height);
        // Opened after the window is resized, so the layout is built at this case's size and not
        // at the fixture's 1280 by 720.
        f.Open("Core");
        FillBoardWithOneQueued();
        f.Game.Tap(f.Pocket.PocketButton!);
        f.Game.Step(30);

        var warning = UIWarning.Find()!;
        Assert.True(warning.IsShowing);
        var drawn = InterfaceWalk.Collect(f.Game.Host);
        // Splits what is drawn into the warning's own parts and the rest. Bubble and words must
        // each be drawn exactly once, or Single fails.
        var own = drawn.Where(d => IsUnder(d.Object, warning.GameObject)).ToList();
        var bubble = Assert.Single(own, d => d.Object == warning.bubble!.GameObject).Box;
        var words = Assert.Single(own, d => d.Object == warning.label!.GameObject).Box;
        Assert.True(words.X >= bubble.X && words.XMax <= bubble.XMax && words.Y >= bubble.Y && words.YMax <= bubble.YMax, $"the words {words} leave their bubble {bubble}");

        var pocket = UiTap.ScreenRect((MergeRooms.Engine.UI.RectTransform)f.Pocket.PocketButton!.Transform);
        // Y grows downwards here, so the bubble's lower edge may reach at most one unit below the
        // pocket's top: with the pocket at 600, 601 passes and 602 fails.
        Assert.True(bubble.YMax <= pocket.Y + 1f, $"the bubble {bubble} is not above the pocket {pocket}");
        // Keeps what belongs to a control that can be used now, the control being the object
        // itself or a parent. The warning's own parts are left out, since they would lie on the
        // bubble by design.
        var controls = drawn.Where(d => !IsUnder(d.Object, warning.GameObject) && d.Object.GetComponentInParent<MergeRooms.Engine.UI.Selectable>() is { } c && c.IsInteractable()).ToList();
        var faults = InterfaceWalk.Covering(controls, bubble, "the warning", width, height);
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// Climbs from obj through its parents. An object counts as under itself, and reaching the top
    /// without meeting root gives false.
    /// </summary>
    private static bool IsUnder(MergeRooms.Engine.Scenes.SceneObject obj, MergeRooms.Engine.Scenes.SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void An_item_arriving_while_the_button_shrinks_away_keeps_it_shown()
    {
        f.Open("Core");
        f.Pocket.AddItemToQueue(PocketFixture.Item("Tools1"), PlayType.Story);
        f.Game.Step(30);
        f.Game.Tap(f.Pocket.PocketButton!);
        // The view already counts as inactive while the button is still on screen shrinking; the
        // new item arrives in that gap.
        Assert.False(f.Pocket.IsViewActive);

        f.Game.Step(5);
        f.Pocket.AddItemToQueue(PocketFixture.Item("Tools4"), PlayType.Story);
        // A second of frames, well beyond the end of the shrinking, so a hide left running from
        // the earlier tap would have taken effect by now.
        f.Game.Step(60);

        Assert.True(ButtonShown);
        Assert.Equal(1f, f.Pocket.PocketButton!.Transform.LocalScale.X, 3);
        Assert.True(LabelShown);
    }

    [Fact]
    public void The_room_views_pocket_leads_to_the_board_where_its_button_shows()
    {
        f.Open("Meta");
        // The board's scene is not the one in play, so the item goes in through the facade.
        PocketFacade.AddItemToQueue(PocketFixture.Item("Tools2"), PlayType.Story);
        var spot = f.Mirror.spawnAnchor!;

        f.Game.Tap(spot);
        // Waits for both conditions, Core being the active scene and the loading being over,
        // before the frames that let the button appear.
        f.Game.StepUntil(() => MergeRooms.Game.Framework.Scenes.SceneController.ActiveScene == MergeRooms.Game.Framework.Scenes.Scenes.Core
            && !MergeRooms.Game.Framework.Scenes.SceneController.IsLoadingNow);
        f.Game.Step(30);

        Assert.True(ButtonShown);
        Assert.True(f.Pocket.PocketButton!.GameObject.ActiveInHierarchy);
        Assert.Equal(1, f.Pocket.CountItem(PlayType.Story));
    }

    [Theory]
    [InlineData("Core")]
    [InlineData("Meta")]
    public void The_count_follows_a_language_switch_readable_inside_the_pocket(string scene)
    {
        GameLocalization.LocalizationMaster.Source = new GameLocalization.BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"));
        // The fixture sets the localizer to null, so the table one has to be put back before the
        // scene builds its texts.
        GIConfig.Localizer = GIConfig.TableLocalizer;
        GameLocalization.LocalizationMaster.ChangeLocalization("EN");
        f.Open(scene);
        for (var i = 0; i < 12; i++)
        {
            PocketFacade.AddItemToQueue(PocketFixture.Item("Tools2"), PlayType.Story);
        }

        // Each scene has a label of its own for the count, and both must pass the same checks.
        var label = scene == "Core" ? f.Pocket.PlusItemText! : f.Mirror.countLabel!;
        f.Game.Step();
        Assert.Equal("+12 in the pocket", label.Value);

        GameLocalization.LocalizationMaster.ChangeLocalization("DE");
        f.Game.Step();
        Assert.Equal("+12 in der Tasche", label.Value);

        // Two lines rather than letters too small to read, all of it inside its row of the pocket.
        var rect = ((MergeRooms.Engine.UI.RectTransform)label.Transform).Rect;
        Assert.InRange(label.TextInfo.LineCount, 1, 2);
        Assert.True(label.TextInfo.FontSizeUsed >= 32f, $"the count shrinks to {label.TextInfo.FontSizeUsed}");
        Assert.True(label.TextInfo.TextSize.X <= rect.Width + 0.5f && label.TextInfo.TextSize.Y <= rect.Height + 0.5f);
    }

    [Fact]
    public void Board_and_room_view_share_one_record()
    {
        f.Open("Meta");
        PocketFacade.AddItemToQueue(PocketFixture.Item("Tools2"), PlayType.Story);
        PocketFacade.AddItemToQueue(PocketFixture.Item("Lamps1"), PlayType.Story);
        PocketFacade.AddItemToQueue(PocketFixture.Item("Books1"), PlayType.Events);
        // Three items were queued, but the count is that of story play: the event item is stored
        // and left out.
        Assert.Equal("+2 item", f.Mirror.countLabel!.Value);
        Assert.True(f.Mirror.countLabel.GameObject.ActiveSelf);

        f.Open("Core");
        Assert.True(ButtonShown);
        Assert.Equal("+2 item", f.Pocket.PlusItemText!.Value);
        f.Game.Tap(f.Pocket.PocketButton!);
        Assert.Equal(GIKey.Parse("Tools2"), f.Field.GameItems[new Point(0, 0)]!.Key);

        f.Open("Meta");
        // The board took Tools2, and opening Meta saved that, so the room view's record starts at
        // Lamps1. The event queue came through untouched.
        Assert.Equal([GIKey.Parse("Lamps1")], f.Mirror.Record.PocketItemsQueue.Select(d => d.Key));
        Assert.Equal([GIKey.Parse("Books1")], f.Mirror.Record.PocketEventItemsQueue!.Select(d => d.Key));
        Assert.Equal("+1 item", f.Mirror.countLabel.Value);

        // Called while the room view is in play; the board opened next must find the event queue
        // gone and Lamps1 still waiting.
        PocketFacade.ClearEventData();
        f.Open("Core");
        Assert.True(f.Pocket.IsEmpty(PlayType.Events));
        Assert.Equal(1, f.Pocket.CountItem(PlayType.Story));
    }

    [Fact]
    public void A_record_from_before_event_play_gets_an_empty_event_queue_in_the_room_view()
    {
        // Written to disk before any scene opens, so the room view loads it like any saved record.
        // The folder is created first because nothing has been saved yet.
        var old = new PocketController.PocketData { PocketEventItemsQueue = null };
        old.PocketItemsQueue.Enqueue(PocketFixture.Item("Tools1"));
        Directory.CreateDirectory(f.Game.SaveFolder);
        MISC.Serializer.Save(old, f.SaveFile);

        f.Open("Meta");
        Assert.NotNull(f.Mirror.Record.PocketEventItemsQueue);
        Assert.True(f.Game.Log.Contains("PocketData Fixed"));

        f.SetPlayType(PlayType.Events);
        f.Open("Core");
        f.Pocket.AddItemToQueue(PocketFixture.Item("Lamps2"), PlayType.Events);
        f.Game.Step(30);
        f.Game.Tap(f.Pocket.PocketButton!);
        Assert.Equal(GIKey.Parse("Lamps2"), f.Field.GameItems[new Point(0, 0)]!.Key);
        // Tools1 from the old record is still waiting: the repair replaced only the missing event
        // queue.
        Assert.Equal(1, f.Pocket.CountItem(PlayType.Story));
    }

    // version, active room, flag already set -> the brick is given
    [Theory]
    [InlineData("1.2.0", 1, false, true)]
    [InlineData("1.2.1", 1, false, false)]
    [InlineData("1.2.0", 0, false, false)]
    [InlineData("1.2.0", 1, true, false)]
    public void The_missed_brick_is_given_back_once_on_version_1_2_0_past_the_first_room(string version, int room, bool flagSet, bool given)
    {
        // Version, room save and flag must all be in place before the first Open, since the gift
        // is decided as the scene starts.
        PocketController.ApplicationVersion = () => version;
        SaveSelectedRoom(room);
        if (flagSet)
        {
            BridgeFlags.SetFlag("GameItems", "MissedBrick", "1.2.0", true);
        }

        // The second opening runs the same check again on the saved state, so a brick given twice
        // would show up as a count of 2.
        f.Open("Core");
        f.Open("Core");

        var bricks = f.Pocket.GetQueue(PlayType.Story).Count(d => d.Key == new GIKey(4, "Bricks"));
        Assert.Equal(given ? 1 : 0, bricks);
        Assert.Equal(given ? 1 : 0, f.Game.Log.Entries.Count(e => e.Message == "BRIDGE >>> Fix missed brick"));
        // The mark is set by the gift or was there before. A refusal for version or room leaves it
        // unset.
        Assert.Equal(given || flagSet, f.Game.Prefs.GetInt("Bridges_GameItems_MissedBrick_1.2.0", 0) == 1);
    }

    [Theory]
    [InlineData("Core", PlayType.Story)]
    [InlineData("Core", PlayType.Events)]
    [InlineData("Meta", PlayType.Story)]
    public void Level_up_rewards_wait_in_the_story_queue(string scene, PlayType play)
    {
        f.SetPlayType(play);
        f.Open(scene);
        var xp = Currency.XP!;
        xp.Value = 10;

        xp.AtWindowLevelUp();

        // Opening the room view saves the scene in play and loads the record afresh, so the
        // rewards are read from the save even where they were earned in Meta.
        f.Open("Meta");
        Assert.Equal([GIKey.Parse("Energy2"), GIKey.Parse("Coin2")], f.Mirror.Record.PocketItemsQueue.Select(d => d.Key));
        Assert.Empty(f.Mirror.Record.PocketEventItemsQueue!);
        Assert.Equal(2, Currency.XP!.Level);
    }

    [Fact]
    public void Creating_an_item_on_a_full_board_queues_it_in_the_story_pocket()
    {
        f.Open("Core");
        // One item for each tile, each of which must succeed, so the next call is the first
        // without room. It returns null and the item goes to the pocket.
        for (var i = 0; i < BoardSize.Width * BoardSize.Height; i++)
        {
            Assert.NotNull(GIMaster.CreateItem(GIKey.Parse("Plants1")));
        }

        Assert.Null(GIMaster.CreateItem(GIKey.Parse("Tools6")));

        Assert.Equal([GIKey.Parse("Tools6")], f.Pocket.GetQueue(PlayType.Story).Select(d => d.Key));
        Assert.True(ButtonShown);
    }

    /// <summary>
    /// Writes the room save straight to disk for the next scene to load. It holds every room from 0
    /// up to the chosen one as active, so room 1 yields two entries with the second selected.
    /// </summary>
    private static void SaveSelectedRoom(int room)
    {
        var record = new SelectRoomController.GeneralData { SelectedRoomID = room };
        for (var r = 0; r <= room; r++)
        {
            record.Rooms.Add(new SelectRoomController.RoomData { RoomId = r, State = RoomState.Active });
        }

        Directory.CreateDirectory(DataManager.SavePath);
        MISC.Serializer.Save(record, DataManager.PathFor("SelectRoom"));
    }

    /// <summary>Every tile taken, and one item waiting in the pocket's story queue.</summary>
    private void FillBoardWithOneQueued()
    {
        for (var y = 0; y < BoardSize.Height; y++)
        {
            for (var x = 0; x < BoardSize.Width; x++)
            {
                f.Field.CreateItem(GIKey.Parse("Plants1"), new Point(x, y));
            }
        }

        f.Pocket.AddItemToQueue(PocketFixture.Item("Tools5"), PlayType.Story);
        // Lets the button finish growing, so that callers can tap it straight away.
        f.Game.Step(30);
    }
}
