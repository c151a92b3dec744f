/*
 * Plays the registered game scenes from start screen to room, board and back, driven by taps and
 * keys and advanced frame by frame. The tests follow SceneController's active scene and loading
 * state, and look at the draw list, the sounds played and weak references to see what a switch
 * shows and leaves behind. Some set the scene build budget to zero, which spreads a build over
 * many frames so that its middle can be observed. Fixed runs of steps after a switch let late
 * effects appear before the checks.
 */
using System.Runtime.CompilerServices;
using MergeRooms.Engine.Audio;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Tests.Scenes;

/// <summary>The real scene compositions, played through the pointer and keys.</summary>
public sealed class GameScenesTests : IDisposable
{
    private readonly TestGame game = new();

    public GameScenesTests()
    {
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The test game's audio keeps what was played, so sounds can be checked by path.
    /// </summary>
    private SilentAudio Audio => (SilentAudio)game.Services.Audio;

    [Fact]
    public void Start_room_board_and_back_switch_behind_the_curtain()
    {
        ShippedContent.Install(game);
        game.Load("Start");
        Assert.True(SceneController.IsStartNow);

        // The start screen offers Play once the content road has run; Enter presses it.
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        game.StepUntilIo(() => start.PlayVisible);
        game.Input.TapKey(Key.Enter);
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);
        game.Step(40);

        // Space leads from the room to the board and Escape from the board to the room, so the
        // order of the pairs matters.
        foreach (var (key, expected) in new[] { (Key.Space, SceneId.Core), (Key.Escape, SceneId.Meta) })
        {
            game.Input.TapKey(key);
            game.Step();
            Assert.True(SceneController.IsLoadingNow);
            game.StepUntil(() => SceneController.ActiveScene == expected && !SceneController.IsLoadingNow);
            game.Step(40);
        }

        // The extension is cut off, so the check does not depend on the sound's file format.
        Assert.Contains("Sounds/" + Sounds.SwitchScreen, Audio.Played.Select(p => Path.ChangeExtension(p, null)));
        // Escape on the board must only lead back to the room.
        Assert.False(game.Host.QuitRequested);
    }

    // A scene left behind goes whole at the switch's collection: one of its objects still held (the
    // button tapped to leave, a template's maker, the loading panel) keeps all of them alive.
    [Fact]
    public void The_scenes_left_on_the_road_to_the_board_are_let_go_whole()
    {
        // The test itself keeps only a weak reference; a strong one to the scene would make the
        // check below fail by itself.
        var startScene = StartScreenWithPlay();
        TapPlay();
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);
        game.Step(40);
        Assert.False(Collected(startScene).IsAlive, "the start screen is still held in the room view");

