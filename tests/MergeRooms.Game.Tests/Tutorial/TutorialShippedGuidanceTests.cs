using MergeRooms.Game.Tutorial;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>The shipped board lessons wear their guidance: the hand on the first merge, the glow on the spawner.</summary>
public sealed class TutorialShippedGuidanceTests : IDisposable
{
    private readonly TutorialFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_hand_shows_the_first_merge_and_the_spawner_glows_only_during_its_lesson()
    {
        f.LoadCore();
        f.UntilRunning("FirstMerge");
        Assert.True(f.Game.Host.Scenes.FindObjectOfType<TutorialHand>()!.IsPlaying);
        Assert.Null(f.Game.Host.Scenes.FindObjectOfType<TutorialGlow>());

        var pins = f.Field.FindItems(TutorialFixture.Key("Tools1")).ConvertAll(i => i.Coordinates);
        f.Drag(pins[0], pins[1]);
        f.UntilRunning("SpawnerTap");
        var glow = f.Game.Host.Scenes.FindObjectOfType<TutorialGlow>()!;
        var box = f.At(f.First("ToolBox3"))!;
        Assert.Equal(box.Transform.Position.Y, glow.Transform.Position.Y, 3);

        f.Tap(box.Coordinates);
        f.Tap(box.Coordinates);
        f.Game.Step(5);
        Assert.True(f.Controller!.IsBlockCompleted("SpawnerTap"));
        Assert.Null(f.Game.Host.Scenes.FindObjectOfType<TutorialGlow>());
    }
}
