/*
 * Drives the settings popup by taps and keys and checks its toggles, its closing, the stored
 * preferences and the support mail link. The constructor registers the clips and calls Build,
 * which loads a scene holding a whole GameInterface; Open then shows the popup and lets its
 * animation finish before a test taps in it. Build works through the static GameRuntime and not
 * the game field, so the restart test can use it for games of its own.
 */
using System.Numerics;
using MergeRooms.Engine.Audio;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Input;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Framework.Testing;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Sound;

public sealed class SettingsWindowTests : IDisposable
{
    private readonly TestGame game = new();
    private GameInterface ui = null!;

    public SettingsWindowTests()
    {
        // A minute of music outlasts the frames stepped here, so the track does not end in the
        // middle of a test.
        Audio.Clips["Music/a"] = 60f;
        Audio.Clips["Sounds/tap"] = 0.1f;
        ui = Build();
    }

    public void Dispose() => game.Dispose();

    private SilentAudio Audio => (SilentAudio)game.Services.Audio;

    private SettingsWindow Window => ui.Settings.Window!;

    [Fact]
    public void ButtonOpensThePopupOverTheDimmedBackgroundAndBlocksTheBoard()
    {
        Assert.True(SettingsController.IsMusicActive && SettingsController.IsSoundActive && SettingsController.IsVibrationActive);
        Assert.False(ui.Windows.BlocksClick);

        game.Tap(ui.Settings.Button!);

        Assert.True(Window.GameObject.ActiveSelf);
        Assert.False(ui.Settings.Button!.GameObject.ActiveSelf);
        Assert.True(ui.Windows.BlocksClick);
        Assert.True(ui.Settings.BlocksClick);
        Assert.True(ui.Background.GameObject.ActiveSelf);
        Assert.False(ui.Interface.GetComponent<MergeRooms.Engine.UI.CanvasGroup>()!.Interactable);
        Assert.Contains("Sounds/tap", Audio.Played);

        // 40 frames let the popup and the dimming finish; only then are FullVisible and the final
        // alpha of 0.7 reached.
        game.Step(40);
        Assert.True(Window.FullVisible);
        Assert.Equal(0.7f, ui.Background.Alpha, 3);
        Assert.True(Window.musicToggle!.Value);
    }

    [Fact]
    public void TogglesSwitchPersistAndTakeEffectAtOnce()
    {
        Open();

        game.Tap(Window.musicToggle!);
        Assert.False(Window.musicToggle!.Value);
        Assert.Equal(0, game.Prefs.GetInt(SettingsController.MUSIC, 1));
        Assert.Equal(0f, Audio.MusicVolume);
        Assert.Equal("Music/a", Audio.Music);

        game.Tap(Window.soundToggle!);
        Assert.Equal(0, game.Prefs.GetInt(SettingsController.SOUND, 1));
        // Counted after sound has been switched off, so whatever the earlier taps played is
        // included and any later click would raise the number.
        var played = Audio.Played.Count;

        game.Tap(Window.vibrationToggle!);
        Assert.Equal(0, game.Prefs.GetInt(SettingsController.VIBR, 1));
        Assert.False(SettingsController.IsVibrationActive);

        // Clicks are silent now, the close button's included.
        game.Tap(Window.closeButton!);
        Assert.Equal(played, Audio.Played.Count);
        game.Step(20);
        Assert.False(Window.GameObject.ActiveSelf);
        Assert.True(ui.Settings.Button!.GameObject.ActiveSelf);
        Assert.False(ui.Windows.BlocksClick);
        Assert.True(ui.Interface.GetComponent<MergeRooms.Engine.UI.CanvasGroup>()!.Interactable);

        // Music back on: audible again at once, the track never stopped.
        Open();
        // The reopened popup has to show the stored state, so the tap that follows turns music on.
        Assert.False(Window.musicToggle.Value);
        game.Tap(Window.musicToggle);
        Assert.Equal(0.5f, Audio.MusicVolume);
    }

    [Fact]
    public void KnobSlidesToItsPlaceOverTheChangeTime()
    {
        Open();
        var toggle = Window.musicToggle!;
        var on = toggle.b!.AnchoredPosition;
        var off = toggle.a!.AnchoredPosition;
        Assert.Equal(on, toggle.knob!.AnchoredPosition);

        game.Tap(toggle);
        // Straight after the tap the knob is still on its way; ten frames later it must be exactly
        // in place.
        Assert.NotEqual(off, toggle.knob.AnchoredPosition);
        game.Step(10);
        Assert.Equal(off, toggle.knob.AnchoredPosition);
    }

