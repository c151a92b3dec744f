/*
 * Runs localized labels inside a headless game and checks that their text follows the current
 * language. The first test builds bare labels over a small fixture sheet and switches the language
 * in code; the second opens the real settings window over the shipped sheet and switches by
 * tapping its dropdown. Both set the localization source and the device language before the scene
 * is built, since the labels take their first text from these.
 */
using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content.Localization;

public sealed class LocalizedTextTests : IDisposable
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly TestGame game = new();

    /// <summary>
    /// Fixes the screen size before any scene exists, so layout and taps start from known
    /// dimensions.
    /// </summary>
    public LocalizedTextTests()
    {
        ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(1280, 720);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The cast gives access to settable device values such as SystemLanguage; it throws if the
    /// test services hold another kind of device.
    /// </summary>
    private HeadlessDevice Device => (HeadlessDevice)game.Services.Device;

    [Fact]
    public void Enabled_labels_follow_a_switch_and_hidden_ones_catch_up_when_shown()
    {
        LocalizationMaster.Source = new LocalizationFixture(LocalizationFixture.Sheet, "EN;RU;DE");
        Device.SystemLanguage = "ru";
        // Filled by the scene callback below, so they stay null until the scene has been loaded.
        LocalizedText shown = null!, hidden = null!, unset = null!;
        game.Register("Labels", s =>
        {
            // The mixed case is deliberate input: the key must still find the "play_button" row.
            shown = Label(s, "Shown", new LocalizeString("Play_Button"));
            hidden = Label(s, "Hidden", new LocalizeString("greeting"));
            unset = Label(s, "Unset", null);
            // Switched off while the scene is being built, so this label is inactive when the
            // language changes later.
            hidden.GameObject.SetActive(false);
        });
        game.Load("Labels");
        game.Step();

        Assert.Equal("Играть", shown.Text);
        // A label without a key shows the marker "#???#" and logs an error instead of throwing.
        Assert.Equal("#???#", unset.Text);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "No such key: ???");

        // No step follows the switch, so an active label has to change its text within this call.
        LocalizationMaster.ChangeLocalization("DE");
        Assert.Equal("Spielen", shown.Text);
        // Activation alone must bring in the German text, as the label was inactive during the
        // switch.
        hidden.GameObject.SetActive(true);
        Assert.Equal("Hallo, Freund", hidden.Text);

        // The format fills the "{0}!" template with the text of play_button. The argument is
        // resolved again on each switch, which turns "Spielen!" into "Play!" below.
        shown.OverrideLoc(new LocalizeFormat(new LocalizeDummy("{0}!"), new LocalizeString("play_button")));
        Assert.Equal("Spielen!", shown.Text);
        LocalizationMaster.ChangeLocalization("EN");
        Assert.Equal("Play!", shown.Text);
    }

    [Fact]
    public void The_settings_window_speaks_the_system_language_and_switches_at_once()
    {
        LocalizationMaster.Source = new BuiltInLocalizationSource(Resources);
        Device.SystemLanguage = "fr";
        var ui = BuildSettings();
        ui.Settings.ShowWindow();
        game.Step(40);
        var window = ui.Settings.Window!;

        Assert.Equal("Paramètres", Label(window, "Title"));
        Assert.Equal("Musique", Label(window, "MusicLabel"));
        Assert.Equal("Assistance", Label(window, "Support/Label"));
        var dropdown = window.languageDropdown!;
        // Each language is listed under its own name, in the order of the languages in use. Index
        // 3, counted from zero, is therefore French, the device language.
        Assert.Equal(["English", "Русский", "Deutsch", "Français", "Español", "Italiano"], dropdown.Options.Select(o => o.Text));
        Assert.Equal(3, dropdown.Value);

        game.Tap(dropdown);
        // Looked up after the tap that opens the list; child 2, counted from zero, is Deutsch.
        var german = dropdown.GameObject.Find("Dropdown List")!.Children[2].GetComponent<Button>()!;
        game.Tap(german);

        // The choice is stored as the language's code, and the open window must change without
        // being shown again.
        Assert.Equal("DE", game.Prefs.GetString(GameLocalization.Settings.application_lang_key));
        Assert.Equal("Einstellungen", Label(window, "Title"));
        Assert.Equal("Soundeffekte", Label(window, "SoundLabel"));
        Assert.Equal("Deutsch", dropdown.CaptionText!.Value);
        // The item's name comes from the sheet in the current language, not from the "Tool Set"
        // passed in.
        Assert.Equal("Werkzeugset", new GIConfig(new GIKey(10, "Tools"), "Tool Set", "", []).GameItemName);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    private static string Label(SettingsWindow window, string path) => window.GameObject.Find(path)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Builds a label on a canvas of its own, starting with the text "unset". A null key leaves
    /// m_LocData at its default, which is the case that ends in "#???#".
    /// </summary>
    private static LocalizedText Label(Scene scene, string name, LocalizeString? key)
    {
        var canvas = UiKit.CreateCanvas(scene, name + "Canvas", 0);
        var text = UiKit.Label(canvas.GameObject, name, "unset", 30f, new Vector2(300f, 60f), Vector2.Zero, UiKit.Ink);
        return text.GameObject.AddComponent<LocalizedText>(t =>
        {
            if (key is not null)
            {
                t.m_LocData = key;
            }
        });
    }

    /// <summary>
    /// Registers and loads a scene holding the interface and a GameMaster, then steps two frames.
    /// The result is assigned inside the scene callback, so it is there only once the load has run
    /// it.
    /// </summary>
    private static GameInterface BuildSettings()
    {
        GameInterface? built = null;
        GameRuntime.Scenes.Register("Settings", s =>
        {
            built = GameInterface.Create(s, "Music/a");
            s.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        GameRuntime.Scenes.LoadImmediate("Settings");
        GameRuntime.Host.StepFrames(2);
        return built!;
    }
}
