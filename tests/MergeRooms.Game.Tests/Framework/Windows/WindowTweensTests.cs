/*
 * Checks the timing of window animations by stepping the game in exact fractions of a second and
 * reading scales between steps. The constructor loads an empty scene and keeps it, and each test
 * adds the objects it needs. The tests cover a popup whose title pulse delays the end of its show,
 * a group of items popping one after another, and the shape of a single pop.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Windows;

public sealed class WindowTweensTests : IDisposable
{
    /// <summary>
    /// Exact in binary, so the tests can compare elapsed time with a start time without a
    /// tolerance.
    /// </summary>
    private const float Dt = 1f / 16f;
    private readonly TestGame game = new();
    private Scene scene = null!;

    public WindowTweensTests()
    {
        // The builder just hands out the scene, so the field is set once Load has run.
        game.Register("Tweens", s => scene = s);
        game.Load("Tweens");
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void PopupTitlePulseLengthensTheShow()
    {
        var obj = scene.CreateObject("Popup", null, new RectTransform());
        var title = scene.CreateObject("Title", obj, new RectTransform()).Transform;
        var popup = obj.AddComponent<PopupWindow>(p =>
        {
            p.title = title;
            p.windowConfig = new WindowConfig { showTime = 0.25f, selfStartAlpha = 1f };
        });
        var ended = false;
        popup.OnShowComplete += () => ended = true;

        popup.Show();
        game.Step(4, Dt);
        // After 4 frames the 0.25 s show is over and the popup has its full size, but the title is
        // still mid-pulse and completion must wait.
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.True(title.LocalScale.X > 1f);
        Assert.False(ended);

        // The pulse starts at 0.6 of the show time and lasts 0.3 s: 0.45 s in all.
        game.Step(3, Dt);
        // Seven frames are 0.4375 s, just short of 0.45 s. The eighth reaches 0.5 s and ends the
        // show.
        Assert.False(ended);
        game.Step(1, Dt);
        Assert.True(ended);
        Assert.Equal(Vector3.One, title.LocalScale);
    }

    [Theory]
    [InlineData(true, new[] { 0f, 0.5f, 1f })]
    [InlineData(false, new[] { 1f, 0.5f, 0f })]
    public void StaggeredPopsStartByTheCurveOfTheirPriority(bool show, float[] starts)
    {
        var window = scene.CreateObject("Window", null, new RectTransform());
        var items = new List<UnboundWindowPopItem>();
        for (var i = 0; i < 3; i++)
        {
            // The lambda captures this copy and not the loop variable, which goes on changing.
            var priority = i;
            items.Add(scene.CreateObject("Item" + i, window, new RectTransform()).AddComponent<UnboundWindowPopItem>(p => p.priority = priority));
        }

        // Has a priority like the others, but its odd scale must come through untouched because it
        // is marked as ignored.
        var ignored = scene.CreateObject("Ignored", window, new RectTransform()).AddComponent<UnboundWindowPopItem>(p => p.priority = 1);
        ignored.IsIgnored = true;
        ignored.Transform.LocalScale = new Vector3(0.42f);
        items.Add(ignored);

        var tweener = window.AddComponent<UnboundWindowTweener>(t =>
        {
            // With one second and a straight curve, priorities 0, 1 and 2 start at 0, 0.5 and 1 s
            // on show, and in reverse order on hide.
            t.time = 1f;
            t.popCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });

        if (show)
        {
            tweener.DoShowTween(items, 123f, titleAndBack: false);
        }
        else
        {
            tweener.DoHideTween(items, titleAndBack: false);
        }

        // The scale an item keeps until its turn: 0 before a show, 1 before a hide.
        var rest = show ? 0f : 1f;
        // Seventeen frames reach 1.0625 s, one frame past the latest start, so the last item is
        // also seen moving.
        for (var frame = 1; frame <= 17; frame++)
        {
            game.Step(1, Dt);
            var now = frame * Dt;
            for (var i = 0; i < 3; i++)
            {
                var moving = items[i].Transform.LocalScale.X != rest;
                // An item is still at rest in the frame that lands exactly on its start. The one
                // starting at 0.5 s is unmoved in frame 8 and has moved by frame 9.
                Assert.True(moving == (now > starts[i]), $"item {i} at {now}s: scale {items[i].Transform.LocalScale.X}");
            }
        }

        Assert.Equal(new Vector3(0.42f), ignored.Transform.LocalScale);
    }

    [Fact]
    public void PopRisesToItsPeakThenSettles()
    {
        var item = scene.CreateObject("Item", null, new RectTransform()).AddComponent<UnboundWindowPopItem>(p => p.scaleTime = 0.25f);
        item.DoPop(true);
        // The scale drops to zero within the call itself, before a frame has run, so the item
        // isn't seen at full size first.
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        game.Step(4, Dt);
        // The peak comes after one scaleTime, 4 frames, and settling takes another 4, so a whole
        // pop lasts twice the configured time.
        Assert.Equal(1.3f, item.Transform.LocalScale.X, 4);
        game.Step(4, Dt);
        Assert.Equal(1f, item.Transform.LocalScale.X, 4);
    }
}
