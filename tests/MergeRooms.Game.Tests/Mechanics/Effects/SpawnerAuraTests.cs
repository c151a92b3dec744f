/*
 * Checks the aura of a spawner: its parts must move as plain looping tweens would, and its glow
 * must keep its full range after a spawn. The first test gives each part a twin moved by real
 * tweens, steps both through the same uneven frames and compares them after each. The second
 * spawns at different points of the glow's loop and then samples its alpha over a full loop. Both
 * fill the energy first and use the same kind of spawner.
 */
using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Tests.Mechanics.Spawners;

namespace MergeRooms.Game.Tests.Mechanics.Effects;

public sealed class SpawnerAuraTests : IDisposable
{
    private static readonly Point Tile = new(3, 3);
    private readonly SpawnerBoardFixture board = new();

    public void Dispose() => board.Dispose();

    private LightningTweenBuilder AuraOf(GameItem item) => item.GetBox<GIBox.ClickSpawn>()!.LightningEffect!;

    // Frames of uneven length, as a loaded window gives them, over several loops of every part.
    private static readonly float[] Frames = [1f / 60f, 1f / 60f, 1f / 30f, 0.1f, 1f / 60f, 0.05f, 0.3f, 1f / 144f];

    [Fact]
    public void Every_part_of_the_aura_moves_as_a_looping_tween_of_it_would()
    {
        board.Energy.Value = 100;
        var spawner = board.Put("ToolBox3", Tile);
        var aura = AuraOf(spawner);
        var icon = spawner.IconRenderer.Transform;
        var lightning = EffectsConfig.Current.lightning;
        Assert.True(aura.energyInfo.sr!.GameObject.ActiveInHierarchy, "a spawner that costs energy shows its ring");

        // Stand-ins of every part, each moved by tweens: scale and fade joined in a loop back and forth, with the loop's ease.
        var scene = spawner.GameObject.Scene!;
        var parts = new List<(SpriteRenderer Real, SpriteRenderer Twin)>();
        foreach (var info in new[] { aura.energyInfo, aura.auraInfo }.Concat(aura.dotsSizeInfo))
        {
            var twin = scene.CreateObject("Twin").AddComponent<SpriteRenderer>(r => r.Color = info.sr!.Color);
            twin.Transform.LocalScale = info.sr!.Transform.LocalScale;
            var loop = board.Game.Host.Tweens.Sequence();
            // The size is a factor on the part's rest scale, not on its present one, while the
            // twin sets out from the scale the part has now.
            loop.Join(twin.Transform.TweenScale(info.rest * info.size, info.time));
            loop.Join(twin.TweenFade(info.alpha, info.time));
            loop.Loops = -1;
            loop.LoopType = LoopType.Yoyo;
            // Set on the loop and not on its two tweens, so the ease bends the time of scale and
            // fade together.
            loop.Ease = info.ease;
            parts.Add((info.sr, twin));
        }

        var iconTwin = scene.CreateObject("IconTwin").Transform;
        iconTwin.LocalScale = icon.LocalScale;
        // Built before the first step, because the target is a multiple of the icon's present
        // scale and would come out wrong from a swollen one.
        var swell = iconTwin.TweenScale(icon.LocalScale * lightning.targetSize, lightning.targetTime);
        swell.Loops = -1;
        swell.LoopType = LoopType.Yoyo;
        swell.Ease = lightning.targetEase;
        // Kept from before the first step to show that the dots only change size and alpha and
        // stay in their places.
        var dotsAt = aura.dotsSizeInfo.Select(d => d.sr!.Transform.LocalPosition).ToList();

        for (var frame = 0; frame < 90; frame++)
        {
            board.Game.Step(1, Frames[frame % Frames.Length]);
            foreach (var (real, twin) in parts)
            {
                AssertClose(twin.Transform.LocalScale, real.Transform.LocalScale, $"{real.GameObject.Name} scale, frame {frame}");
                Assert.True(MathF.Abs(twin.Color.A - real.Color.A) < 1e-5f, $"{real.GameObject.Name} alpha, frame {frame}: {real.Color.A} against {twin.Color.A}");
            }

            AssertClose(iconTwin.LocalScale, icon.LocalScale, $"icon scale, frame {frame}");
        }

        Assert.Equal(dotsAt, aura.dotsSizeInfo.Select(d => d.sr!.Transform.LocalPosition));
        // Guards against a match between things that both stand still: index 1 is the aura, and it
        // must have left its rest scale.
        Assert.NotEqual(parts[1].Real.Transform.LocalScale, aura.auraInfo.rest);
    }

    // The rebuild after each spawn came at different points of the glow's loop.
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    [InlineData(1.5f)]
    [InlineData(2.1f)]
    public void After_a_spawn_the_glow_breathes_again_between_its_own_colour_and_its_faint_end(float before)
    {
        board.Energy.Value = 100;
        var spawner = board.Put("ToolBox3", Tile);
        var glow = AuraOf(spawner).auraInfo;
        var box = spawner.GetBox<GIBox.ClickSpawn>()!;
        var left = box.SpawnData.contains;
        board.Advance(before);

        board.Tap(Tile);
        board.Tap(Tile);
        // One charge less proves that the taps did spawn, so the glow is judged after a rebuild
        // and not in its first run.
        Assert.Equal(left - 1, box.SpawnData.contains);
        Assert.True(AuraOf(spawner).GameObject.ActiveSelf);

        var alphas = new List<float>();
        // Twice glow.time is one way out and one way back at 60 frames a second, so both ends must
        // turn up whatever point the loop starts from.
        for (var frame = 0; frame < 2 * 60 * glow.time; frame++)
        {
            board.Game.Step(1, 1f / 60f);
            alphas.Add(glow.sr!.Color.A);
        }

        // The glow has to come within 0.02 of each end without passing it. A rebuild that took a
        // half-faded alpha as its starting colour would stay below the upper band.
        Assert.InRange(alphas.Max(), EffectPrefabs.AuraColor.A - 0.02f, EffectPrefabs.AuraColor.A);
        Assert.InRange(alphas.Min(), glow.alpha, glow.alpha + 0.02f);
    }

    /// <summary>
    /// Allows a distance of 1e-5, so rounding alone doesn't fail a frame.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{what}: {actual} against {expected}");
}
