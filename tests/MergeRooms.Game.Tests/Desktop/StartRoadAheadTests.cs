using MergeRooms.Desktop;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.Consent;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Desktop;

/// <summary>The start road walked while the window opens, on the shipped content with no content server.</summary>
public sealed class StartRoadAheadTests : IDisposable
{
    private readonly TestGame game = new();

    public StartRoadAheadTests()
    {
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 1;
        ShippedContent.Install(game);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void With_no_window_yet_the_road_reaches_play_in_a_few_steps_and_a_tap_on_it_opens_the_room_view()
    {
        game.Load("Start");
        game.Step();
        Assert.False(StartRoadAhead.PlayShown(game.Host));

        var steps = StartRoadAhead.Walk(game.Host, () => false);

        // The rest of the scene wakes, the road runs, the room view loads: no frame waits for nothing.
        Assert.True(StartRoadAhead.PlayShown(game.Host));
        Assert.InRange(steps, 1, 4);
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        var caption = start.playButton!.GameObject.GetComponentInChildren<MergeRooms.Engine.UI.Text>()!;
        Assert.Contains(game.Host.DrawList.Commands, c => ReferenceEquals(c.Source, caption));

        game.Tap(start.playButton!);
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_walk_stops_as_soon_as_the_window_is_open(int stepsBeforeTheWindow)
    {
        game.Load("Start");
        game.Step();
        var asked = 0;

        var steps = StartRoadAhead.Walk(game.Host, () => asked++ >= stepsBeforeTheWindow);

        Assert.Equal(stepsBeforeTheWindow, steps);
        Assert.False(StartRoadAhead.PlayShown(game.Host));
    }

    // A first start asks for consent before Play: the walk leaves its window at the start of its
    // move in, so the player sees it open instead of a window caught half way.
    [Fact]
    public void The_walk_stops_when_the_consent_window_starts_to_open()
    {
        game.Prefs.DeleteKey(DesktopConsentPlugin.AnswerKey);
        game.Load("Start");
        game.Step();

        StartRoadAhead.Walk(game.Host, () => false);

        var consent = game.Host.Scenes.FindObjectOfType<AndroidGDPRManager>()!.GdprWindow!;
        Assert.True(consent.IsPlayingShowTween);
        Assert.InRange(consent.ShowTween!.Elapsed, 0f, 0.05f);
        Assert.False(StartRoadAhead.PlayShown(game.Host));
    }
}
