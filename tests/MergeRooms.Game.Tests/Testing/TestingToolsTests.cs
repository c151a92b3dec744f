/*
 * Checks the testing lock, the start panel and the cheat panel by tapping and typing in the start
 * and board scenes, then reading the game's own state: preferences, save files, currencies, board
 * items, clock and log. The constructor sets the access code and registers the scenes; Load brings
 * a scene to a usable point, and OpenCheats goes on to open the cheat panel. Tests of the lock
 * itself use the taps and the field, while the others write its preference before loading. The
 * access code is static and is cleared in Dispose.
 */
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Testing;
using MergeRooms.Game.Tests.Board;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Testing;

/// <summary>The testing lock, the start testing panel and the cheat panel, played through their buttons in the real scenes.</summary>
public sealed class TestingToolsTests : IDisposable
{
    private const string Code = "QuillTestX";
    private readonly BoardFixture fixture = new();

    public TestingToolsTests()
    {
        // Set before any scene loads. A test that needs another code replaces it before its own
        // Load.
        TestingAccessCode.Override = Code;
        GameScenes.Register(Game.Host.Scenes);
        Game.Host.Scenes.LoadFrames = 2;
    }

    private TestGame Game => fixture.Game;

    public void Dispose()
    {
        // The override outlives this instance, so leaving it set would carry the code into tests
        // that run later.
        TestingAccessCode.Override = null;
        fixture.Dispose();
    }

    // Runs in every build: a player's build must carry no lock, no panel and no plug-in scene.
    [Fact]
    public void Only_a_developer_build_holds_the_testing_tools()
    {
        Load("Start");
        var scenes = Game.Host.Scenes;
        // One expectation serves both kinds of build: true demands that the tools exist, false
        // that they are absent. Inactive objects are searched too, so a merely hidden tool still
        // counts as present.
        var developer = TestingComposition.IsDeveloperBuild;
        Assert.Equal(developer, scenes.FindObjectOfType<TestingSecretBlock>(includeInactive: true) is not null);
        Assert.Equal(developer, scenes.FindObjectOfType<TestingController>(includeInactive: true) is not null);
        Assert.Equal(developer, scenes.HasScene(TestPlugins.SceneName));
    }

    [DeveloperFact]
    public void The_fifth_tap_shows_the_field_and_only_the_exact_code_opens_the_lock()
    {
        Load("Start");
        var block = Find<TestingSecretBlock>();
        // Four taps must change nothing; the fifth, below, swaps the button for the field.
        for (var i = 0; i < 4; i++)
        {
            Game.Tap(block.secretButton!);
        }

        Assert.False(block.inputField!.GameObject.ActiveSelf);
        Game.Tap(block.secretButton!);
        Assert.True(block.inputField.GameObject.ActiveSelf);
        Assert.False(block.secretButton!.GameObject.ActiveSelf);

        // The near misses go first, while the lock is still closed: the right letters in lower
        // case, then the first nine of the ten characters. The lock is read straight after each
        // value, with no frame between.
        block.inputField.Value = Code.ToLowerInvariant();
        Assert.False(TestingController.SecredKeyInserted);
        block.inputField.Value = Code[..9];
        Assert.False(TestingController.SecredKeyInserted);
        block.inputField.Value = Code;
        Assert.True(TestingController.SecredKeyInserted);
        Assert.True(TestingController.Instance!.testButton!.GameObject.ActiveSelf);
    }

    [DeveloperFact]
    public void Without_a_valid_code_setting_nothing_typed_opens_the_lock()
    {
        // The typed text equals the setting exactly, so a refusal can come only from the setting
        // being unacceptable, not from a mismatch.
        TestingAccessCode.Override = "short";
        Load("Start");
        var block = Find<TestingSecretBlock>();
        // Shows the field directly instead of by five taps, since the taps are not what is tested
        // here.
        block.inputField!.GameObject.SetActive(true);
        block.inputField.Value = "short";

        Assert.False(TestingController.SecredKeyInserted);
    }

