/*
 * Drives the game's own scenes without a window, one Step per frame, to prove that input pressed
 * and released between two frames still counts. The test clicks Play on the loaded start scene and
 * waits for the room view, then loads the board and taps Escape there. Escape must begin a load
 * back to the room view and leave the host's quit request unset.
 */
using MergeRooms.Engine.Input;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Scenes;

/// <summary>Clicks and key taps whose press and release both land within one frame.</summary>
public sealed class QuickInputTests : IDisposable
{
    private readonly TestGame game = new();

    public QuickInputTests()
    {
        GameScenes.Register(game.Host.Scenes);
        // The check after Escape reads IsLoadingNow one step after the tap, so a load has to
        // outlast that step.
        game.Host.Scenes.LoadFrames = 2;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_click_within_one_frame_on_Play_opens_the_room_and_a_quick_Escape_on_the_board_goes_back()
    {
        ShippedContent.Install(game);
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        game.StepUntilIo(() => start.PlayVisible);

        game.Input.ClickPointer(UiTap.ScreenCentre(start.playButton!));
        game.Step();
        Assert.False(start.PlayVisible);
        game.StepUntil(() => SceneController.IsMetaNow);

        game.Load("Core");
        game.Step(5);
        game.Input.TapKeyWithinFrame(Key.Escape);
        game.Step();
        Assert.True(SceneController.IsLoadingNow);
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);
        Assert.False(game.Host.QuitRequested);
    }
}
