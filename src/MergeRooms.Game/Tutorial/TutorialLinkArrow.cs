using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Tutorial;

/// <summary>
/// A pulsing tap arrow over a linked object, a button or a window element as much as a world object.
/// It lives on a canvas of its own above the windows and the dialogs, so it shows over what it points at.
/// </summary>
public sealed class TutorialLinkArrow : Component
{
    public const string CanvasName = "TutorialCanvas";

    // Above the windows (10), the dialogs (15) and the overlay (20); under the loading screen and the curtain.
    public const int CanvasOrder = 25;

    public float moveDistance = 26f;
    public float minScale = 0.85f;
    public float moveTime = 0.45f;

    private static readonly Lazy<Sprite> ArrowSprite = new(() => new Sprite(DrawArrow(64, 84), null, new Vector2(0.5f, 0f), 100f, default, "TutorialArrow"));

    private Image? image;
    private float time;

    public SceneObject? Target { get; private set; }

    /// <summary>Screen pixels added to the point the arrow's tip is placed at (y down).</summary>
    public Vector2 Offset { get; set; }

    public float Size { get; set; } = 1f;

    public bool ListenActive { get; set; } = true;

    /// <summary>Follows the target as it moves; otherwise stays where the target was when attached.</summary>
    public bool ListenPosition { get; set; } = true;

    /// <summary>Where the tip was placed in the last frame, in screen pixels.</summary>
    public Vector2 Tip { get; private set; }

    /// <summary>True when the target sits too near the top of the screen: the arrow points up at its bottom edge.</summary>
    public bool PointsUp { get; private set; }

    /// <summary>Points right at the target's left edge, for a target with a neighbour just above it.</summary>
    public bool FromLeft { get; set; }

    public bool Visible => image is { GameObject.ActiveSelf: true };

