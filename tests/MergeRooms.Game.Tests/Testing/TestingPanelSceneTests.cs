/*
 * Plays the testing panels and the plug-in scene by tapping their buttons over the shipped
 * content, then checks what the scene, board, clipboard or screen shows. The constructor sets the
 * access code, content and scenes before any test loads a scene. Tests then enter by LoadStart,
 * which waits for the start screen's Play button, or by OpenCheats, which opens the lock through
 * its preference and taps the cheat button on the board. The access code is static, so Dispose has
 * to clear it.
 */
using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.SupportMail;
using MergeRooms.Game.Testing;
using MergeRooms.Game.Tests.Board;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Testing;

/// <summary>The start testing panel, the cheat panel's item rows and copy button, and the plug-in test scene, through their buttons.</summary>
public sealed class TestingPanelSceneTests : IDisposable
{
    private const string Code = "QuillTestX";
    private readonly BoardFixture fixture = new();

    public TestingPanelSceneTests()
    {
        TestingAccessCode.Override = Code;

        // The shipped content whole: the start screen's road, the board's sheets and the store's catalogue.
        ShippedContent.Install(Game);
        // This replaces the sheet source in use so far, so expected values such as the chain list
        // come from the shipped sheets.
        MergeRooms.Game.Content.BalanceMaster.Source = new MergeRooms.Game.Content.BundleSheetSource();
        GameScenes.Register(Game.Host.Scenes);
        Game.Host.Scenes.LoadFrames = 2;
    }

    private TestGame Game => fixture.Game;

    private HeadlessDevice Device => (HeadlessDevice)Game.Services.Device;

    public void Dispose()
    {
        TestingAccessCode.Override = null;
        fixture.Dispose();
    }

