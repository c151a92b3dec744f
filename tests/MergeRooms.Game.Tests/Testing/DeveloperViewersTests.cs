/*
 * Drives the developer viewers inside a test game and reads the outcome from the scene. Each test
 * registers and loads a scene, steps some frames so that its components can start, then taps keys
 * or starts a coroutine and steps again before asserting. xunit makes a new instance per test, so
 * no board fixture is shared.
 */
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Testing;
using MergeRooms.Game.Tests.Board;

namespace MergeRooms.Game.Tests.Testing;

/// <summary>The developer viewers that sit on scene objects: the effect viewer and the merge tuning's board filler.</summary>
public sealed class DeveloperViewersTests : IDisposable
{
    private readonly BoardFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void The_effect_viewer_wraps_both_ways_and_shows_one_effect_at_a_time()
    {
        var game = fixture.Game;
        game.Register("Viewer", scene => scene.CreateObject("Viewer").AddComponent<Particles>(p =>
            p.templates = [new Prefab("Sparks", _ => { }), new Prefab("Glow", _ => { }), new Prefab("Smoke", _ => { })]));
        game.Load("Viewer");
        game.Step(2);
        var viewer = game.Host.Scenes.FindObjectOfType<Particles>()!;
        Assert.Equal("Sparks", viewer.Current!.Name);

        // Z from the first effect wraps back to Smoke; the first X wraps forward to Sparks, and
        // two more reach Glow and Smoke.
        var seen = new List<string>();
        foreach (var key in new[] { Key.Z, Key.X, Key.X, Key.X })
        {
            game.Input.TapKey(key);
            game.Step(3);
            seen.Add(viewer.Current!.Name);
        }

        Assert.Equal(["Smoke", "Sparks", "Glow", "Smoke"], seen);
        // After four switches only the current effect's object may still be alive.
        Assert.Single(viewer.GameObject.Children, c => !c.IsDestroyed);
    }

    [Fact]
    public void An_empty_effect_list_never_starts()
    {
        var game = fixture.Game;
        game.Register("Viewer", scene => scene.CreateObject("Viewer").AddComponent<Particles>());
        game.Load("Viewer");
        game.Step(2);
        game.Input.TapKey(Key.X);
        game.Step(3);

        var viewer = game.Host.Scenes.FindObjectOfType<Particles>()!;
        Assert.Null(viewer.Current);
        Assert.Equal(-1, viewer.CurrentIndex);
    }

    [Fact]
    public void The_merge_tuning_filler_leaves_no_free_tile()
    {
        var game = fixture.Game;
        GameScenes.Register(game.Host.Scenes);
        game.Load("Core");
        game.Step(3);
        var field = GameItemController.Instance!;
        // Without this check, a board that was full from the start would pass the test.
        Assert.False(field.IsFull);

        // The filler is a coroutine, so its work advances with the frames stepped next.
        field.StartCoroutine(MergeTweenPanel.Fill());
        game.Step(30);

        Assert.True(field.IsFull);
    }
}
