using System.Numerics;
using MergeRooms.Engine.Mathx;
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

    /// <summary>Boxes on the screen (pixels, y down) the bubble keeps off besides the interface's controls: the room's task signs.</summary>
    public Func<IEnumerable<Rect>>? screenObstacles;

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
            shown.KeepOffControls(shown.LiftAbove(rect));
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
        KeepOffControls(null);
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

    // Up until the bubble's lower edge clears the element's upper edge, then in from the window's edges
    // again; gives the height in the parent's space the bubble's lower edge is to stay above.
    private float? LiftAbove(RectTransform element)
    {
        if (root is null || bubble is null || root.GameObject.Parent?.Transform is not RectTransform parent)
        {
            return null;
        }

        var renderer = SceneRenderer.Of(Host);
        if (renderer.LocalToScreen(element) is not { } toScreen
            || renderer.LocalToScreen(parent) is not { } parentToScreen
            || !Matrix3x2.Invert(parentToScreen, out var toParent))
        {
            return null;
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

        return top + edgeMargin;
    }

    /// <summary>
    /// A bubble on a button or a sign hides what the player may want to press next: it moves to the
    /// nearest place inside the window that lies on none (or on least of them), above
    /// <paramref name="floor"/> when it speaks of the element under it.
    /// </summary>
    private void KeepOffControls(float? floor)
    {
        if (root is null || bubble is null || root.GameObject.Parent?.Transform is not RectTransform parent)
        {
            return;
        }

        var renderer = SceneRenderer.Of(Host);
        if (renderer.LocalToScreen(parent) is not { } parentToScreen || !Matrix3x2.Invert(parentToScreen, out var toParent))
        {
            return;
        }

        var obstacles = Obstacles(renderer, toParent);
        var half = bubble.RectTransform.SizeDelta / 2f;
        var at = new Vector2(root.LocalPosition.X, root.LocalPosition.Y) + bubble.RectTransform.AnchoredPosition;
        var box = new Rect(at.X - half.X, at.Y - half.Y, 2f * half.X, 2f * half.Y);
        if (obstacles.Count == 0 || !obstacles.Any(o => Overlap(o, box) > 0f))
        {
            return;
        }

        var area = parent.Rect;
        var m = edgeMargin;
        var xs = new List<float> { 0f };
        var ys = new List<float> { 0f };
        foreach (var o in obstacles)
        {
            xs.Add(o.X - m - box.XMax);
            xs.Add(o.XMax + m - box.X);
            ys.Add(o.Y - m - box.YMax);
            ys.Add(o.YMax + m - box.Y);
        }

        var best = Vector2.Zero;
        var (bestCovered, bestLength) = (float.MaxValue, float.MaxValue);
        foreach (var dx in xs)
        {
            foreach (var dy in ys)
            {
                var moved = new Rect(box.X + dx, box.Y + dy, box.Width, box.Height);
                if (moved.X < area.X + m - 0.5f || moved.XMax > area.XMax - m + 0.5f || moved.Y < area.Y + m - 0.5f || moved.YMax > area.YMax - m + 0.5f
                    || (floor is { } f && moved.Y < f - 0.5f))
                {
                    continue;
                }

                var covered = obstacles.Sum(o => Overlap(o, moved));
                var length = MathF.Sqrt((dx * dx) + (dy * dy));
                if (covered < bestCovered - 0.01f || (MathF.Abs(covered - bestCovered) <= 0.01f && length < bestLength))
                {
                    (best, bestCovered, bestLength) = (new Vector2(dx, dy), covered, length);
                }
            }
        }

        root.LocalPosition += new Vector3(best, 0f);
    }

    // The controls shown now and the scene's own obstacles, in the parent's space; neither the bubble itself nor a shade over the whole window.
    private List<Rect> Obstacles(SceneRenderer renderer, Matrix3x2 toParent)
    {
        var screen = GameRuntime.Device.ScreenSize;
        var boxes = new List<Rect>();
        foreach (var control in Host.Scenes.FindObjectsOfType<Selectable>())
        {
            if (!control.GameObject.ActiveInHierarchy || !control.IsInteractable() || IsUnder(control.GameObject, GameObject)
                || control.Transform is not RectTransform rt || renderer.LocalToScreen(rt) is not { } toScreen)
            {
                continue;
            }

            var r = rt.Rect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), toScreen);
            var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), toScreen);
            var onScreen = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            if (onScreen.Width < screen.X - 2f || onScreen.Height < screen.Y - 2f)
            {
                boxes.Add(onScreen);
            }
        }

        boxes.AddRange(screenObstacles?.Invoke() ?? []);
        return [.. boxes.Select(o =>
        {
            var a = Vector2.Transform(o.Min, toParent);
            var b = Vector2.Transform(o.Max, toParent);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        })];
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    private static float Overlap(Rect a, Rect b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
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
