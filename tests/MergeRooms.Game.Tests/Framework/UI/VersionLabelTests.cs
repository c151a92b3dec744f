/*
 * Runs the shipped start scene to check the version label's text, its tap that copies the player
 * id, and the vibration of the settings buttons. The constructor writes the iteration file,
 * registers the scenes, installs the content and steps until the play button is active. Tests then
 * tap real interface elements and read the outcome from the headless device's clipboard and
 * vibration count, the preferences and the log.
 */
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Engine.Device;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.SupportMail;
using MergeRooms.Game.Testing;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.UI;

/// <summary>The version label of the start screen and of the settings window, and the buzz of the window's buttons.</summary>
public sealed class VersionLabelTests : IDisposable
{
    private readonly TestGame game = new();

    public VersionLabelTests()
    {
        // The build's iteration as it ships beside the game.
        var misc = Path.Combine(game.Folders.BuiltInResourcesPath, "Misc");
        Directory.CreateDirectory(misc);
        // Written before the scene loads, so that the labels find the iteration \"it-7\" when they
        // build their text.
        File.WriteAllText(Path.Combine(misc, "VersionConfig.json"), "{ \"iteration\": \"it-7\" }");
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;
        ShippedContent.Install(game);
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<MergeRooms.Game.Framework.StartScreen.StartScreenController>(includeInactive: true)!;
        game.StepUntilIo(() => start.playButton!.GameObject.ActiveInHierarchy);
    }

    private HeadlessDevice Device => (HeadlessDevice)game.Services.Device;

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("start screen", "p-42")]
    [InlineData("start screen", "")]
    [InlineData("settings", "p-42")]
    [InlineData("settings", "")]
    public void The_label_shows_version_and_iteration_and_its_tap_copies_the_player_id(string where, string id)
    {
        // The empty id stands for a player the server has not named yet; it has to be stored
        // before the tap that reads it.
        game.Prefs.SetString(SupportMailController.PlayerIdKey, id);
        Device.Clipboard = "before";
        var label = Label(where);
        var text = label.GetComponent<MergeRooms.Engine.UI.Text>()!.Value;
        Assert.Equal(label.text + " " + VersionLabel.ApplicationVersion + " (it-7)", text);
        // The pattern also rules out a leading blank and requires the version to start with a
        // digit and hold no blank.
        Assert.Matches(@"^\S.* [0-9][^ ]* \(it-7\)$", text);

        game.Tap(label);

        // With no server id yet the installation's own is copied, the one the support letter quotes.
        var copied = Device.Clipboard;
        // The local id is read only after the tap, so it may be created by that tap; its form is
        // \"local-\" and 12 lowercase hex digits.
        Assert.Equal(id.Length > 0 ? id : game.Prefs.GetString(SupportMailController.LocalIdKey, string.Empty), copied);
        Assert.Matches(id.Length > 0 ? "^p-42$" : "^local-[0-9a-f]{12}$", copied);
        Assert.Contains("UserID: " + copied + "\n", MergeRooms.Game.Services.RateUs.RateUsController.Body(), StringComparison.Ordinal);
        Assert.Contains(game.Log.Entries, e => e.Message == "User Id copyed to clipbord " + copied);

        // The label says so for a moment, then shows the version again.
        var shown = label.GetComponent<MergeRooms.Engine.UI.Text>()!;
        Assert.Equal(VersionLabel.CopiedKey.Localize(), shown.Value);
        // A missing translation could come back as the key itself, so the shown text must differ
        // from it.
        Assert.NotEqual(VersionLabel.CopiedKey, shown.Value);
        game.Step(120);
        Assert.Equal(label.Shown, shown.Value);

        // A second tap quotes the same id: it is made once per installation.
        Device.Clipboard = "before";
        game.Tap(label);
        Assert.Equal(copied, Device.Clipboard);
    }

    [Fact]
    public void The_testing_lock_still_counts_the_taps_on_the_start_screen_version()
    {
        // Outside developer builds the lock must be absent from the scene, and there is nothing
        // more to count.
        if (!TestingComposition.IsDeveloperBuild)
        {
            Assert.Null(game.Host.Scenes.FindObjectOfType<TestingSecretBlock>());
            return;
        }

        var block = game.Host.Scenes.FindObjectOfType<TestingSecretBlock>()!;
        game.Prefs.SetString(SupportMailController.PlayerIdKey, "p-42");
        game.Tap(Label("start screen"));
        // One tap serves both listeners: the lock counts it and the label still copies the id.
        Assert.Equal(1, block.SecretClicks);
        Assert.Equal("p-42", Device.Clipboard);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    public void The_settings_buttons_buzz_only_while_vibration_is_on(int vibration, int buzzes)
    {
        game.Prefs.SetInt(SettingsController.VIBR, vibration);
        var window = OpenSettings();
        game.Tap(window.supportButton!);
        game.Tap(window.closeButton!);

        // Three taps happen, counting the one that opens the window, but the expected total is 2:
        // support and close buzz, the opening tap does not.
        Assert.Equal(buzzes, Device.VibrateCount);
    }

    /// <summary>
    /// Asking for the settings label has a side effect: it opens the window first, so call it once
    /// per test and keep the result.
    /// </summary>
    private VersionLabel Label(string where) => where == "settings"
        ? OpenSettings().GameObject.GetComponentInChildren<VersionLabel>()!
        : game.Host.Scenes.FindObjectOfType<VersionLabel>()!;

    private SettingsWindow OpenSettings()
    {
        var settings = SettingsController.Instance!;
        game.Tap(settings.Button!);
        // The window needs frames to open; the check for full visibility stops a test from tapping
        // buttons that are still moving.
        game.Step(40);
        Assert.True(settings.Window!.FullVisible);
        return settings.Window;
    }
}
