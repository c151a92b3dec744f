using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>
/// The celebration of a finished task in the room view: two glows flare, then each reward flies on a
/// curve to the play button, which swells as it takes it. The interface hides meanwhile; a stand-in of
/// the play button stays on top so the player sees where the rewards go.
/// </summary>
public sealed class GlowTweenCreator : Component
{
    public Transform? target;
    public Button? buttonPlay;
    public SpriteRenderer? glow1sr;
    public SpriteRenderer? glow2sr;
    public float time = 0.25f;
    public float flyTime = 0.8f;

    /// <summary>The camera the play button is seen through; the main one when none is set.</summary>
    public Camera? camera;

    /// <summary>Where each reward's flight starts; rewards past the last position start from the last one.</summary>
    public List<Transform> startPositions = [];

    private SceneObject? fakeButtonPlay;

    public SceneObject? FakeButtonPlay => fakeButtonPlay;

    /// <summary>Seconds between the starts of two rewards' flights.</summary>
    public float RewardStep => time + (flyTime * 0.5f);

    /// <summary>The caller makes one ghost per reward and adds its own completion handler.</summary>
    public Sequence DoEffect(IList<GIGhost> toFly)
    {
        ArgumentNullException.ThrowIfNull(toFly);
        CreateFakeButton();
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);

        var tweens = GameRuntime.Tweens;
        var main = tweens.Sequence();
        main.Target = Transform;
        if (glow1sr is { } g1 && glow2sr is { } g2)
        {
            g1.Alpha = 0f;
            g2.Alpha = 0f;
            main.Append(g1.TweenFade(1f, 0.1f));
            main.Append(g2.Transform.TweenScale(3.8f, time));
            main.Join(g2.TweenFade(1f, time));
            main.Append(g1.TweenFade(0f, time));
            main.Append(g2.TweenFade(0f, time));
        }

        var flights = tweens.Sequence();
        for (var i = 0; i < toFly.Count; i++)
        {
            flights.Insert(RewardStep * i, RewardFlight(toFly[i], StartOf(i)));
        }

        // The flights start together with the last glow fade.
        main.Join(flights);
        main.OnComplete = () =>
        {
            foreach (var ghost in toFly)
            {
                if (ghost is { IsDestroyed: false })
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

    /// <summary>A copy of the play button over everything, not pressable, where the real one is.</summary>
    public void CreateFakeButton()
    {
        fakeButtonPlay?.Destroy();
        fakeButtonPlay = null;
        if (buttonPlay is not { } play || UIMaster.OverlayUiCanvas is not { } overlay)
        {
            return;
        }

        // A button composed by hand has no recipe to copy: a look-alike with its caption stands in.
        var copy = Prefab.Of(play.GameObject) is not null
            ? Prefab.Clone(play.GameObject, overlay.GameObject)
            : UiKit.Button(overlay.GameObject, play.Name, play.GameObject.GetComponentInChildren<Text>()?.Value ?? string.Empty, ((RectTransform)play.Transform).SizeDelta, Vector2.Zero, UiKit.On).GameObject;
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.Position = play.Transform.Position;
        if (copy.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1f;
        }

        if (copy.GetComponent<Button>() is { } button)
        {
            button.Enabled = false;
        }

        fakeButtonPlay = copy;
    }

    /// <summary>The start of reward i: its own position, or the last one when there are fewer positions than rewards.</summary>
    public Vector3 StartOf(int i)
    {
        if (startPositions.Count == 0)
        {
            return Transform.Position;
        }

        return startPositions[Math.Clamp(i, 0, startPositions.Count - 1)].Position;
    }

    private Sequence RewardFlight(GIGhost ghost, Vector3 from)
    {
        var tweens = GameRuntime.Tweens;
        var seq = tweens.Sequence();
        var tr = ghost.Transform;
        if (glow1sr is { } g1)
        {
            ghost.IconRenderer.SortingLayerName = g1.SortingLayerName;
            ghost.IconRenderer.SortingOrder = g1.SortingOrder + 5;
        }

        var to = target is { } t ? new Vector3(t.Position.X, t.Position.Y, 0f) : ButtonWorld() ?? from;
        tr.Position = from;
        seq.Append(tr.TweenScale(0.8f, time));
        seq.Append(EasyBezierTweener.DoBezier(tr, from, to, flyTime, 0.2f, 0.5f, 0));
        var swell = tweens.Sequence();
        swell.Append(tr.TweenScale(1.4f, flyTime * 0.5f));
        swell.Append(tr.TweenScale(1f, flyTime * 0.5f));
        seq.Join(swell);
        seq.Append(ghost.IconRenderer.TweenFade(0f, time));
        // The stand-in on top is what the player sees take the reward.
        if ((fakeButtonPlay?.Transform ?? buttonPlay?.Transform) is { } bounce)
        {
            seq.Join(bounce.TweenScale(1.4f, time));
            seq.Append(bounce.TweenScale(1f, time));
        }

        return seq;
    }

    /// <summary>The play button's middle in the world, where no target is set: the room view's button sits on a canvas.</summary>
    private Vector3? ButtonWorld()
    {
        var cam = camera ?? Camera.Main(Host);
        if (cam is null || buttonPlay?.Transform is not RectTransform rect || SceneRenderer.Of(Host).LocalToScreen(rect) is not { } toScreen)
        {
            return null;
        }

        var world = cam.ScreenToWorldPoint(Vector2.Transform(rect.Rect.Center, toScreen));
        return new Vector3(world.X, world.Y, 0f);
    }
}