        // Taken while the room is still the live scene, as it can no longer be found after the
        // switch.
        var room = SceneOf<RoomObjectsController>();
        TapPlay();
        game.StepUntil(() => SceneController.ActiveScene == SceneId.Core && !SceneController.IsLoadingNow);
        game.Step(40);
        Assert.False(Collected(room).IsAlive, "the room view is still held on the board");
    }

    // Away from the test's frame, which would hold the scene to its end.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference StartScreenWithPlay()
    {
        ShippedContent.Install(game);
        game.Load("Start");
        game.StepUntilIo(() => game.Host.Scenes.FindObjectOfType<StartScreenController>()!.PlayVisible);
        return SceneOf<StartScreenController>();
    }

    // Away from the test's frame, which would hold the button (and with it its scene) to its end.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void TapPlay() =>
        game.Tap(game.Host.Scenes.FindObjectsOfType<Button>().Single(b => b.Name == "PlayButton" && b.GameObject.ActiveInHierarchy));

    /// <summary>
    /// Passes on only a weak reference. The component found on the way stays in this method's own
    /// frame, which is gone when it returns; inlined, it could stay alive in the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference SceneOf<T>()
        where T : Component => new(game.Host.Scenes.FindObjectOfType<T>()!.GameObject.Scene);

    /// <summary>
    /// An object with a finalizer outlives the first collection until that finalizer has run, so a
    /// second collection is needed before IsAlive can be relied on.
    /// </summary>
    private static WeakReference Collected(WeakReference reference)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return reference;
    }

    [Fact]
    public void The_room_comes_a_few_objects_a_frame_behind_the_curtain_and_stands_whole_in_the_first_frame_it_shows()
    {
        ShippedContent.Install(game);
        game.Load("Core");
        game.Step(5);
        // Set only after the board has loaded, so it slows the room's build alone.
        game.Host.Scenes.BuildBudgetMilliseconds = 0;
        game.Tap(game.Host.Scenes.FindObjectsOfType<Button>().Single(b => b.Name == "ToRoomButton"));

        // One step a frame: how many of its objects the held room had in each frame, none of them drawn.
        var made = new List<int>();
        // Runs until the room is active and its build is over. The limit of 600 frames turns a
        // build that never ends into a failed check instead of a hang.
        for (var i = 0; i < 600 && (!SceneController.IsMetaNow || game.Host.Scenes.IsBuilding); i++)
        {
            game.Step();
            if (game.Host.Scenes.IsBuilding && RoomObjectsController.Current is { } building)
            {
                made.Add(building.AllRoomObjects.Count);
                Assert.DoesNotContain(game.Host.DrawList.Commands, c => c.Source is Component { GameObject.Scene.IsBuilding: true });
            }
        }

        var room = RoomObjectsController.Current!;
        var layout = RoomMaster.GetRoomConfig(room.Record.ActiveRoomID, RoomMaster.StoryGroup);
        // A room of only a few objects could not show that they arrive spread over frames.
        Assert.True(layout.configs.Count > 4);
        // Counts the different partial sizes seen. A room of 6 objects can show 1 to 5, and the
        // check below asks for at least 4 of them, so a single frame may add two objects.
        var partly = made.Where(n => n > 0 && n < layout.configs.Count).Distinct().Count();
        Assert.True(partly >= layout.configs.Count - 2, $"the room's {layout.configs.Count} objects came in {partly + 1} frames");
        Assert.Equal(layout.configs.Select(c => c.roName).Order(), room.AllRoomObjects.Keys.Order());

        // What the first frame shows of the room is what it shows once the curtain is open: nothing comes later.
        game.Step();
        var first = RoomDrawn();
        // Without at least one visible picture, two lists of hidden ones could match and prove
        // nothing.
        Assert.Contains(first, r => r.Contains(" True ", StringComparison.Ordinal));
        var curtain = game.Host.Scenes.FindObjectOfType<ChangeScreenRoll>(includeInactive: true)!;
        // The first picture must be taken while the curtain still covers the room, or late
        // arrivals could be missed.
        Assert.True(curtain.IsVisible);
        game.StepUntil(() => !curtain.IsVisible);
        Assert.Equal(first, RoomDrawn());

        // Each object's pictures as they stand: shown or not, and which.
        List<string> RoomDrawn() => [.. room.parent!.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Select(r => $"{r.GameObject.Name} {r.GameObject.ActiveInHierarchy} {r.Sprite?.Name}")
            .Order()];
    }

    [Fact]
    public void From_the_tap_on_the_curtain_shows_nothing_of_itself_below_its_edge()
    {
        game.Load("Core");
        game.Step(5);
        // Created before the tap, so its cover can be read from the very first frame of the
        // switch.
        var curtain = ChangeScreenRoll.Create();
        game.Step();
        var height = game.Host.Services.Device.ScreenSize.Y;
        var toRoom = game.Host.Scenes.FindObjectsOfType<Button>().Single(b => b.Name == "ToRoomButton");
        var at = UiTap.ScreenCentre(toRoom);
        game.Input.PressPointer(at);
        game.Step();
        // No step follows the release here, so the frame that handles it is the first one measured
        // in the loop.
        game.Input.ReleasePointer(at);

        // The tap's own frame included: its first band is not the whole screen.
        for (var frame = 0; frame < 60 && curtain.Cover < 1f; frame++)
        {
            game.Step();
            // The furthest edge of anything drawn by the curtain or its children, or 0 when it
            // draws nothing.
            var reach = game.Host.DrawList.Commands
                .Where(c => c.Source is Component { Transform: var t } && Under(t, curtain.Transform))
                .Select(c => c.Bounds.YMax)
                .DefaultIfEmpty(0f)
                .Max();
            // Cover is a share of the screen height: at 0.25 of 1000 pixels the limit is 250.5,
            // the half pixel allowing for rounding.
            Assert.True(reach <= (curtain.Cover * height) + 0.5f, $"frame {frame}: the curtain reaches {reach} with its edge at {curtain.Cover * height}");
        }

        // The loop would also pass if the curtain never came, so this makes sure it did.
        Assert.True(curtain.IsVisible);

        // Walks up through the parents and counts the root itself as under the root.
        static bool Under(Transform? t, Transform root)
        {
            for (; t is not null; t = t.Parent)
            {
                if (ReferenceEquals(t, root))
                {
                    return true;
                }
            }

            return false;
        }
    }

    [Fact]
    public void Taps_and_the_back_key_while_the_next_scene_is_built_do_nothing()
    {
        game.Load("Core");
        game.Step(5);
        var toRoom = game.Host.Scenes.FindObjectsOfType<Button>().Single(b => b.Name == "ToRoomButton");
        var at = UiTap.ScreenCentre(toRoom);
        var switches = new List<SceneId>();
        // A named function, so that the same handler can be taken off again.
        void Count(SceneId s) => switches.Add(s);
        SceneController.SwitchStarted += Count;
        try
        {
            // Every step of the room view's build gets a frame of its own.
            game.Host.Scenes.BuildBudgetMilliseconds = 0;
            game.Tap(toRoom);
            var held = 0;
            for (var i = 0; i < 600 && SceneController.IsLoadingNow; i++)
            {
                // Each pass steps two frames and looks once, so this counts passes that began
                // during the build.
                held += game.Host.Scenes.IsBuilding ? 1 : 0;
                game.Input.PressPointer(at);
                game.Input.TapKey(Key.Escape);
                game.Step();
                game.Input.ReleasePointer(at);
                game.Step();
            }

            // Shows that the taps and keys really met a long build; a quick one would leave
            // nothing to ignore.
            Assert.True(held > 10, $"built in {held} frames");
            game.Step(40);
            Assert.True(SceneController.IsMetaNow);
            Assert.False(SceneController.IsLoadingNow);
            // One entry means that only the first tap started a switch.
            Assert.Equal([SceneId.Meta], switches);
            Assert.False(game.Host.QuitRequested);
            Assert.False(WindowsController.Current is { HasActiveWindow: true });
        }
        finally
        {
            // The event belongs to the class and not to this game, so a handler left on it would
            // outlive the test.
            SceneController.SwitchStarted -= Count;
        }
    }

    [Fact]
    public void Settings_open_over_the_room_block_the_scene_and_close_with_escape()
    {
        game.Load("Meta");
        game.Step(5);
        // Music has to be playing first, or the silence checked later would mean nothing.
        Assert.True(Audio.IsMusicPlaying);
        var settings = SettingsController.Current!;

        game.Tap(settings.Button!);
        game.Step(30);
        Assert.True(WindowsController.Current!.BlocksClick);

        // With the window open, Enter must not start a switch to another scene.
        game.Input.TapKey(Key.Enter);
        game.Step(5);
        Assert.False(SceneController.IsLoadingNow);

        game.Tap(settings.Window!.musicToggle!);
        game.Step(30);
        Assert.False(SettingsController.IsMusicActive);
        Assert.Equal(0f, Audio.MusicVolume);

        // Escape closes only the window: the game neither quits nor leaves the room.
        game.Input.TapKey(Key.Escape);
        game.Step(40);
        Assert.False(WindowsController.Current!.BlocksClick);
        Assert.False(game.Host.QuitRequested);
        Assert.True(SceneController.IsMetaNow);
    }
}
