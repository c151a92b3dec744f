/*
 * Checks the transform and component helpers on one child under a parent that is both moved and
 * scaled, so world and local values differ and a setter that mixes them up is caught. xUnit makes
 * a new instance for each case, so the constructor builds the pair afresh each time. Frames pass
 * when a test steps the host, which lets the delayed calls be counted exactly.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Extensions;

public sealed class SceneExtentionsTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly Transform child;

    public SceneExtentionsTests()
    {
        var parent = game.Host.Scenes.ActiveScene.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 20, 1);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        child = parent.CreateChild("Child").Transform;
        // World position is the parent's position plus its scale times this: (10 + 2*1, 20 + 2*2,
        // 1 + 1*3) = (12, 24, 4).
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalScale = new Vector3(3, 4, 5);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// World x 0 needs local x (0 - 10) / 2 = -5, while local x 7 gives world x 10 + 2*7 = 24.
    /// SetDefault clears the local values, which leaves the child at the parent's own position.
    /// </summary>
    public static TheoryData<Action<Transform>, Vector3, Vector3, Vector3> Setters => new()
    {
        // world position, local position, local scale afterwards
        { t => t.SetX(0), new(0, 24, 4), new(-5, 2, 3), new(3, 4, 5) },
        { t => t.SetY(0), new(12, 0, 4), new(1, -10, 3), new(3, 4, 5) },
        { t => t.SetZ(0), new(12, 24, 0), new(1, 2, -1), new(3, 4, 5) },
        { t => t.SetLocalX(7), new(24, 24, 4), new(7, 2, 3), new(3, 4, 5) },
        { t => t.SetLocalY(7), new(12, 34, 4), new(1, 7, 3), new(3, 4, 5) },
        { t => t.SetLocalZ(7), new(12, 24, 8), new(1, 2, 7), new(3, 4, 5) },
        { t => t.SetScale(0.5f), new(12, 24, 4), new(1, 2, 3), new(0.5f, 0.5f, 0.5f) },
        { t => t.SetScaleX(6), new(12, 24, 4), new(1, 2, 3), new(6, 4, 5) },
        { t => t.SetScaleY(6), new(12, 24, 4), new(1, 2, 3), new(3, 6, 5) },
        { t => t.SetScaleZ(6), new(12, 24, 4), new(1, 2, 3), new(3, 4, 6) },
        { t => t.SetDefault(), new(10, 20, 1), Vector3.Zero, Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Transform_setters_keep_the_other_components(Action<Transform> set, Vector3 world, Vector3 local, Vector3 scale)
    {
        set(child);
        Assert.Equal(world, child.Position);
        Assert.Equal(local, child.LocalPosition);
        Assert.Equal(scale, child.LocalScale);
    }

    [Fact]
    public void Rotation_and_vector_copies()
    {
        child.SetLocalRotationZ(90);
        Assert.Equal(90, child.LocalRotation);

        var v = new Vector3(1, 2, 3);
        // Vector3 is a struct, so these return changed copies and v itself stays as it was.
        Assert.Equal((new Vector3(9, 2, 3), new Vector3(1, 9, 3), new Vector3(1, 2, 9)), (v.SetX(9), v.SetY(9), v.SetZ(9)));
        Assert.Equal(new Vector3(1, 2, 3), v);
    }

    [Fact]
    public void Component_switches_and_destroys_its_object()
    {
        child.SetActive(false);
        Assert.False(child.GameObject.ActiveSelf);
        child.SetActive(true);
        child.DestroySceneObject();
        // The object is looked at after a full frame, so the test does not promise that it is gone
        // at the call itself.
        game.Host.Step(1f / 60f);
        Assert.True(child.GameObject.IsDestroyed);
    }

    [Fact]
    public void DelayedCall_with_zero_seconds_runs_next_frame_not_at_once()
    {
        var calls = 0;
        child.DelayedCall(() => calls++, 0f);
        Assert.Equal(0, calls);
        game.Host.Step(1f / 60f);
        Assert.Equal(1, calls);
        // More frames show that the callback runs once and does not repeat.
        game.Host.StepFrames(3);
        Assert.Equal(1, calls);

        // A null callback is accepted; the step passes if nothing throws.
        child.DelayedCall(null, 0f);
        game.Host.Step(1f / 60f);
    }

    [Fact]
    public void DelayedCall_waits_game_seconds_and_dies_with_the_object()
    {
        var calls = 0;
        child.DelayedCall(() => calls++, 0.5f);
        // 20 frames of 0.02 s make 0.4 s, short of the 0.5 s delay; six more make 0.52 s and pass
        // it.
        game.Host.StepFrames(20, 0.02f);
        Assert.Equal(0, calls);
        game.Host.StepFrames(6, 0.02f);
        Assert.Equal(1, calls);

        child.DelayedCall(() => calls++, 0.1f);
        child.DestroySceneObject();
        // 0.4 s is well past the 0.1 s delay, so an unchanged count means the call was dropped
        // with its object.
        game.Host.StepFrames(20, 0.02f);
        Assert.Equal(1, calls);
    }
}