    [DeveloperFact]
    public void Deleting_the_data_keeps_the_preferences_and_restarts_at_the_start_screen()
    {
        TestingFlags.SetValue("FastChests", true);
        var panel = OpenCheats("Core");
        // An unusual amount is used so that its digits can be searched for in the save files as
        // plain text.
        Currency.Soft!.SetValue(123457, 0f);
        GameMaster.ForceSave();
        // Proves that the amount reached the disk; without this the later check for its absence
        // could pass on a save that never held it.
        Assert.Contains(Directory.GetFiles(Game.SaveFolder, "*.data"), f => File.ReadAllText(f).Contains("123457", StringComparison.Ordinal));

        Game.Tap(panel.cheatButtons.Single(b => b.Name == "ResetData"));
        Game.Tap(panel.Popup!.deleteButton!);

        // Every record starts afresh (the switch writes the fresh defaults back).
        Assert.DoesNotContain(Directory.GetFiles(Game.SaveFolder, "*.data"), f => File.ReadAllText(f).Contains("123457", StringComparison.Ordinal));
        // Load installs the shipped content for the start scene but not for the board, so it is
        // put in here, before the frames that take the game to the start screen.
        ShippedContent.Install(Game);
        Game.StepUntilIo(() => SceneController.IsStartNow && !SceneController.IsLoadingNow);
        // The lock and the flag live outside the deleted records, so both must still be on after
        // the restart.
        Assert.True(TestingController.SecredKeyInserted);
        Assert.True(TestingFlags.GetValue("FastChests"));
    }

    [DeveloperFact]
    public void The_start_panel_shows_while_the_lock_is_open_and_its_delete_asks_first()
    {
        Game.Prefs.SetInt(TestingController.SecredKeyPref, 1);
        Load("Start");
        var panel = Find<StartTestingPanel>();
        Assert.True(panel.GameObject.ActiveSelf);

        Game.Tap(panel.deleteDataButton!);
        Assert.NotNull(panel.Popup);
        // Closing the question instead of confirming it leaves the data alone; a frame later the
        // popup must be destroyed.
        Game.Tap(panel.Popup!.closeButton!);
        Game.Step();
        Assert.True(panel.Popup.IsDestroyed);
    }

    [DeveloperFact]
    public void The_start_panel_says_downloading_only_while_its_re_read_runs()
    {
        var configs = Path.Combine(Game.Folders.BuiltInResourcesPath, "RemoteConfigs");
        Directory.CreateDirectory(configs);
        // Copied before the scene loads, so the panel finds the version files when it first reads
        // them.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "RemoteConfigs")))
        {
            File.Copy(file, Path.Combine(configs, Path.GetFileName(file)), true);
        }

        Game.Prefs.SetInt(TestingController.SecredKeyPref, 1);
        Load("Start");
        var panel = Find<StartTestingPanel>();
        Game.Step(30);
        // The first read has had 30 frames to finish, so the word must be gone before the button
        // starts another one.
        Assert.DoesNotContain("downloading", panel.parseBalanceLog!.Value, StringComparison.Ordinal);
        Assert.Contains("Items balance version", panel.parseBalanceLog.Value, StringComparison.Ordinal);

        Game.Tap(panel.reparseButton!);
        // Waits for the word to go and not for a fixed number of frames, since the length of the
        // read is not fixed.
        Game.StepUntilIo(() => !panel.parseBalanceLog.Value.Contains("downloading", StringComparison.Ordinal));
        Assert.Contains("Items download status: ", panel.parseBalanceLog.Value, StringComparison.Ordinal);
        Assert.Contains("Load time:", panel.parseBalanceLog.Value, StringComparison.Ordinal);
    }