    [DeveloperFact]
    public void The_start_panel_appears_the_moment_the_code_is_accepted_and_goes_when_the_lock_closes()
    {
        // The sheets' versions that the panel reports.
        var configs = Path.Combine(Game.Folders.BuiltInResourcesPath, "RemoteConfigs");
        // The copies must be in place before LoadStart, since the panel's version text is checked
        // right after the code is accepted.
        Directory.CreateDirectory(configs);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "RemoteConfigs")))
        {
            File.Copy(file, Path.Combine(configs, Path.GetFileName(file)), true);
        }

        LoadStart();
        var panel = Find<StartTestingPanel>();
        var block = Find<TestingSecretBlock>();
        // The panel exists from the start but is inactive; Find sees it because it includes
        // inactive objects.
        Assert.False(panel.GameObject.ActiveSelf);
        for (var i = 0; i < TestingSecretBlock.TapsToOpen; i++)
        {
            Game.Tap(block.secretButton!);
        }

        // Setting the value stands for typing the whole code at once; one frame later the panel
        // must be up.
        block.inputField!.Value = Code;
        Game.Step();
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Contains("Items balance version", panel.parseBalanceLog!.Value, StringComparison.Ordinal);

        Game.Tap(panel.hideButton!);
        Assert.False(panel.GameObject.ActiveSelf);
        // Hiding the panel also closes the lock, so the cheat button has to disappear with it.
        Assert.False(TestingController.Instance!.testButton!.GameObject.ActiveSelf);
    }

    [DeveloperFact]
    public void The_items_tab_scrolls_to_every_chain_and_each_row_names_its_chain()
    {
        // The square window, the narrowest a player may use: the whole panel stays on the screen.
        Device.ScreenSize = new Vector2(720f, 720f);
        var panel = OpenCheats();
        var box = UiTap.ScreenRect((RectTransform)panel.Transform);
        Assert.True(box.X >= 0f && box.Y >= 0f && box.X + box.Width <= 720f && box.Y + box.Height <= 720f, $"the panel lies at {box} in a 720x720 window");
        Game.Tap(panel.panels.Single(p => p.Name == "Items").button!);
        // Inactive rows are left out, so they cannot upset the comparison with the chain list.
        var rows = panel.allItemsParent!.GameObject.GetComponentsInChildren<TestingItemsRow>().Where(r => r.GameObject.ActiveSelf).ToList();
        var chains = GIConfigProvider.Collections.Order(StringComparer.Ordinal).ToList();
        // Both sides are in ordinal order, so a missing, extra or misplaced row fails here.
        Assert.Equal(chains, rows.Select(r => r.collectionLabel!.Value));

        var view = (RectTransform)panel.allItemsParent.Transform.Parent!;
        var last = rows[^1];
        // The last row must start out of view, or the scrolling below would prove nothing.
        Assert.False(Inside(last, view));

        // The wheel over the view, as far as it goes.
        Game.Input.MovePointer(UiTap.ScreenCentre(view));
        // At most 60 turns of -3 are sent, with two frames after each for the list to move; the
        // loop ends early once the row is inside.
        for (var i = 0; i < 60 && !Inside(last, view); i++)
        {
            Game.Input.Scroll(-3f);
            Game.Step(2);
        }

        Assert.True(Inside(last, view), "the last chain's row never scrolled into view");
        var field = GameItemController.Instance!;
        var count = field.ItemsCount;
        // Tapping the row just scrolled to shows that it is usable there and not merely drawn.
        var button = last.Buttons[0];
        Game.Tap(button.button!);
        Assert.Equal(count + 1, field.ItemsCount);
        Assert.Contains(field.GameItems, i => i?.Key == button.Value);
    }

    [DeveloperFact]
    public void Copy_id_puts_the_id_on_the_clipboard_and_shows_its_warning_in_front_of_the_panel()
    {
        // The id is stored before the panel opens, so the copy button has a known value to find.
        Game.Prefs.SetString(SupportMailController.PlayerIdKey, "p-9");
        var panel = OpenCheats();
        Game.Tap(panel.panels.Single(p => p.Name == "Cheats").button!);

        Game.Tap(panel.copyIdButton!);

        Assert.Equal("p-9", Device.Clipboard);
        var warning = UIWarning.Find()!;
        Assert.True(warning.IsShowing);
        Assert.Equal("Copy to clipbord", warning.Text);

        // The bubble is the top thing where it stands: a tap there closes it.
        Game.Step(30);
        // The tap lands at the bubble's place on the screen, so anything lying over it would take
        // the tap and leave the warning showing.
        Game.Tap(warning.bubble!);
        Game.Step(40);
        Assert.False(warning.IsShowing);
    }

    [DeveloperFact]
    public void The_plug_in_scene_button_opens_the_scene_and_its_back_button_returns_to_the_start_screen()
    {
        // With the lock's preference already set, the start panel is up without the taps and the
        // code.
        Game.Prefs.SetInt(TestingController.SecredKeyPref, 1);
        LoadStart();
        var plugins = Find<StartTestingPanel>().GameObject.Find("PluginScene")!.GetComponent<Button>()!;

        Game.Tap(plugins);
        // The scene's name alone is not enough: loading must have ended and the curtain be gone
        // before the next tap.
        Game.StepUntilIo(() => Game.Host.Scenes.ActiveScene.Name == TestPlugins.SceneName && !SceneController.IsLoadingNow && !CurtainShown);
        var controller = Find<TestPlugins.Controller>();
        // The product buttons arrive after a delay, so the list is read 40 frames later.
        Game.Step(40);
        Assert.NotEmpty(controller.Buttons);

        Game.Tap(Game.Host.Scenes.FindObjectsOfType<Button>().Single(b => b.Name == "Back"));
        Game.StepUntilIo(() => SceneController.IsStartNow && !SceneController.IsLoadingNow && !CurtainShown);
        var start = Find<StartScreenController>();
        // Being back in the start scene is not the end of it; the screen must also get as far as
        // showing Play again.
        Game.StepUntilIo(() => start.PlayVisible);
    }

    /// <summary>
    /// A scene without a curtain object counts as uncovered, because the pattern fails on null.
    /// </summary>
    private bool CurtainShown => Game.Host.Scenes.FindObjectOfType<ChangeScreenRoll>(includeInactive: true) is { IsVisible: true };

    /// <summary>
    /// Compares top and bottom edges, not the sides, with half a pixel of slack for rounding. In a
    /// view from 100 to 500, a row from 460 to 500.4 is inside and one ending at 501 is not.
    /// </summary>
    private static bool Inside(TestingItemsRow row, RectTransform view)
    {
        var r = UiTap.ScreenRect((RectTransform)row.Transform);
        var v = UiTap.ScreenRect(view);
        return r.Y >= v.Y - 0.5f && r.Y + r.Height <= v.Y + v.Height + 0.5f;
    }

    /// <summary>
    /// The preference is written before the load so that the cheat button is there to tap. The
    /// extra frame comes before the open panel is read from the controller.
    /// </summary>
    private TestingPanel OpenCheats()
    {
        Game.Prefs.SetInt(TestingController.SecredKeyPref, 1);
        Game.Load("Core");
        Game.Step(3);
        Game.Tap(TestingController.Instance!.testButton!);
        Game.Step();
        return TestingController.Instance.OpenPanel!;
    }

    private void LoadStart()
    {
        Game.Load("Start");
        var start = Find<StartScreenController>();
        Game.StepUntilIo(() => start.PlayVisible);
    }

    /// <summary>
    /// Throws with the type's name when nothing is found, so a test stops here and not at a later
    /// null.
    /// </summary>
    private T Find<T>()
        where T : MergeRooms.Engine.Scenes.Component =>
        Game.Host.Scenes.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException(typeof(T).Name + " is not in the scene");
}
