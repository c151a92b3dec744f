using MergeRooms.Desktop;
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Scenes;

/// <summary>Play shows the room view without a curtain; the start screen's pictures must not ride along.</summary>
public sealed class StartPicturesAfterPlayTests : IDisposable
{
    private readonly TestGame game = new();

    public StartPicturesAfterPlayTests()
    {
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 1;
        ShippedContent.Install(game);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Once_the_room_view_is_whole_after_play_the_card_lets_go_of_what_it_no_longer_draws()
    {
        game.Load("Start");
        game.Step();
        StartRoadAhead.Walk(game.Host, () => false);
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        var startCaption = start.playButton!.GameObject.GetComponentInChildren<MergeRooms.Engine.UI.Text>()!;
        var asked = TextureRelease.Requests;

        // Not while the start screen still shows (its pictures would be kept for good measure).
        game.Tap(start.playButton!);
        var frames = 0;
        while (TextureRelease.Requests == asked)
        {
            game.Step();
            Assert.InRange(++frames, 1, 60);
        }

        // The backend lets go of what the next frame does not draw: that frame is the room view's, whole.
        Assert.True(SceneController.IsMetaNow && !SceneController.IsLoadingNow);
        game.Step();
        Assert.DoesNotContain(game.Host.DrawList.Commands, c => ReferenceEquals(c.Source, startCaption));
        Assert.Contains(game.Host.DrawList.Commands, c => c.Source is MergeRooms.Engine.UI.Text);

        // Once: the room view's later frames keep their pictures.
        game.Step(30);
        Assert.Equal(asked + 1, TextureRelease.Requests);
    }
}
