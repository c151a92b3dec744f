using System.Numerics;
using System.Runtime.InteropServices;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Engine.UI.Layout;

namespace MergeRooms.Engine.Rendering;

/// <summary>
/// Builds the frame's drawing from the scenes: the world through each camera (by sorting layer, order,
/// depth), then the simple <see cref="IDrawable"/> components by layer, then the overlay canvases by
/// sorting order. Before drawing, in the host's layout pass, it sizes the canvases, lays them out and
/// routes the pointer to the interface. One per host: the first camera or canvas installs it.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer
{
    private static readonly Comparison<CanvasItem> CanvasOrder = static (a, b) =>
    {
        var c = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private static readonly Comparison<DrawableItem> DrawableOrder = static (a, b) =>
    {
        var c = a.Drawable.DrawLayer.CompareTo(b.Drawable.DrawLayer);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private static readonly Comparison<WorldItem> WorldCanvasOrder = static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c == 0)
        {
            c = a.Order.CompareTo(b.Order);
        }

        if (c == 0)
        {
            c = b.Z.CompareTo(a.Z);
        }

        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private static readonly Comparison<Camera> CameraOrder = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly GameHost host;
    private readonly List<Camera> cameras = [];
    private readonly List<Camera> sortedCameras = [];
    private readonly List<WorldItem> world = [];
    private readonly List<WorldItem> worldCanvases = [];
    private SortKey[] sortKeys = new SortKey[256];
    private bool collectRenderers;
    private readonly List<CanvasItem> overlays = [];
    private readonly List<DrawableItem> drawables = [];
    private readonly CanvasWalker walker = new();
    private int sequence;

    private SceneRenderer(GameHost host)
    {
        this.host = host;
        Events = new EventSystem(host, this);
        Layout = new LayoutSystem();
    }

    public EventSystem Events { get; }

    public LayoutSystem Layout { get; }

    /// <summary>The overlay canvases of the last pass, in drawing order.</summary>
    public IEnumerable<Canvas> OverlayCanvases
    {
        get
        {
            foreach (var c in overlays)
            {
                yield return c.Canvas;
            }
        }
    }

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c.GameObject.Tag == Camera.MainCameraTag)
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    public Vector2 ScreenSize => host.Services.Device.ScreenSize;

    /// <summary>Puts the renderer in place on the host (once); later calls return the same one.</summary>
    public static SceneRenderer Install(GameHost host)
    {
        if (host.Renderer is SceneRenderer existing)
        {
            return existing;
        }

        var renderer = new SceneRenderer(host);
        host.Renderer = renderer;
        host.LayoutPass += renderer.OnLayoutPass;
        return renderer;
    }

    public static SceneRenderer Of(GameHost host) => Install(host);

    public void Build(GameHost gameHost, DrawList list)
    {
        Collect(renderers: true);
        var screen = new Rect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        sortedCameras.Clear();
        foreach (var c in cameras)
        {
            if (c.IsActiveAndEnabled)
            {
                sortedCameras.Add(c);
            }
        }

        sortedCameras.Sort(CameraOrder);
        if (sortedCameras.Count > 0)
        {
            list.ClearColor = sortedCameras[0].BackgroundColor;
        }

        var order = SortWorld();
        foreach (var camera in sortedCameras)
        {
            var view = camera.WorldToScreenMatrix;
            foreach (var key in order)
            {
                ref readonly var item = ref CollectionsMarshal.AsSpan(world)[key.Index];
                if (item.Canvas is { } worldCanvas)
                {
                    if (worldCanvas.EffectiveCamera == camera)
                    {
                        walker.Draw(worldCanvas, list, item.World * view, screen);
                    }

                    continue;
                }

                item.Renderer!.Draw(new WorldDrawContext(list, item.World * view, screen, camera));
            }
        }

        drawables.Sort(DrawableOrder);
        foreach (var d in drawables)
        {
            d.Drawable.Draw(list);
        }

        var flip = ScreenFlip;
        foreach (var item in overlays)
        {
            walker.Draw(item.Canvas, list, item.ParentWorld * flip, screen);
        }
    }

    /// <summary>Canvas space (pixels, y up) to screen pixels (y down).</summary>
    public Matrix3x2 ScreenFlip => Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, ScreenSize.Y);

    /// <summary>The top-most graphic under a screen point, over every canvas (overlays first, from the top).</summary>
    public Graphic? RaycastUi(Vector2 screenPoint, out Canvas? canvas)
    {
        var screen = new Rect(0f, 0f, ScreenSize.X, ScreenSize.Y);
        var flip = ScreenFlip;
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var item = overlays[i];
            if (!item.Canvas.IsActiveAndEnabled)
            {
                continue;
            }

            if (walker.Raycast(item.Canvas, screenPoint, item.ParentWorld * flip, screen) is { } g)
            {
                canvas = item.Canvas;
                return g;
            }
        }

        for (var i = worldCanvases.Count - 1; i >= 0; i--)
        {
            if (worldCanvases[i].Canvas is not { } wc || !wc.IsActiveAndEnabled || wc.EffectiveCamera is not { } cam)
            {
                continue;
            }

            if (walker.Raycast(wc, screenPoint, worldCanvases[i].World * cam.WorldToScreenMatrix, screen) is { } g)
            {
                canvas = wc;
                return g;
            }
        }

        canvas = null;
        return null;
    }

    /// <summary>The matrix from a rect transform's local space to screen pixels, through its canvas.</summary>
    public Matrix3x2? LocalToScreen(Transform transform)
    {
        Canvas? canvas = null;
        for (var o = transform.GameObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { Enabled: true } c)
            {
                canvas = c;
                if (c.IsRootCanvas)
                {
                    break;
                }
            }
        }

        var world = transform.LocalToWorld2D;
        if (canvas is null || canvas.RenderMode == RenderMode.WorldSpace)
        {
            var cam = canvas?.EffectiveCamera ?? MainCamera;
            return cam is null ? null : world * cam.WorldToScreenMatrix;
        }

        return world * ScreenFlip;
    }

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    // Sorting small keys is far cheaper than sorting the items: layer and order in one word, then
    // depth (farther first) and find order in the other.
    private ReadOnlySpan<SortKey> SortWorld()
    {
        if (sortKeys.Length < world.Count)
        {
            sortKeys = new SortKey[Math.Max(world.Count, sortKeys.Length * 2)];
        }

        var keys = sortKeys.AsSpan(0, world.Count);
        for (var i = 0; i < keys.Length; i++)
        {
            var item = world[i];
            var hi = ((ulong)(uint)item.Layer << 32) | (uint)(item.Order ^ int.MinValue);
            var lo = ((ulong)DescendingBits(item.Z) << 32) | (uint)item.Sequence;
            keys[i] = new SortKey(hi, lo, i);
        }

        keys.Sort(default(SortKeyComparer));
        return keys;
    }

    private static uint DescendingBits(float z)
    {
        var bits = BitConverter.SingleToInt32Bits(-z);
        return bits >= 0 ? (uint)bits ^ 0x80000000u : ~(uint)bits;
    }

    private void OnLayoutPass()
    {
        Collect(renderers: false);
        var screen = ScreenSize;
        foreach (var item in overlays)
        {
            item.Canvas.PlaceOnScreen(screen);
        }

        foreach (var item in overlays)
        {
            Layout.Run(item.Canvas.GameObject);
        }

        foreach (var item in worldCanvases)
        {
            Layout.Run(item.Canvas!.GameObject);
        }

        Events.Process();
    }

    private void Collect(bool renderers)
    {
        collectRenderers = renderers;
        world.Clear();
        worldCanvases.Clear();
        overlays.Clear();
        drawables.Clear();
        sequence = 0;
        CollectScene(host.Scenes.ActiveScene);
        CollectScene(host.Scenes.PersistentScene);
        worldCanvases.Sort(WorldCanvasOrder);
        overlays.Sort(CanvasOrder);
    }

    private void CollectScene(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveSelf && !root.IsDestroyed)
            {
                CollectObject(root, Matrix3x2.Identity, 0f, false);
            }
        }
    }

    private void CollectObject(SceneObject obj, in Matrix3x2 parentWorld, float parentZ, bool inCanvas)
    {
        var t = obj.Transform;
        var worldMatrix = CanvasWalker.LocalMatrix(t) * parentWorld;
        var z = parentZ + t.LocalPosition.Z;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case Canvas canvas:
                    if (!inCanvas || canvas.OverrideSorting)
                    {
                        if (canvas.RenderMode == RenderMode.WorldSpace && !inCanvas)
                        {
                            var item = new WorldItem(null, canvas, parentWorld, z, canvas.SortingLayerIndex, canvas.SortingOrder, sequence++);
                            world.Add(item);
                            worldCanvases.Add(item);
                        }
                        else
                        {
                            overlays.Add(new CanvasItem(canvas, parentWorld, sequence++));
                        }
                    }

                    inCanvas = true;
                    break;
                case Renderer2D r when !inCanvas && collectRenderers:
                    world.Add(new WorldItem(r, null, worldMatrix, z, r.SortingLayerIndex, r.SortingOrder, sequence++));
                    break;
                case IDrawable d when collectRenderers:
                    drawables.Add(new DrawableItem(d, sequence++));
                    break;
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                CollectObject(child, worldMatrix, z, inCanvas);
            }
        }
    }

    private readonly record struct SortKey(ulong Hi, ulong Lo, int Index);

    private readonly struct SortKeyComparer : IComparer<SortKey>
    {
        public int Compare(SortKey a, SortKey b)
        {
            var c = a.Hi.CompareTo(b.Hi);
            return c != 0 ? c : a.Lo.CompareTo(b.Lo);
        }
    }

    private readonly record struct WorldItem(Renderer2D? Renderer, Canvas? Canvas, Matrix3x2 World, float Z, int Layer, int Order, int Sequence);

    private readonly record struct CanvasItem(Canvas Canvas, Matrix3x2 ParentWorld, int Index);

    private readonly record struct DrawableItem(IDrawable Drawable, int Index);
}