    /// <summary>A new arrow on the scene's tutorial canvas.</summary>
    public static TutorialLinkArrow Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.FindRoot(CanvasName) ?? UiKit.CreateCanvas(scene, CanvasName, CanvasOrder).GameObject;
        var rect = UiKit.Rect(canvas, "TutorialLinkArrow", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The content tool's arrow points down with its tip at the bottom middle; without it, a drawn one.
        var art = TutorialSprites.Arrow;
        var view = UiKit.Rect(rect.GameObject, "Arrow", art is null ? new Vector2(64f, 84f) : new Vector2(84f, 84f), Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f));
        var image = UiKit.Image(view, Color.White, raycast: false);
        image.Sprite = art ?? ArrowSprite.Value;
        return rect.GameObject.AddComponent<TutorialLinkArrow>(a => a.image = image);
    }

    public TutorialLinkArrow Attach(SceneObject target, Vector2 offset, float size, bool listenActive, bool listenPosition)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        Offset = offset;
        Size = size;
        ListenActive = listenActive;
        ListenPosition = listenPosition;
        time = 0f;
        Aim();
        Place();
        return this;
    }

    /// <summary>The top middle of a target on screen: of its rectangle for an interface element, else of its position.</summary>
    public static Vector2? ScreenTop(SceneObject target) => ScreenEdges(target)?.Top;

    /// <summary>The top middle, bottom middle and left middle of a target on screen (one point for a world object).</summary>
    public static (Vector2 Top, Vector2 Bottom, Vector2 Left)? ScreenEdges(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Transform is RectTransform rt && target.GetComponentInParent<Canvas>() is not null)
        {
            if (SceneRenderer.Of(target.Scene.Host).LocalToScreen(rt) is not { } toScreen)
            {
                return null;
            }

            var r = rt.Rect;
            var a = Vector2.Transform(new Vector2(r.Center.X, r.YMax), toScreen);
            var b = Vector2.Transform(new Vector2(r.Center.X, r.Y), toScreen);
            var c = Vector2.Transform(new Vector2(r.X, r.Center.Y), toScreen);
            var d = Vector2.Transform(new Vector2(r.XMax, r.Center.Y), toScreen);
            return (a.Y < b.Y ? a : b, a.Y < b.Y ? b : a, c.X < d.X ? c : d);
        }

        var p = Tutorial.ToScreen(target.Transform.Position);
        return (p, p, p);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        time += Host.Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (image is null || Target is null)
        {
            return;
        }

        var shown = Target.IsAlive && (!ListenActive || Target.ActiveInHierarchy) && !Covered(Target);
        if (image.GameObject.ActiveSelf != shown)
        {
            image.GameObject.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        if (ListenPosition)
        {
            Aim();
        }

        // Back and forth: the arrow drops onto the target and shrinks a little as it lands.
        var phase = MathF.Abs(((time / moveTime) % 2f) - 1f);
        var scale = Size * (minScale + ((1f - minScale) * phase));
        var bounce = moveDistance * phase;
        var screen = FromLeft ? Tip - new Vector2(bounce, 0f) : Tip + new Vector2(0f, (PointsUp ? 1f : -1f) * bounce);
        var rect = (RectTransform)Transform;
        var local = screen;
        if (ParentToScreen() is { } toScreen && Matrix3x2.Invert(toScreen, out var toLocal))
        {
            local = Vector2.Transform(screen, toLocal);
        }

        rect.LocalPosition = new Vector3(local, 0f);

        // Flipped about its tip, the arrow hangs below the target and points up; turned, it points right.
        image.Transform.LocalScale = new Vector3(scale, PointsUp ? -scale : scale, 1f);
        image.Transform.LocalRotation = FromLeft ? 90f : 0f;
    }

    /// <summary>
    /// An open window, a story dialog or the look panel (which hides the room view's buttons) hides
    /// what lies under it: the arrow waits for it to go, unless the target is on it.
    /// </summary>
    private static bool Covered(SceneObject target)
    {
        if (Framework.Windows.WindowsController.Current?.ActiveWindow is { } window && !IsUnder(target, window.GameObject))
        {
            return true;
        }

        if (Meta.RoomObjects.RoomObjectsController.Instance?.SelectObjectPanel is { GameObject.ActiveInHierarchy: true } panel && !IsUnder(target, panel.GameObject))
        {
            return true;
        }

        return Meta.Dialogs.DialogController.Instance is { IsShowing: true } dialogs && !IsUnder(target, dialogs.GameObject);
    }

    private static bool IsUnder(SceneObject target, SceneObject root)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    private Matrix3x2? ParentToScreen() =>
        GameObject.Parent is { } parent ? SceneRenderer.Of(Host).LocalToScreen(parent.Transform) : null;

    private void Aim()
    {
        if (Target is null || ScreenEdges(Target) is not { } edges)
        {
            return;
        }

        // The arrow's height on screen: its rectangle through the canvas's scale, plus its bounce.
        var pixels = ParentToScreen() is { } m ? MathF.Abs(m.M22) : 1f;
        var height = ((image?.Transform as RectTransform)?.SizeDelta.Y ?? 84f) * pixels * Size + moveDistance;
        if (FromLeft)
        {
            PointsUp = false;
            Tip = edges.Left + Offset;
            return;
        }

        PointsUp = edges.Top.Y + Offset.Y - height < 0f;
        Tip = PointsUp ? edges.Bottom - Offset : edges.Top + Offset;
    }

    /// <summary>A downward arrow, tip at the bottom middle, with a dark outline.</summary>
    private static ImageData DrawArrow(int width, int height)
    {
        var img = new ImageData(width, height, name: "tutorial-arrow");
        var head = height * 0.5f;
        var shaft = width * 0.22f;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Rows counted up from the tip, which sits on the bottom row.
                var fromTip = height - 1 - y;
                var cx = MathF.Abs(x + 0.5f - (width / 2f));
                var inside = fromTip < head ? cx <= (fromTip + 1f) * (width / 2f) / head : cx <= shaft;
                var inner = fromTip < head ? cx <= ((fromTip + 1f) * (width / 2f) / head) - 5f && fromTip > 4 : cx <= shaft - 4f && fromTip < height - 5;
                if (!inside)
                {
                    img.SetPixel(x, y, 0, 0, 0, 0);
                }
                else if (inner)
                {
                    img.SetPixel(x, y, 250, 209, 51, 255);
                }
                else
                {
                    img.SetPixel(x, y, 89, 51, 13, 255);
                }
            }
        }

        return img;
    }
}
