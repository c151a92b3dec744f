using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using Transform = MergeRooms.Engine.Scenes.Transform;

namespace MotionDesign;

/// <summary>
/// The celebration of a finished task in the room view: two glows flare over the room, then the
/// rewards fly one after another to the Play button, which bounces as each arrives. The interface
/// is hidden meanwhile; a stand-in Play button stays on top.
/// </summary>
public sealed class GlowTweenCreator : Component
{
    public RectTransform? buttonPlay;
    public SpriteRenderer? glow1sr;
    public SpriteRenderer? glow2sr;
    public float time = 0.25f;
    public float flyTime = 0.6f;
    /// <summary>
    /// Matched to the ghosts by index. With two entries, a third ghost (index 2) starts from where
    /// it already is.
    /// </summary>
    public List<Transform> startPositions = [];
    public Camera? camera;

    private SceneObject? fakeButtonPlay;

    public SceneObject? FakeButtonPlay => fakeButtonPlay;

    public Tween DoEffect(IList<GIGhost> toFly)
    {
        // Has to come before the flights are built, because Flight picks the button to bounce at
        // that moment and would otherwise take the real one, which is about to be hidden.
        CreateFakeButton();
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
        var target = TargetWorld();
        var main = GameRuntime.Tweens.Sequence();
        if (glow1sr is { } g1 && glow2sr is { } g2)
        {
            // Resets what an earlier run left behind; without it the second glow would start at
            // scale 3.8 and not visibly swell.
            g1.Alpha = 0f;
            g2.Alpha = 0f;
            g2.Transform.LocalScale = Vector3.One;
            main.Append(g1.TweenFade(1f, 0.1f));
            main.Append(g2.Transform.TweenScale(3.8f, time));
            main.Join(g2.TweenFade(1f, time));
            main.Append(g1.TweenFade(0f, time));
            main.Append(g2.TweenFade(0f, time));
        }
        else
        {
            // Lasts as long as the glow steps it replaces: 0.1 plus three times time, or 0.85 s at
            // the default.
            main.AppendInterval(0.1f + (3f * time));
        }

        var flights = GameRuntime.Tweens.Sequence();
        for (var i = 0; i < toFly.Count; i++)
        {
            // Each flight starts when the one before it is halfway along its path. At the defaults
            // the gap is 0.25 + 0.3 = 0.55 s, and the earlier ghost, after 0.25 s of shrinking, is
            // then 0.3 s into its 0.6 s flight.
            flights.Insert((time + (flyTime * 0.5f)) * i, Flight(toFly[i], i, target));
        }

        // Joined rather than appended, so with both glows present the first ghost sets off while
        // the second glow is still fading.
        main.Join(flights);
        main.OnComplete += () =>
        {
            // The list is read again here, at the end, so the caller must leave it unchanged until
            // the tween completes. A ghost destroyed in the meantime is skipped.
            foreach (var ghost in toFly)
            {
                if (ghost.IsAlive)
                {
                    ghost.Destroy();
                }
            }

            fakeButtonPlay?.Destroy();
            fakeButtonPlay = null;
            UIMaster.InterfaceHider?.SetInterfacesVisible(true);
        };
        return main;
    }

    public void CreateFakeButton()
    {
        fakeButtonPlay?.Destroy();
        fakeButtonPlay = null;
        if (buttonPlay is null || UIMaster.OverlayUiCanvas?.GameObject is not { } overlay)
        {
            return;
        }

        var rect = UiKit.Rect(overlay, "FakeButtonPlay", buttonPlay.SizeDelta, buttonPlay.AnchoredPosition, buttonPlay.AnchorMin, buttonPlay.Pivot);
        var source = buttonPlay.GetComponent<Image>();
        // Takes no raycasts, so the copy is only a picture; its colour comes from the real
        // button's image when it has one.
        UiKit.Image(rect, source?.Color ?? UiKit.On, raycast: false);
        if (buttonPlay.GameObject.Find("Label")?.GetComponent<MergeRooms.Engine.UI.Text>() is { } label)
        {
            UiKit.Label(rect.GameObject, "Label", label.Value, label.FontSize, buttonPlay.SizeDelta, Vector2.Zero, label.Color);
        }

        rect.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 1f);
        fakeButtonPlay = rect.GameObject;
    }

    private Sequence Flight(GIGhost ghost, int index, Vector3 target)
    {
        var sequence = GameRuntime.Tweens.Sequence();
        var t = ghost.Transform;
        if (ghost.sr is { } sr && glow1sr is { } glow)
        {
            // Puts the ghost on the glow's layer, five orders higher, so it is drawn over the
            // glow.
            sr.SortingLayerName = glow.SortingLayerName;
            sr.SortingOrder = glow.SortingOrder + 5;
        }

        var start = index < startPositions.Count ? startPositions[index].Position : t.Position;
        t.Position = start;
        sequence.Append(t.TweenScale(0.8f, time));
        // Control point of the curve: the middle of the path, raised by a fifth of its length. For
        // a level path of length 10 it lies 2 above the line, and the ghost itself peaks at 1,
        // half that height.
        var mid = ((start + target) / 2f) + new Vector3(0f, Vector3.Distance(start, target) * 0.2f, 0f);
        var fly = GameRuntime.Tweens.Float(0f, 1f, flyTime, v =>
        {
            // Blending the two legs and then the two results by the same v gives a quadratic
            // Bezier curve, which begins at start and ends at target.
            var a = Vector3.Lerp(start, mid, v);
            var b = Vector3.Lerp(mid, target, v);
            t.Position = Vector3.Lerp(a, b, v);
        });
        sequence.Append(fly);
        sequence.Join(GameRuntime.Tweens.Sequence().Append(t.TweenScale(1.4f, flyTime * 0.5f)).Append(t.TweenScale(1f, flyTime * 0.5f)));
        if (ghost.sr is { } renderer)
        {
            sequence.Append(renderer.TweenFade(0f, time));
        }

        var bounce = fakeButtonPlay?.Transform ?? buttonPlay?.Transform;
        if (bounce is not null)
        {
            // The button swells while the ghost fades, or during the flight itself when the ghost
            // has no renderer to fade.
            sequence.Join(bounce.TweenScale(1.4f, time));
            sequence.Append(bounce.TweenScale(1f, time));
        }

        return sequence;
    }

    /// <summary>The Play button's middle in the room's world.</summary>
    private Vector3 TargetWorld()
    {
        var cam = camera ?? Camera.Main(Host);
        // Without a camera, a button or a screen mapping the rewards fly to the world origin
        // instead of failing.
        if (cam is null || buttonPlay is null || SceneRenderer.Of(Host).LocalToScreen(buttonPlay) is not { } toScreen)
        {
            return Vector3.Zero;
        }

        // Goes from the button's own space to the screen and from there to the world; z is then
        // set to 0, so the target lies in the z = 0 plane.
        var screen = Vector2.Transform(buttonPlay.Rect.Center, toScreen);
        var world = cam.ScreenToWorldPoint(screen);
        return new Vector3(world.X, world.Y, 0f);
    }
}
