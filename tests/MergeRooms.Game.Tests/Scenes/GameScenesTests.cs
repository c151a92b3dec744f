using MergeRooms.Engine.Audio;
using MergeRooms.Engine.Input;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Framework.Windows;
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

        foreach (var (key, expected) in new[] { (Key.Space, SceneId.Core), (Key.Escape, SceneId.Meta) })
        {
            game.Input.TapKey(key);
            game.Step();
            Assert.True(SceneController.IsLoadingNow);
            game.StepUntil(() => SceneController.ActiveScene == expected && !SceneController.IsLoadingNow);
            game.Step(40);
        }

        Assert.Contains("Sounds/" + Sounds.SwitchScreen, Audio.Played.Select(p => Path.ChangeExtension(p, null)));
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void Settings_open_over_the_room_block_the_scene_and_close_with_escape()
    {
        game.Load("Meta");
        game.Step(5);
        Assert.True(Audio.IsMusicPlaying);
        var settings = SettingsController.Current!;

        game.Tap(settings.Button!);
        game.Step(30);
        Assert.True(WindowsController.Current!.BlocksClick);

        game.Input.TapKey(Key.Enter);
        game.Step(5);
        Assert.False(SceneController.IsLoadingNow);

        game.Tap(settings.Window!.musicToggle!);
        game.Step(30);
        Assert.False(SettingsController.IsMusicActive);
        Assert.Equal(0f, Audio.MusicVolume);

        game.Input.TapKey(Key.Escape);
        game.Step(40);
        Assert.False(WindowsController.Current!.BlocksClick);
        Assert.False(game.Host.QuitRequested);
        Assert.True(SceneController.IsMetaNow);
    }
}