    [DeveloperTheory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_start_panel_leaves_the_loading_bar_and_the_cheats_button_uncovered(int width, int height)
    {
        ((MergeRooms.Engine.Device.HeadlessDevice)Game.Services.Device).ScreenSize = new System.Numerics.Vector2(width, height);
        // The screen size is already set by now, so the scene is laid out for it from its first
        // frame.
        Game.Prefs.SetInt(TestingController.SecredKeyPref, 1);
        Load("Start");
        Game.Step(3);

        var panel = WorldRect(Find<StartTestingPanel>().GameObject);
        foreach (var other in new[] { TestingController.Instance!.testButton!.GameObject, Interfaces.SwitchScenePanel.Instance!.m_LoadingSlider!.GameObject })
        {
            var r = WorldRect(other);
            // Two rectangles overlap when each starts before the other ends on both axes. The 0.5
            // lets edges touch: with the panel ending at x = 300, a button starting at 299.7 is
            // clear and one starting at 299 is covered, if they also meet in height.
            var overlap = panel.X < r.XMax - 0.5f && r.X < panel.XMax - 0.5f && panel.Y < r.YMax - 0.5f && r.Y < panel.YMax - 0.5f;
            Assert.False(overlap, $"the panel {panel} covers {other.Name} {r} at {width}x{height}");
        }
    }

    private static MergeRooms.Engine.Mathx.Rect WorldRect(MergeRooms.Engine.Scenes.SceneObject obj) =>
        ((MergeRooms.Engine.UI.RectTransform)obj.Transform).WorldRect;

    [DeveloperFact]
    public void The_back_key_closes_the_cheat_popup_then_the_panel_and_the_board_stays()
    {
        var panel = OpenCheats("Core");
        Game.Tap(panel.cheatButtons.Single(b => b.Name == "ResetData"));
        var popup = panel.Popup!;

        Game.Input.TapKey(MergeRooms.Engine.Input.Key.Escape);
        Game.Step(2);
        // The first press must stop at the popup; if it reached the panel as well, both would be
        // gone here.
        Assert.True(popup.IsDestroyed);
        Assert.False(panel.IsDestroyed);

        Game.Input.TapKey(MergeRooms.Engine.Input.Key.Escape);
        Game.Step(2);
        Assert.True(panel.IsDestroyed);
        // Gives a scene change time to show, in case a press had also reached the board's own back
        // handling.
        Game.Step(30);
        Assert.True(SceneController.IsCoreNow);
        Assert.False(SceneController.IsLoadingNow);
    }

    [DeveloperFact]
    public void The_start_panel_closes_the_lock_and_opens_the_flags()
    {
        Game.Prefs.SetInt(TestingController.SecredKeyPref, 1);
        Load("Start");
        var panel = Find<StartTestingPanel>();

        Game.Tap(panel.flagsButton!);
        var flags = panel.Flags!;
        // Compares names and order, so a flag added to the list without a toggle fails here.
        Assert.Equal(TestingFlagsPanel.Flags, flags.Toggles.Select(t => t.FlagName));
        Game.Tap(flags.Toggles.Single(t => t.FlagName == "FastBubbles").btn!);
        Assert.True(TestingFlags.GetValue("FastBubbles"));
        Game.Tap(flags.closeButton!);
        Game.Step();

        Game.Tap(panel.hideButton!);
        // The hide button closes the lock itself, not just the panel, and the cheat button goes
        // with it.
        Assert.False(TestingController.SecredKeyInserted);
        Assert.False(TestingController.Instance!.testButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Amounts below 100 are first lifted to 100, then multiplied: 30 becomes 100 and then 1000, 7
    /// does the same, and 500 goes straight to 5000.
    /// </summary>
    [DeveloperTheory]
    [InlineData("AddSoft", 30, 1000)]
    [InlineData("AddSoft", 500, 5000)]
    [InlineData("AddHard", 7, 1000)]
    public void Currency_cheats_raise_to_100_then_multiply_by_10(string cheat, int before, int after)
    {
        var panel = OpenCheats("Core");
        var currency = cheat == "AddSoft" ? (ICurrencyController)Currency.Soft! : Currency.Hard!;
        currency.SetValue(before, 0f);

        Game.Tap(panel.cheatButtons.Single(b => b.Name == cheat));

        Assert.Equal(after, currency.Value);
    }

    [DeveloperFact]
    public void Level_up_adds_the_experience_missing_to_the_next_level()
    {
        var panel = OpenCheats("Core");
        var xp = Currency.XP!;
        var level = xp.Level;

        Game.Tap(panel.cheatButtons.Single(b => b.Name == "LevelUp"));
        Game.Step(5);

        // Either outcome will do: the level has already risen, or the experience has reached what
        // the old level asks for and the level is still to be taken.
        Assert.True(xp.Level > level || xp.Value >= xp.GetLevelXp(level));
    }

    [DeveloperFact]
    public void Board_and_room_cheats_refuse_the_wrong_scene_and_an_unknown_name_is_an_error()
    {
        var panel = OpenCheats("Core");
        Game.Tap(panel.cheatButtons.Single(b => b.Name == "CompleteRoom"));
        // The board is running, so a cheat for the room view must do nothing but log that it needs
        // the other scene.
        Assert.True(Game.Log.Contains(TestingPanel.MetaRequired));

        // Calls the handler directly with a name that is not expected on a button.
        panel.Invoke("Teleport");
        Assert.True(Game.Log.Contains("no cheat for the button \"Teleport\""));
    }

    [DeveloperFact]
    public void An_item_button_puts_its_item_on_the_board_and_clear_field_empties_it()
    {
        var panel = OpenCheats("Core");
        Game.Tap(panel.panels.Single(p => p.Name == "Items").button!);
        var field = GameItemController.Instance!;
        var first = panel.Rows[0];
        // Rows follow the ordinal order of the chain names, so the first row is the first name in
        // that order.
        Assert.Equal(GIConfigProvider.Collections.Order(StringComparer.Ordinal).First(), first.collectionLabel!.Value);
        var count = field.ItemsCount;

        Game.Tap(first.Buttons[1].button!);
        Assert.Equal(count + 1, field.ItemsCount);
        // The count alone could rise through some other item, so the tapped button's key is looked
        // for too. Empty cells are null, hence the conditional access.
        Assert.Contains(field.GameItems, i => i?.Key == first.Buttons[1].Value);

        Game.Tap(panel.panels.Single(p => p.Name == "Cheats").button!);
        Game.Tap(panel.cheatButtons.Single(b => b.Name == "ClearField"));
        Game.Step(30);
        Assert.Equal(0, field.ItemsCount);
        // The tab opened last is remembered in the preferences; the Items tab was open before it,
        // so the value must have been replaced.
        Assert.Equal("Cheats", Game.Prefs.GetString(TestingPanel.PP_ACTIVE_PANEL_KEY));
    }

    [DeveloperFact]
    public void Two_hours_and_thirty_minutes_shift_the_clock_by_9000_seconds_and_reload_the_board()
    {
        var panel = OpenCheats("Core");
        Game.Tap(panel.panels.Single(p => p.Name == "Time").button!);
        var time = Find<TimePanel>();
        var hours = time.nodes.Single(n => n.secondsInValue == 3600f);
        var minutes = time.nodes.Single(n => n.secondsInValue == 60f);
        Game.Tap(hours.plusBtn!);
        Game.Tap(hours.plusBtn!);
        // Holding Control makes one press count for ten units, so three presses on the minutes
        // give 30.
        Game.Input.PressKey(Key.LeftControl);
        Game.Step();
        for (var i = 0; i < 3; i++)
        {
            Game.Tap(minutes.plusBtn!);
        }

        Game.Input.ReleaseKey(Key.LeftControl);
        // Two hours are 7200 seconds and thirty minutes 1800, together 9000. The clock has not
        // moved yet; that waits for the append button.
        Assert.Equal(9000f, time.Sum);

        Game.Tap(time.appendBtn!);
        Game.StepUntil(() => SceneController.IsCoreNow && !SceneController.IsLoadingNow);

        Assert.Equal(9000.0, TimeMaster.GetOffset().TotalSeconds, 3);
    }

    [DeveloperFact]
    public void Two_captures_in_one_second_get_two_names()
    {
        Game.Prefs.SetInt(TestingController.SecredKeyPref, 1);
        Load("Core");
        Game.Input.TapKey(Key.Space);
        Game.Step(3);
        // Three frames lie between the presses, so a name built from the time to the second alone
        // would come out the same twice.
        Game.Input.TapKey(Key.Space);
        Game.Step(3);

        var shots = ((HeadlessDevice)GameRuntime.Device).ScreenshotRequests;
        Assert.Equal(2, shots.Count);
        Assert.NotEqual(shots[0], shots[1]);
        Assert.All(shots, s => Assert.StartsWith(ScreenShot.Folder, s, StringComparison.Ordinal));
    }

    [DeveloperFact]
    public void The_analytics_viewer_lists_the_events_numbered_from_one()
    {
        var panel = OpenCheats("Core");
        Game.Tap(panel.cheatButtons.Single(b => b.Name == "Analytics"));

        var viewer = Find<AnalyticTestPanel>();
        Assert.Equal(MergeRooms.Game.Services.Analytics.AnalyticMaster.Logs.Count, viewer.Rows.Count);
        // The index starts at 0 and the label at 1, so the first row begins with "1:" and two
        // spaces.
        Assert.All(viewer.Rows.Select((r, i) => (r, i)), x => Assert.StartsWith((x.i + 1) + ":  ", x.r.Value, StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes the lock's preference before loading, so the cheat button is there to tap. The frame
    /// after the tap comes before the panel is read from the controller.
    /// </summary>
    private TestingPanel OpenCheats(string scene)
    {
        Game.Prefs.SetInt(TestingController.SecredKeyPref, 1);
        Load(scene);
        Game.Tap(TestingController.Instance!.testButton!);
        Game.Step();
        return TestingController.Instance.OpenPanel!;
    }

    /// <summary>
    /// The start scene is ready when its Play button shows, which takes a varying number of frames;
    /// other scenes get a fixed three.
    /// </summary>
    private void Load(string scene)
    {
        if (scene == "Start")
        {
            // The start screen runs its content road first; the shipped bundles let it reach Play.
            ShippedContent.Install(Game);
            Game.Load(scene);
            var start = Game.Host.Scenes.FindObjectOfType<MergeRooms.Game.Framework.StartScreen.StartScreenController>()!;
            Game.StepUntilIo(() => start.PlayVisible);
            return;
        }

        Game.Load(scene);
        Game.Step(3);
    }

    /// <summary>
    /// Inactive objects are included because the start panel is hidden while the lock is closed. A
    /// missing object stops the test with the type's name.
    /// </summary>
    private T Find<T>()
        where T : MergeRooms.Engine.Scenes.Component =>
        Game.Host.Scenes.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException(typeof(T).Name + " is not in the scene");
}
