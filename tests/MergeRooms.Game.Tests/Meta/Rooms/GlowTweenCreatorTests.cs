/*
 * Plays the task-completion effect in an opened room scene, once without rewards and once with
 * three. The constructor saves the rooms as seen before opening, and each test then steps frames
 * until the returned tween ends. One test watches the interface hide and return, the other checks
 * the total duration and that the reward ghosts are destroyed.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Mechanics.Effects;

namespace MergeRooms.Game.Tests.Meta.Rooms;

/// <summary>The celebration of a finished task in the room view.</summary>
public sealed class GlowTweenCreatorTests : IDisposable
{
    private readonly MetaFixture f = new();

    public GlowTweenCreatorTests()
    {
        f.SaveRoomsSeen();
        f.Open();
    }

    public void Dispose() => f.Dispose();

    private GlowTweenCreator Effect => f.Tasks.completeEffect!;

    [Fact]
    public void Without_rewards_the_glows_still_play_and_the_interface_comes_back()
    {
        var tween = Effect.DoEffect([]);
        f.Game.Step(5);
        Assert.False(UIMaster.InterfaceHider!.hiders[0].IsVisible);
        Assert.NotNull(Effect.FakeButtonPlay);

        f.Game.StepUntil(() => !tween.IsActive, 120);
        // The interface returns after the tween has ended, so further frames are needed before it
        // counts as visible.
        f.Game.Step(30);
        Assert.True(UIMaster.InterfaceHider!.hiders[0].IsVisible);
        Assert.Null(Effect.FakeButtonPlay);
    }

    [Fact]
    public void Rewards_leave_one_after_another_overlapping_and_are_gone_at_the_end()
    {
        var ghosts = new[] { "Coin1", "Energy1", "Crystal1" }
            .Select(k => GIGhost.CreateGhost(GIKey.Parse(k), f.Tasks.Transform, 1f)).ToList();
        var tween = Effect.DoEffect(ghosts);

        // One reward's own flight lasts 3 x time + flyTime; the next leaves time + flyTime / 2 after it.
        var own = (3f * Effect.time) + Effect.flyTime;
        var gap = Effect.time + (Effect.flyTime * 0.5f);
        Assert.True(gap < own);
        // The flights start with the last glow's fade.
        var flightsStart = 0.1f + (2f * Effect.time);
        // Three rewards make two gaps, and only the last flight adds its full length: start + 2 x
        // gap + own.
        Assert.Equal(flightsStart + (2f * gap) + own, tween.Duration, 3);

        f.Game.StepUntil(() => !tween.IsActive, 240);
        Assert.All(ghosts, g => Assert.False(g.IsAlive));
    }
}
