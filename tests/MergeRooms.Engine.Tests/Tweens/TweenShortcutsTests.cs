/*
 * Checks the Bezier path maths and the extension methods that start tweens on transforms, UI
 * elements, sprites and texts. The first test calls the path directly. The others build a scene
 * through a UiFixture, create tweens on its objects and advance them with Step, since nothing
 * moves until frames are run. Results are then read from the objects themselves or from the tween
 * handles.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tests.Tweens;

public sealed class TweenShortcutsTests
{
    [Fact]
    public void Cubic_bezier_points_and_even_speed_along_a_straight_path()
    {
        // At t = 0.5 the cubic weights are 1/8, 3/8, 3/8 and 1/8, so X is 4 * 3/8 + 4 * 1/8 = 2
        // and Y is 2 * (4 * 3/8) = 3.
        var p = BezierPath.Point(Vector3.Zero, new Vector3(0, 4, 0), new Vector3(4, 4, 0), new Vector3(4, 0, 0), 0.5f);
        Assert.Equal(new Vector3(2f, 3f, 0f), p);

        // Control points bunched at the start: by parameter the middle is far along, by length it is halfway.
        var path = new BezierPath(Vector3.Zero, resolution: 50).CubicTo(Vector3.Zero, Vector3.Zero, new Vector3(8, 0, 0));
        Assert.Equal(8f, path.Length, 2);
        // Only the end point has a nonzero X, and its weight at t = 0.5 is 1/8, so X is 1 of 8.
        Assert.Equal(1f, path.PointAtParameter(0.5f).X, 3);
        Assert.Equal(4f, path.PointAtDistance(0.5f).X, 1);
        Assert.Equal(new Vector3(8, 0, 0), path.PointAtDistance(1f));
    }

    [Fact]
    public void Path_tween_moves_the_transform_from_the_path_start_to_its_end()
    {
        var f = new UiFixture();
        var obj = f.Scene.CreateObject("Flyer");
        obj.Transform.Position = new Vector3(9, 9, 0);
        var path = new BezierPath(new Vector3(0, 0, 0)).CubicTo(new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0))
            .CubicTo(new Vector3(1, -1, 0), new Vector3(2, -1, 0), new Vector3(2, 0, 0));
        obj.Transform.TweenPath(path, 1f).SetEase(Ease.Linear);
        f.Step();
        // The object stood at X = 9, so a small X after one frame shows that the tween places it
        // on the path instead of blending from where it was.
        Assert.True(obj.Transform.Position.X < 0.1f);
        f.Step(70);
        Assert.Equal(new Vector3(2, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void Shortcuts_set_their_target_and_die_with_a_destroyed_component()
    {
        var f = new UiFixture();
        var rt = f.Element("Panel", 0, 0, 100, 100);
        var image = rt.GameObject.AddComponent<Image>();
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var tweens = new Tween[]
        {
            rt.TweenAnchoredPosition(new Vector2(50, 0), 1f),
            rt.TweenSize(new Vector2(200, 200), 1f),
            rt.TweenScale(2f, 1f),
            image.TweenFade(0f, 1f),
            image.TweenFillAmount(0f, 1f),
            group.TweenFade(0f, 1f),
        };
        Assert.Same(rt, tweens[0].Target);
        Assert.Same(image, tweens[3].Target);
        f.Step(30);
        // The ease is left at its default here, so only a range strictly between start and end is
        // checked, not an exact value.
        Assert.InRange(rt.AnchoredPosition.X, 1f, 49f);
        Assert.InRange(image.Color.A, 0.01f, 0.99f);
        rt.GameObject.Destroy();
        f.Step();
        Assert.All(tweens, t => Assert.False(t.IsActive));
    }

    [Fact]
    public void Colour_and_fade_of_sprites_and_texts()
    {
        var f = new UiFixture();
        var sr = f.Scene.CreateObject("Sprite").AddComponent<MergeRooms.Engine.Rendering.SpriteRenderer>();
        var text = f.Element("Label", 0, 0, 100, 30).GameObject.AddComponent<Text>();
        sr.TweenColor(Color.Red, 0.5f).SetEase(Ease.Linear);
        text.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        f.Step(31);
        Assert.Equal(Color.Red, sr.Color);
        Assert.Equal(0f, text.Color.A);
    }
}