    [Fact]
    public void BackgroundTapAndBackKeyCloseIt()
    {
        Open();
        // On the 1280 by 720 screen set in Build this point is near a corner, clear of the popup,
        // so the tap reaches the background.
        game.Tap(new Vector2(40, 700));
        game.Step(20);
        Assert.False(Window.GameObject.ActiveSelf);

        Open();
        game.Input.TapKey(Key.Escape);
        game.Step(20);
        Assert.False(Window.GameObject.ActiveSelf);
        // The popup must use up the back key, which would otherwise go on to quit the game.
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void SwitchesSurviveARestart()
    {
        // Both games below use this one file, each standing for one run of the program. The switch
        // must therefore have reached the disk by the end of the first block, as nothing else
        // carries it over to the second.
        var file = Path.Combine(game.Root, "prefs.json");
        using (new JsonPrefsGame(file))
        {
            var first = Build();
            first.Settings.ShowWindow();
            GameRuntime.Host.StepFrames(40);
            first.Settings.Window!.musicToggle!.DoChangeValue();
            GameRuntime.Host.Shutdown();
        }

        using (new JsonPrefsGame(file))
        {
            var second = Build();
            Assert.False(SettingsController.IsMusicActive);
            Assert.False(second.Sound.Data.EnabelMusic);
            Assert.Equal(0f, SoundController.MusicNode!.SourceVolume);
            second.Settings.ShowWindow();
            Assert.False(second.Settings.Window!.musicToggle!.Value);
            Assert.True(second.Settings.Window.soundToggle!.Value);
        }
    }

    // The device's language by its name; a machine set to the C locale names none (never the invariant culture's "iv").
    [Theory]
    [InlineData("de-DE", "German")]
    [InlineData("ru", "Russian")]
    [InlineData("", "Unknown")]
    public void Support_opens_one_escaped_mail_link_that_names_the_player_and_the_device(string systemLanguage, string named)
    {
        // The id contains characters with a meaning in a link. Unescaped, its ampersand would end
        // the body after p-42 and turn the rest into a separate cc field.
        game.Prefs.SetString(MergeRooms.Game.Services.RateUs.RateUsController.PLAYER_ID_KEY, "p-42&cc=x@evil");
        ((HeadlessDevice)GameRuntime.Device).SystemLanguage = systemLanguage;
        Open();

        game.Tap(Window.supportButton!);

        var link = Assert.Single(((HeadlessDevice)GameRuntime.Device).OpenedUrls);
        Assert.StartsWith("mailto:" + MergeRooms.Game.Services.RateUs.RateUsController.DEFAULT_SUPPORT_MAIL + "?subject=", link, StringComparison.Ordinal);
        // Split while still escaped, so only real separators count, and exactly subject and body
        // may come out. Unescaping first would cut the player id in two.
        var query = link[(link.IndexOf('?', StringComparison.Ordinal) + 1)..].Split('&');
        Assert.Equal(["subject", "body"], query.Select(p => p[..p.IndexOf('=', StringComparison.Ordinal)]));
        var body = Uri.UnescapeDataString(query[1]["body=".Length..]);
        Assert.Contains("UserID: p-42&cc=x@evil", body, StringComparison.Ordinal);
        Assert.Contains("| Language: " + named + " |", body, StringComparison.Ordinal);
        Assert.DoesNotContain(Environment.MachineName, body, StringComparison.Ordinal);
        Assert.Contains(game.Log.Entries, e => e.Message == "AtSupport");
    }

    /// <summary>
    /// The second address would bring in a field of its own and the third has two at signs, so both
    /// give way to the default mailbox. In the text a space becomes %20 and a line break %0A.
    /// </summary>
    [Theory]
    [InlineData("help@example.org", "mailto:help@example.org?subject=a%20b&body=c%0Ad")]
    [InlineData("help@example.org?cc=x@y.z", "mailto:support@mergerooms.example?subject=a%20b&body=c%0Ad")]
    [InlineData("a@b@c", "mailto:support@mergerooms.example?subject=a%20b&body=c%0Ad")]
    public void The_support_link_takes_only_a_plain_mailbox(string address, string link) =>
        Assert.Equal(link, MergeRooms.Game.Services.RateUs.RateUsController.BuildLink(address, "a b", "c\nd"));

    private void Open()
    {
        ui.Settings.ShowWindow();
        game.Step(40);
    }

    private static GameInterface Build()
    {
        ((HeadlessDevice)GameRuntime.Device).ScreenSize = new Vector2(1280, 720);
        GameInterface? built = null;
        // The callback runs during LoadImmediate, so built is set by the time it is returned.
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
