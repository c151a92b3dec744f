/*
 * Drives scene switches through SceneController and checks when the new scene activates, when
 * records are gathered and written, what the curtain draws, and how a refused or failed switch
 * ends. Build makes the same small scene under several names; a test loads one, asks for another,
 * then steps frames until the static scene flags change. CountingController, placed in each such
 * scene, reports into the saves counter of the test and throws when throwOnSave is set. Since the
 * first load also runs Build, counters must be reset after it and before the switch being
 * measured.
 */
using Core.Masters;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Tests.Support;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Tests.Framework.Scenes;

public sealed class SceneSwitchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the game, the counters and
    /// the flag start fresh every time.
    /// </summary>
    private readonly TestGame game = new();
    private int saves;
    private int builds;
    private bool throwOnSave;

    public SceneSwitchTests()
    {
        // The three scenes share one builder and differ only by name, so SceneController has
        // nothing but the name to tell them apart.
        game.Register("Meta", Build);
        game.Register("Core", Build);
        game.Register("Start", Build);
    }

    public void Dispose() => game.Dispose();

    // Curtain closes after 0.35 s = 21 frames at 60 fps; the load takes LoadFrames frames after one frame's wait.
    [Theory]
    [InlineData(2, true)]
    [InlineData(60, false)]
    public void New_scene_activates_at_the_later_of_load_and_curtain(int loadFrames, bool curtainLast)
    {
        // With 2 load frames the curtain is the later of the two, so the switch is expected after
        // 20 to 24 frames; with 60 the load is, so after 60 to 64.
        game.Host.Scenes.LoadFrames = loadFrames;
        game.Load("Meta");
        var controller = SceneController.Instance!;

        controller.LoadScene("Core");
        var frames = game.StepUntil(() => SceneController.IsCoreNow);

        var curtain = game.Host.Scenes.FindObjectOfType<ChangeScreenRoll>(includeInactive: true)!;
        Assert.True(controller.AnimationComplete);
        Assert.True(controller.LoadComplete);
        if (curtainLast)
        {
            Assert.InRange(frames, 20, 24);
        }
        else
        {
            Assert.InRange(frames, loadFrames, loadFrames + 4);
        }

        // The curtain stays closed until the new scene is active, then opens.
        Assert.True(curtain.Cover > 0.95f);
        // 30 frames are half a second at 60 fps, by which time the curtain must have opened and
        // hidden itself.
        game.Step(30);
        Assert.False(curtain.IsVisible);
    }

    [Fact]
    public void A_second_request_during_a_switch_is_ignored()
    {
        game.Load("Meta");
        // Loading Meta has already run Build once, so without this reset the final count would be
        // 2 and not 1.
        builds = 0;
        saves = 0;

        SceneController.LoadScene(SceneId.Core);
        // The rival request for Start is repeated before every step until Core is active, so it
        // lands in each phase of the switch. If one got through, Start would become active or a
        // counter would pass 1. The limit of 100 frames ends the loop if the switch never
        // completes.
        for (var i = 0; i < 100 && !SceneController.IsCoreNow; i++)
        {
            SceneController.LoadScene(SceneId.Start);
            game.Step();
        }

        Assert.True(SceneController.IsCoreNow);
        Assert.Equal(1, saves);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void A_switch_makes_its_records_in_the_tap_and_has_their_files_written_behind_the_curtain_before_the_new_scene()
    {
        game.Load("Meta");
        saves = 0;
        // Counter is the name of the object that Build puts CountingController on, and the
        // record's file goes by that name.
        var file = DataManager.PathFor("Counter");
        Assert.False(File.Exists(file));

        SceneController.LoadScene(SceneId.Core);
        // No frame has been stepped yet, so GetSave must have run inside the LoadScene call
        // itself, while the file only appears during the later frames.
        Assert.Equal(1, saves);
        Assert.False(File.Exists(file));

        game.StepUntil(() => SceneController.IsCoreNow);
        Assert.True(File.Exists(file));
        Assert.Equal(1, saves);
    }

    [Fact]
    public void In_a_window_the_closed_curtain_waits_for_a_slow_disk_frame_by_frame_and_the_new_scene_comes_once_the_files_are_written()
    {
        // The gate that holds disk writes back: they block on it until the test calls Set.
        using var held = new ManualResetEventSlim();
        var waited = false;
        var disk = new FaultyFileStore();
        game.Services.Files = disk;
        game.Load("Meta");
        game.Host.ShowsFrames = true;
        var file = DataManager.PathFor("Counter");
        // Wait returns false only when it times out, so waited turns true if a write sat for 30
        // seconds without the gate opening. The check at the end that it is still false shows that
        // the writes went on because of Set.
        disk.BeforeWrite = _ => waited |= !held.Wait(TimeSpan.FromSeconds(30));

        SceneController.LoadScene(SceneId.Core);
        var curtain = game.Host.Scenes.FindObjectOfType<ChangeScreenRoll>(includeInactive: true)!;
        // A frame that blocked on the held write would take up to 30 seconds, so the limit of 10
        // seconds for all 60 frames separates a blocked loop from a merely slow machine.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 60; i++)
        {
            game.Step();
            // The test plays the window's part here, reporting each stepped frame as shown.
            game.Host.FrameShown();
        }

        // Every frame came back while the disk held the pass; the curtain is closed over the old scene.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"the frames waited {watch.Elapsed}");
        Assert.True(SceneController.IsMetaNow);
        Assert.True(curtain.Cover > 0.95f);
        Assert.False(File.Exists(file));

        held.Set();
        // The write runs on another thread, as the frames went on while it was blocked, so the
        // number of frames until it ends is not fixed and this wait has to allow for real disk
        // time.
        game.StepUntilIo(() => SceneController.IsCoreNow);
        Assert.True(File.Exists(file));
        Assert.False(waited);
        game.StepUntil(() => !curtain.IsVisible);
    }

    [Fact]
    public void The_curtain_covers_from_the_top_down_to_its_edge_in_bands_that_stay_put_and_closed_covers_the_whole_screen()
    {
        game.Load("Meta");
        SceneController.LoadScene(SceneId.Core);
        var curtain = game.Host.Scenes.FindObjectOfType<ChangeScreenRoll>(includeInactive: true)!;
        var screen = game.Host.Services.Device.ScreenSize;
        // The bands drawn in the previous frame, by object name, to compare each one's rectangle
        // with the next frame's.
        var shown = new Dictionary<string, Rect>();
        var closed = 0;
        for (var frame = 0; frame < 200 && curtain.IsVisible; frame++)
        {
            game.Step();
            var bands = game.Host.DrawList.Commands
                .Where(c => c.Source is Engine.UI.Image { GameObject.Name: var n } && n.Contains("Band", StringComparison.Ordinal))
                .Select(c => (Name: ((Engine.UI.Image)c.Source!).GameObject.Name, c.Bounds))
                .OrderBy(b => b.Bounds.Y)
                .ToList();

            // Contiguous from the top to the edge, across the whole width.
            var reach = 0f;
            // Taken in order of Y, each band has to start where the one before ended, within 0.01,
            // so a gap or an overlap fails. After the loop, reach is the bottom of the lowest
            // band, or 0 if none was drawn.
            foreach (var (_, bounds) in bands)
            {
                Assert.InRange(bounds.Y, reach - 0.01f, reach + 0.01f);
                Assert.InRange(bounds.X, -0.01f, 0.01f);
                Assert.InRange(bounds.XMax, screen.X - 0.01f, screen.X + 0.01f);
                reach = bounds.YMax;
            }

            // Once less than half a pixel is left open, the bands must reach the full height. On a
            // screen 720 high that is a Cover above about 0.9993; below that the edge is Cover
            // times the height, so 0.25 gives 180.
            var edge = (1f - curtain.Cover) < 0.5f / screen.Y ? screen.Y : curtain.Cover * screen.Y;
            Assert.InRange(reach, edge - 0.5f, edge + 0.5f);
            closed += reach >= screen.Y - 0.01f ? 1 : 0;

            // A band, once shown, is the same quad until it goes: only the edge's own band moves.
            foreach (var (name, bounds) in bands.Where(b => b.Name != "EdgeBand"))
            {
                if (shown.TryGetValue(name, out var before))
                {
                    Assert.Equal(before, bounds);
                }

                shown[name] = bounds;
            }

            // A band that has gone may come back later with another rectangle, so its old one is
            // forgotten. ToList finishes the query before the loop changes the dictionary it reads
            // from.
            foreach (var gone in shown.Keys.Except(bands.Select(b => b.Name)).ToList())
            {
                shown.Remove(gone);
            }
        }

        Assert.True(SceneController.IsCoreNow);
        Assert.False(curtain.IsVisible);
        // The screen must be fully covered for at least four frames, not just touched at the
        // turning point.
        Assert.True(closed > 3);
    }

    [Fact]
    public void A_scene_built_with_no_curtain_stays_under_a_cover_of_the_blank_frames_colour_through_its_first_frames()
    {
        game.Load("Meta");
        // Makes the curtain object without starting a switch, so its blank cover can be found
        // before the load begins.
        ChangeScreenRoll.Create();
        game.Step();
        var blank = game.Host.Scenes.FindObjectOfType<ChangeScreenRoll>(includeInactive: true)!.blank!;
        var clear = game.Host.DrawList.ClearColor;

        // As Play does: a load let go at once, no curtain; built a step a frame.
        game.Host.Scenes.BuildBudgetMilliseconds = 0;
        // Loading through the scene manager bypasses SceneController, so nothing closes the
        // curtain and only the blank can hide the half-built scene.
        game.Host.Scenes.LoadAsync("Core");
        game.StepUntil(() => game.Host.Scenes.ActiveScene.IsBuilding);
        game.Step();
        Assert.True(blank.GameObject.ActiveInHierarchy);
        Assert.Equal(clear with { A = 1f }, blank.Color);
        Assert.Equal(new Rect(0f, 0f, game.Host.Services.Device.ScreenSize.X, game.Host.Services.Device.ScreenSize.Y), game.Host.DrawList.Commands.Last(c => c.Source == blank).Bounds);

        game.StepUntil(() => !game.Host.Scenes.IsLoading);
        // The blank outlasts the load by exactly FramesUnderBlank frames: it must be there in each
        // of these and gone in the step after them.
        for (var frame = 0; frame < ChangeScreenRoll.FramesUnderBlank; frame++)
        {
            game.Step();
            Assert.True(SceneController.IsCoreNow);
            Assert.True(blank.GameObject.ActiveInHierarchy, $"frame {frame}");

            // On top of all that the scene draws.
            Assert.Equal(blank, game.Host.DrawList.Commands[^1].Source);
        }

        game.Step();
        Assert.False(blank.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(game.Host.DrawList.Commands, c => c.Source == blank);
    }

    [Fact]
    public void A_failing_save_still_switches()
    {
        game.Load("Meta");
        // Set only after the first load, so the exception falls in the switch. The switch must
        // still reach Core, leaving just a log entry behind.
        throwOnSave = true;

        SceneController.LoadScene(SceneId.Core);
        game.StepUntil(() => SceneController.IsCoreNow);

        Assert.Contains(game.Log.Entries, e => e.Message.Contains("Saving", StringComparison.Ordinal));
    }

    [Fact]
    public void Tweens_made_in_the_switch_frame_die_at_its_end_but_the_curtain_goes_on()
    {
        game.Load("Meta");
        // Both tweens last 5 seconds, so neither can finish by itself within this test, and an
        // inactive one has been killed. The one made earlier dies inside the LoadScene call, the
        // one made after it at the end of that frame.
        var before = game.Host.Tweens.Float(0f, 1f, 5f, _ => { });

        SceneController.LoadScene(SceneId.Core);
        var during = game.Host.Tweens.Float(0f, 1f, 5f, _ => { });
        Assert.False(before.IsActive);
        Assert.True(during.IsActive);

        game.Step();
        Assert.False(during.IsActive);
        Assert.True(game.Host.Tweens.IsTweening(ChangeScreenRoll.TweenId));
    }

    [Fact]
    public void Back_key_on_the_board_goes_to_the_room_once_and_a_held_key_does_not_quit()
    {
        game.Load("Core");
        // PressKey leaves the key down, so it is still held when Meta becomes active and for 60
        // frames more. Only a release followed by a new tap may count as a request to quit.
        game.Input.PressKey(Key.Escape);
        game.StepUntil(() => SceneController.IsMetaNow);
        game.Step(60);

        Assert.False(game.Host.QuitRequested);

        game.Input.ReleaseKey(Key.Escape);
        game.Step();
        game.Input.TapKey(Key.Escape);
        game.Step();
        Assert.True(game.Host.QuitRequested);
    }

    [Theory]
    [InlineData("Core", SceneId.Core)]
    [InlineData("Meta", SceneId.Meta)]
    [InlineData("Start", SceneId.Start)]
    [InlineData("Anything", SceneId.Start)]
    public void Active_scene_maps_names(string name, SceneId expected)
    {
        // A registered name that matches no scene id of its own is reported as Start.
        game.Register("Anything", Build);
        game.Load(name);
        Assert.Equal(expected, SceneController.ActiveScene);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_without_touching_the_curtain_or_the_flag()
    {
        game.Load("Meta");
        saves = 0;

        // The overload taking a string is used because a SceneId could not express a name that was
        // never registered.
        SceneController.Instance!.LoadScene("Attic");
        game.Step(30);

        Assert.True(game.Log.Contains("no scene named 'Attic'"));
        Assert.False(SceneController.IsLoadingNow);
        // The pattern passes both when no curtain exists, since null does not match, and when one
        // exists but is hidden.
        Assert.False(GameRuntime.Scenes.FindObjectOfType<ChangeScreenRoll>(includeInactive: true) is { IsVisible: true });
        Assert.Equal(0, saves);

        // The next good request still switches.
        SceneController.LoadScene(SceneId.Core);
        game.StepUntil(() => SceneController.IsCoreNow);
    }

    [Fact]
    public void A_scene_that_fails_to_build_brings_back_the_last_one_lifts_the_curtain_and_clears_the_flag()
    {
        game.Register("Broken", _ => throw new InvalidOperationException("a missing config"));
        game.Load("Meta");

        SceneController.Instance!.LoadScene("Broken");
        game.StepUntil(() => game.Log.Contains("Scene 'Broken' failed to load"));
        // The log entry comes while the curtain may still be closed; 40 more frames give it time
        // to open.
        game.Step(40);

        Assert.True(SceneController.IsMetaNow);
        Assert.False(SceneController.IsLoadingNow);
        Assert.False(GameRuntime.Scenes.FindObjectOfType<ChangeScreenRoll>(includeInactive: true)!.IsVisible);
        // A loading flag left set would make this request be ignored, so reaching Core shows that
        // it was cleared.
        SceneController.LoadScene(SceneId.Core);
        game.StepUntil(() => SceneController.IsCoreNow);
    }

    private void Build(Scene scene)
    {
        builds++;
        scene.CreateObject("SceneController").AddComponent<SceneController>();
        // Owner is set in the creation callback because GetSave uses it without a null check.
        scene.CreateObject("Counter").AddComponent<CountingController>(c => c.Owner = this);
        scene.CreateObject("GameMaster").AddComponent<GameMaster>();
    }

    /// <summary>
    /// A record without content: the tests look only at whether its file exists and how often it
    /// was asked for.
    /// </summary>
    public sealed class Nothing : Data
    {
    }

    private sealed class CountingController : BaseController, IDataController
    {
        public SceneSwitchTests Owner { get; set; } = null!;

        public Data GetSave()
        {
            // Counted before the throw, so a failing attempt counts as well.
            Owner.saves++;
            if (Owner.throwOnSave)
            {
                throw new InvalidOperationException("disk full");
            }

            return new Nothing();
        }

        public void Load(Data? baseData)
        {
        }
    }
}
