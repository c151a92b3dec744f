using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.UI;

// The game's own Text folder shadows the engine's label type inside the framework namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// The floating speech bubble that shows a short message at a point of the game world for a moment.
/// A new warning replaces a running one at once; a tap closes it early.
/// </summary>
public sealed class UIWarning : Component
{
    public Text? label;
    public Image? bubble;
    public RectTransform? root;
    public float showTime = 0.4f;
    public float waitTime = 1f;
    public Vector2 startPosOffset = new(125f, 70f);

    /// <summary>The margin the whole bubble keeps from the window's edges, in canvas units.</summary>
    public float edgeMargin = 12f;

    private static UIWarning? instance;
    private Sequence? showTween;

    static UIWarning() => GameRuntime.Attached += () => instance = null;

    public bool IsShowing => bubble is { GameObject.ActiveSelf: true };

    public bool IsMirrored { get; private set; }

    public string Text => label?.Value ?? string.Empty;

    /// <summary>Shows <paramref name="text"/> at the world point <paramref name="position"/>; <paramref name="addSize"/> has no effect.</summary>
    public static void Show(string text, Vector3 position, Vector2 addSize = default) => Find()?.DoShow(text, position);

    public static void Show(string text, float x, float y, float addWidth = 0f, float addHeight = 0f) =>
        Show(text, new Vector3(x, y, 0f), new Vector2(addWidth, addHeight));

    /// <summary>
    /// Shows <paramref name="text"/> at an interface element (a button), whose place on screen is taken
    /// back into the world; the bubble stands above the element, which stays in view and takes the next tap.
    /// </summary>
    public static void ShowAt(string text, Transform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Show(text, WorldPointOf(element));
        if (element is RectTransform rect && Find() is { IsShowing: true } shown)
        {
            shown.LiftAbove(rect);
        }
    }

    /// <summary>The world point under an interface element's centre, through the main camera; a world object's own position.</summary>
    public static Vector3 WorldPointOf(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t is not RectTransform rt || SceneRenderer.Of(GameRuntime.Host).LocalToScreen(rt) is not { } toScreen)
        {
            return t.Position;
        }

        var screen = Vector2.Transform(rt.Rect.Center, toScreen);
        if (UIMaster.MainCamera is { } camera)
        {
            return new Vector3(camera.ScreenToWorldPoint(screen), 0f);
        }

