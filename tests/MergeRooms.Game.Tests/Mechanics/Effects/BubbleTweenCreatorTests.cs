/*
 * Compares the bubble's idle animation, frame by frame, with an ordinary yoyo sequence built from
 * the same settings. Twins of the film, the glare and the item icon start from the present scale,
 * rotation and colour, and each step of the game moves both sides by the same frame time. At a
 * chosen frame both are killed with completion and compared one last time, which covers the end
 * state as well as the motion.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Tests.Mechanics.Locks;

namespace MergeRooms.Game.Tests.Mechanics.Effects;

public sealed class BubbleTweenCreatorTests : IDisposable
{
    private static readonly Point Tile = new(4, 3);
    private readonly ModuleBoardFixture board = new();

    public void Dispose() => board.Dispose();

    // Frames of uneven length, as a loaded window gives them: some cross the turn's end or a whole way.
    private static readonly float[] Frames = [1f / 60f, 1f / 60f, 1f / 30f, 0.1f, 1f / 60f, 0.05f, 0.3f, 1f / 144f, 0.7f, 1f / 60f];

    /// <summary>
    /// The ten frame times add up to about 1.257 s, so completing after frame 20 comes near 2.53 s,
    /// and after frame 199, the last of the loop, near 25.1 s.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(31)]
    [InlineData(43)]
    [InlineData(199)]
    public void The_film_breathes_as_its_tweens_joined_in_a_looping_sequence_would(int completeAfter)
    {
        var item = board.Put(ModuleBoardFixture.Bubbled("Tools1", "Coin2", 600f), Tile);
        var effect = item.GetBox<GIBox.Bubble>()!.Effect!;
        var info = board.Bubbles.BubbleTweenBuilder.idleInfo;

        // Stand-ins of the film, its glare and the item, as they stand now, moved by the same tweens in one sequence.
        var scene = item.GameObject.Scene!;
        var parts = new[] { effect.bubble!, effect.glare!, item.IconRenderer };
        var twins = parts.Select(p => Twin(scene, p)).ToArray();
        var loop = board.Game.Host.Tweens.Sequence();
        loop.Join(twins[0].Transform.TweenScale(effect.BubbleScale * info.bubbleSize, info.time));
        loop.Join(twins[0].TweenFade(info.bubbleAlpha, info.time));
        // Joined tweens start together, and this one lasts 1 s whatever info.time is, so the parts
        // may reach their ends at different moments of one pass.
        loop.Join(twins[0].Transform.TweenLocalRotation(info.bubbleRotation, 1f));
        loop.Join(twins[1].Transform.TweenScale(effect.GlareScale * info.bubbleSize, info.time));
        loop.Join(twins[1].TweenFade(info.bubbleAlpha, info.time));
        loop.Join(twins[2].Transform.TweenScale(effect.ItemScale * info.itemSize, info.time));
        loop.Join(twins[2].TweenFade(info.itemAlpha, info.time));
        loop.Loops = -1;
        loop.LoopType = LoopType.Yoyo;

        for (var frame = 0; frame < 200; frame++)
        {
            board.Game.Step(1, Frames[frame % Frames.Length]);
            if (frame == completeAfter)
            {
                // Both sides are completed before the comparison below, so this frame checks the
                // end values rather than a point in mid-motion.
                effect.BubbleTween!.Kill(complete: true);
                loop.Kill(complete: true);
            }

            for (var i = 0; i < parts.Length; i++)
            {
                var (real, twin) = (parts[i], twins[i]);
                var what = $"{real.GameObject.Name}, frame {frame}";
                // Equality is exact, with no tolerance: the effect's arithmetic has to give the
                // same floats as the tweens, not just near ones.
                Assert.True(twin.Transform.LocalScale == real.Transform.LocalScale, $"{what}: scale {real.Transform.LocalScale} against {twin.Transform.LocalScale}");
                Assert.True(twin.Color.A == real.Color.A, $"{what}: alpha {real.Color.A} against {twin.Color.A}");
                Assert.True(twin.Transform.LocalRotation == real.Transform.LocalRotation, $"{what}: turn {real.Transform.LocalRotation} against {twin.Transform.LocalRotation}");
            }

            if (frame == completeAfter)
            {
                break;
            }
        }

        Assert.False(effect.BubbleTween!.IsActive);
    }

    /// <summary>
    /// Copies the values that tweens start from, so it has to run before the next step or the twin
    /// would begin at another point of the breath. It gets no sprite, as only scale, rotation and
    /// alpha are compared.
    /// </summary>
    private static SpriteRenderer Twin(Scene scene, SpriteRenderer real)
    {
        var twin = scene.CreateObject("Twin").AddComponent<SpriteRenderer>(r => r.Color = real.Color);
        twin.Transform.LocalScale = real.Transform.LocalScale;
        twin.Transform.LocalRotation = real.Transform.LocalRotation;
        return twin;
    }
}
