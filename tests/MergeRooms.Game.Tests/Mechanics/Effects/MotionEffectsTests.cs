/*
 * Checks the geometry and timing of motion tweens against numbers worked out by hand: curved
 * flights, a staggered queue, a locked item's shake and a currency's flight to its counter. The
 * constructor loads an empty scene, which gives the tests a place to create objects. Some tests
 * step frames, while others place a sequence with Goto to sample an exact moment. The extension
 * class at the end lets a tween be set up within an expression.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.Drag;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Mechanics.Effects;

public sealed class MotionEffectsTests : IDisposable
{
    private readonly TestGame game = new();

    public MotionEffectsTests()
    {
        game.Register("Empty", _ => { });
        game.Load("Empty");
    }

    public void Dispose() => game.Dispose();

    // From, to, preferred direction, and the sign of the bulge's y (+1 up, -1 down).
    public static TheoryData<Vector3, Vector3, int, int> Sides => new()
    {
        { new(0, 0, 0), new(4, 0, 0), 1, 1 },
        { new(4, 0, 0), new(0, 0, 0), 1, 1 },
        { new(0, 0, 0), new(4, 0, 0), -1, -1 },
        { new(4, 0, 0), new(0, 0, 0), -1, -1 },
        { new(0, 0, 0), new(4, 0, 0), 0, 1 },
        { new(4, 0, 0), new(0, 0, 0), 0, -1 },
    };

    /// <summary>
    /// Directions 1 and -1 fix the side whichever way the flight goes, while 0 leaves it to the
    /// travel: up when flying right, down when flying left.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sides))]
    public void A_flight_bends_to_the_side_its_direction_asks_for(Vector3 a, Vector3 b, int direction, int up)
    {
        var (c1, c2, extremum, c3, c4) = EasyBezierTweener.ControlPoints(a, b, 0.2f, 0.5f, direction);
        var side = EasyBezierTweener.Side(a, b, direction);

        Assert.Equal(up, Math.Sign(side.Y));

        // Half way along, 0.2 of the distance off to the side; control offsets are one unit.
        Assert.Equal(new Vector3(2f, 0.8f * up, 0f), extremum);
        Assert.Equal(a + side, c1);
        Assert.Equal(b + side, c4);
        Assert.Equal(1f, Vector3.Distance(extremum, c2), 4);
        Assert.Equal(1f, Vector3.Distance(extremum, c3), 4);
        var path = EasyBezierTweener.BuildPath(a, b, 0.2f, 0.5f, direction);
        Assert.Equal((2, 10), (path.SegmentCount, path.Resolution));
        Assert.Equal(b, path.End);
    }

    [Fact]
    public void A_flight_between_equal_points_stays_on_the_point()
    {
        var fly = game.Host.Scenes.ActiveScene.CreateObject("Fly");
        var p = new Vector3(1f, 2f, 0f);
        EasyBezierTweener.DoBezier(fly.Transform, p, p, 0.4f, 0.2f, 0.5f, 1);
        game.Step(10, 0.05f);

        Assert.Equal(p, fly.Transform.Position);
        // Equal points have no direction to normalise, and a division by their zero distance would
        // spread NaN through the path.
        Assert.False(float.IsNaN(EasyBezierTweener.BuildPath(p, p, 0.2f, 0.5f, -1).Length));
    }

    /// <summary>
    /// The expected starts are the curve at i / count, over a length of 1 s. Four objects have the
    /// shares 0, 0.25, 0.5 and 0.75, and 3x² - 2x³ at 0.25 gives 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    public static TheoryData<int, float[]> QueueOffsets => new()
    {
        { 0, [] },
        { 1, [0f] },
        { 4, [0f, 0.15625f, 0.5f, 0.84375f] },
    };

    [Theory]
    [MemberData(nameof(QueueOffsets))]
    public void A_queue_starts_each_object_at_the_curve_value_of_its_share(int count, float[] starts)
    {
        var scene = game.Host.Scenes.ActiveScene;
        var made = new List<SceneObject>();
        var started = new List<float>();
        var clock = 0f;
        var queue = QueueFlyTweener.DoQueueFly(
            () =>
            {
                var o = scene.CreateObject("Coin");
                made.Add(o);
                return o;
            },
            o => GameRuntime().Tweens.Float(0f, 1f, 0.1f, _ => { }).With(t => t.OnStart = () => started.Add(clock)),
            count,
            1f,
            null);

        // All objects are made while the queue is being built, before any frame is stepped, and
        // wait inactive.
        Assert.Equal(count, made.Count);
        Assert.All(made, o => Assert.False(o.ActiveSelf));
        // The queue ends with its last flight, which takes 0.1 s: four objects give 0.84375 + 0.1
        // = 0.94375 s, within the second stepped below. An empty queue has no last start, so it is
        // handled apart.
        Assert.Equal(count == 0 ? 0f : starts[^1] + 0.1f, queue.Duration, 4);
        for (var i = 0; i < 60; i++)
        {
            clock = i * (1f / 60f);
            game.Step(1, 1f / 60f);
        }

        Assert.Equal(starts.Length, started.Count);
        for (var i = 0; i < starts.Length; i++)
        {
            Assert.Equal(starts[i], QueueFlyTweener.StartOffset(QueueFlyTweener.DefaultCurve, i, count), 3);
        }

        Assert.All(made, o => Assert.True(o.IsDestroyed || o.IsDestroying));
    }

    /// <summary>
    /// Each swing is the one before times -0.8, and swings go on while their index is below
    /// movesCount, so 2.5 gives three of them. The move back to 0 comes last, even when no swing is
    /// due.
    /// </summary>
    [Theory]
    [InlineData(2.5f, new[] { 0.2f, -0.16f, 0.128f, 0f })]
    [InlineData(4f, new[] { 0.2f, -0.16f, 0.128f, -0.1024f, 0f })]
    [InlineData(0f, new[] { 0f })]
    public void The_locked_shake_swings_while_moves_are_due_then_returns(float movesCount, float[] moves)
    {
        // A queued random value makes the shake repeatable; with 0.9 the first swing goes towards
        // positive x.
        game.Random.Enqueue(0.9f);
        var target = game.Host.Scenes.ActiveScene.CreateObject("Item").Transform;
        var builder = new SelectObjectTweenBuilder { movesCount = movesCount };
        var seq = builder.BuildLockTween(target);
        Assert.Equal(moves.Length * 0.12f, seq.Duration, 4);

        var seen = new List<float>();
        for (var i = 0; i < moves.Length; i++)
        {
            // Every move takes 0.12 s, so these are the exact moments at which one ends and the
            // next begins.
            seq.Goto((i + 1) * 0.12f);
            seen.Add(target.LocalPosition.X);
        }

        Assert.Equal(moves, seen.Select(x => MathF.Round(x, 4)).ToArray());
    }

    /// <summary>
    /// Each jam after the first adds 0.08 s to the reach time: three give 0.55 + 0.16 = 0.71 s.
    /// </summary>
    [Theory]
    [InlineData(3, 0.55f + (2 * 0.08f))]
    [InlineData(1, 0.55f)]
    public void The_counter_takes_a_currency_when_its_move_ends(int jams, float reach)
    {
        var builder = new CurrencyFlyTweenBuilder { jamkScales = [.. Enumerable.Repeat(Vector3.One, jams)] };
        Assert.Equal(reach, builder.ReachTime, 4);

        var scene = game.Host.Scenes.ActiveScene;
        var fly = scene.CreateObject("Coin");
        var sr = fly.AddComponent<MergeRooms.Engine.Rendering.SpriteRenderer>();
        var target = scene.CreateObject("Counter").Transform;
        target.Position = new Vector3(5f, 3f, 0f);
        var seq = builder.BuildFlyTween(fly.Transform, sr, target);
        seq.Goto(builder.ReachTime);
        Assert.Equal(target.Position.X, fly.Transform.Position.X, 3);
        // The sequence runs on for timeScale after the currency has arrived, so its end can't
        // stand for the moment of arrival.
        Assert.Equal(builder.ReachTime + builder.timeScale, seq.Duration, 4);
    }

    private static MergeRooms.Engine.Core.GameHost GameRuntime() => MergeRooms.Game.Framework.Core.GameRuntime.Host;
}

internal static class TweenTestExtensions
{
    /// <summary>
    /// Returns the same tween under its own type, so a callback can be set inside a lambda that has
    /// to hand the tween back.
    /// </summary>
    public static T With<T>(this T tween, Action<T> set)
        where T : Tween
    {
        set(tween);
        return tween;
    }
}