        var size = GameRuntime.Device.ScreenSize;
        return new Vector3(screen.X - (size.X / 2f), (size.Y / 2f) - screen.Y, 0f);
    }

    /// <summary>The scene's warning, looked up again whenever the cached one is gone.</summary>
    public static UIWarning? Find()
    {
        if (instance is { IsAlive: true })
        {
            return instance;
        }

        instance = GameRuntime.IsAttached ? GameRuntime.Scenes.FindObjectOfType<UIWarning>(includeInactive: true) : null;
        return instance;
    }

    public void AtClick()
    {
        showTween?.Kill();
        if (bubble is null)
        {
            return;
        }

        var sequence = GameRuntime.Tweens.Sequence();
        sequence.Target = this;
        sequence.Append(ScaleAll(bubble.Transform, 0f));
        if (label is not null)
        {
            sequence.Join(Fade(label, 0f));
        }

        sequence.OnComplete += () => bubble.GameObject.SetActive(false);
        showTween = sequence;
    }

    protected override void OnDestroy()
    {
        showTween?.Kill();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private void DoShow(string text, Vector3 position)
    {
        if (bubble is null)
        {
            return;
        }

        if (label is not null)
        {
            label.Value = text;
            label.Alpha = 0f;
        }

        // In front of whatever was opened on the same canvas since (a testing panel, a viewer).
        GameObject.SetAsLastSibling();
        var b = bubble.Transform;
        b.LocalScale = new Vector3(0f, 0f, 1f);
        bubble.GameObject.SetActive(true);

        var camera = UIMaster.MainCamera;
        PlaceRoot(camera, new Vector3(position.X, position.Y, 0f));
        showTween?.Kill();

        IsMirrored = Mirrored(camera, position.X);
        var sequence = GameRuntime.Tweens.Sequence();
        sequence.Target = this;
        var mirrored = IsMirrored;
        sequence.Append(GameRuntime.Tweens.To(() => b.LocalScale.X, x => b.LocalScale = b.LocalScale with { X = x }, mirrored ? -1f : 1f, showTime));
        if (label is not null)
        {
            var l = label.Transform;
            sequence.InsertCallback(0f, () => l.LocalScale = mirrored ? new Vector3(-1f, 1f, 1f) : Vector3.One);
        }

        sequence.Join(GameRuntime.Tweens.To(() => b.LocalScale.Y, y => b.LocalScale = b.LocalScale with { Y = y }, 1f, showTime));
        if (label is not null)
        {
            sequence.Join(Fade(label, 1f));
        }

        sequence.AppendInterval(waitTime);
        sequence.Append(ScaleAll(b, 0f));
        if (label is not null)
        {
            sequence.Join(Fade(label, 0f));
        }

        sequence.OnComplete += () => bubble.GameObject.SetActive(false);
        showTween = sequence;
    }

    // Near the middle-left and at the right edge the bubble opens to the left, elsewhere to the right.
    private static bool Mirrored(Camera? camera, float worldX)
    {
        var halfWidth = camera is null ? HalfScreenWidth() : camera.OrthographicSize * camera.Aspect;
        var x = camera is null ? worldX : worldX - camera.Transform.Position.X;
        var c = halfWidth * 60f / 100f;
        var notMirrored = (x > 0f && x < halfWidth - c) || x < c - halfWidth;
        return !notMirrored;
    }

    private static float HalfScreenWidth() => GameRuntime.Device.ScreenSize.X / 2f;

    private void PlaceRoot(Camera? camera, Vector3 world)
    {
        if (root is null)
        {
            return;
        }

        // Without a camera world units are taken as pixels from the middle of the screen.
        var screenSize = GameRuntime.Device.ScreenSize;
        var screen = camera is not null
            ? camera.WorldToScreenPoint(world)
            : new Vector3((screenSize.X / 2f) + world.X, (screenSize.Y / 2f) - world.Y, 0f);

        var parent = root.GameObject.Parent?.Transform;
        var local = new Vector2(screen.X, screen.Y);
        if (parent is not null && SceneRenderer.Of(Host).LocalToScreen(parent) is { } toScreen && Matrix3x2.Invert(toScreen, out var toLocal))
        {
            local = Vector2.Transform(local, toLocal);
        }

        // The anchored position is measured from the anchors' point in the parent.
        root.LocalPosition = new Vector3(local, root.LocalPosition.Z);
        root.AnchoredPosition -= startPosOffset;
        KeepInside(parent as RectTransform);
    }

    // Up until the bubble's lower edge clears the element's upper edge, then in from the window's edges again.
    private void LiftAbove(RectTransform element)
    {
        if (root is null || bubble is null || root.GameObject.Parent?.Transform is not RectTransform parent)
        {
            return;
        }

        var renderer = SceneRenderer.Of(Host);
        if (renderer.LocalToScreen(element) is not { } toScreen
            || renderer.LocalToScreen(parent) is not { } parentToScreen
            || !Matrix3x2.Invert(parentToScreen, out var toParent))
        {
            return;
        }

        var r = element.Rect;
        var top = float.NegativeInfinity;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax)])
        {
            top = MathF.Max(top, Vector2.Transform(Vector2.Transform(corner, toScreen), toParent).Y);
        }

        var bottom = root.LocalPosition.Y + bubble.RectTransform.AnchoredPosition.Y - (bubble.RectTransform.SizeDelta.Y / 2f);
        var lift = top + edgeMargin - bottom;
        if (lift > 0f)
        {
            root.LocalPosition += new Vector3(0f, lift, 0f);
            KeepInside(parent);
        }
    }

    // Near an edge (the leftmost pack of the shop on a square window) the bubble moves in until all of it shows.
    private void KeepInside(RectTransform? parent)
    {
        if (root is null || parent is null || bubble is null)
        {
            return;
        }

        var area = parent.Rect;
        var half = (bubble.RectTransform.SizeDelta / 2f) + new Vector2(edgeMargin, edgeMargin);
        var at = new Vector2(root.LocalPosition.X, root.LocalPosition.Y) + bubble.RectTransform.AnchoredPosition;
        var x = area.Width < 2f * half.X ? area.Center.X : Math.Clamp(at.X, area.X + half.X, area.XMax - half.X);
        var y = area.Height < 2f * half.Y ? area.Center.Y : Math.Clamp(at.Y, area.Y + half.Y, area.YMax - half.Y);
        root.LocalPosition += new Vector3(x - at.X, y - at.Y, 0f);
    }

    private Tween ScaleAll(Transform t, float to)
    {
        var tween = GameRuntime.Tweens.To(() => t.LocalScale, s => t.LocalScale = s, new Vector3(to, to, to), showTime);
        return tween;
    }

    private Tween Fade(Graphic graphic, float to) =>
        GameRuntime.Tweens.To(() => graphic.Alpha, a => graphic.Alpha = a, to, showTime);
}
