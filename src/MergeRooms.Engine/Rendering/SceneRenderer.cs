using System.Numerics;
using System.Runtime.InteropServices;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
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
/// What is drawn, and in which find order, is gathered by one walk of the scenes only when the tree
/// changed (an object or component came, went, moved or switched on or off); other frames reuse the
/// lists, read again only the world matrices of the transforms that said they moved, and sort again
/// only when a sorting key changed. Through one camera, a world renderer that keeps its drawing hands
/// back the quad it drew last until it moves, one of its settings changes, the world is sorted anew
/// or the view changes: a frame pays for what moved, not for everything in view.
/// </summary>
public sealed class SceneRenderer : IFrameRenderer
{
    private static readonly Comparison<CanvasItem> CanvasOrder = static (a, b) =>
    {
        var c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private static readonly Comparison<DrawableItem> DrawableOrder = static (a, b) =>
    {
        var c = a.Layer.CompareTo(b.Layer);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private static readonly Comparison<Camera> CameraOrder = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly GameHost host;
    private readonly List<Camera> cameras = [];
    private readonly List<Camera> sortedCameras = [];
    private readonly List<WorldItem> world = [];
    private readonly List<WorldItem> worldCanvases = [];

    // The world of the last walk while the tree is walked again.
    private WorldItem[] previousWorld = new WorldItem[256];
    private readonly List<WorldItem> previousCanvases = [];
    private SortKey[] sortKeys = new SortKey[256];
    private SortKey[] lastKeys = new SortKey[256];
    private int sortedCount = -1;
    private bool itemsFresh;
    private bool keysSorted;
    private int refreshedKeys;
    private readonly MovedTransforms moved = new();

    // Items whose depth alone moved since the last sorting, while every other key stayed: those keys
    // are put right in the sorted order instead of sorting all again.
    private readonly List<int> depthMoved = [];
    private bool allKeysStale = true;

    // The last drawing of each world item, by its place in the drawing order; an entry holds while its
    // stamp is the current generation.
    private DrawCommand[] keptCommands = new DrawCommand[256];
    private Kept[] kept = new Kept[256];

    // The places drawn afresh last frame as one quad, and where in the list that quad went: it is
    // copied to the kept quads only when the place is kept the next frame. A sprite moving every frame
    // then writes its quad once a frame instead of twice, the second time into a line of its own.
    private readonly List<(int Place, int At)> inListOnly = [];
    private int inListGeneration;
    private DrawList? inList;

    // A bit per place in the drawing order, set where the place is not a kept quad of this generation.
    private ulong[] wanting = [ulong.MaxValue, ulong.MaxValue, ulong.MaxValue, ulong.MaxValue];
    private int keptPictureChanges = -1;
    private int[] positionOf = new int[256];
    private int keptGeneration = 1;
    private long severalStamps;
    private readonly List<DrawCommand[]> spareSeveral = [];
    private int sortVersion;
    private int keptSortVersion = -1;
    private Camera? keptCamera;
    private Matrix3x2 keptView;
    private Rect keptScreen;
    private int collectedVersion = -1;
    private Scene? collectedActive;
    private readonly List<CanvasItem> overlays = [];
    private readonly List<DrawableItem> drawables = [];
    private readonly CanvasWalker walker = new();
    private int sequence;
    private int laidOutVersion = -1;
    private Scene? laidOutActive;
    private object? laidOutFonts;
    private int laidOutFontRevision;

    private SceneRenderer(GameHost host)
    {
        this.host = host;
        Events = new EventSystem(host, this);
        Layout = new LayoutSystem();
    }

    public EventSystem Events { get; }

    /// <summary>Baked nine-slices shared by the sprites of this host.</summary>
    internal SlicedBake SlicedBake { get; } = new();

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
        host.InputRead += renderer.Events.AtInputRead;
        return renderer;
    }

    public static SceneRenderer Of(GameHost host) => Install(host);

    public void Build(GameHost gameHost, DrawList list)
    {
        Collect();
        RefreshItems();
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
        var keep = KeepFor(screen);
        foreach (var camera in sortedCameras)
        {
            var view = camera.WorldToScreenMatrix;
            if (keep)
            {
                DrawKeeping(list, order, camera, view, screen);
                continue;
            }

            var items = CollectionsMarshal.AsSpan(world);
            for (var p = 0; p < order.Length; p++)
            {
                ref readonly var item = ref items[order[p].Index];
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

        foreach (var d in drawables)
        {
            d.Drawable.Draw(list);
        }

        var flip = ScreenFlip;
        foreach (var item in overlays)
        {
            walker.Draw(item.Canvas, list, ParentWorld(item.Canvas) * flip, screen);
        }
    }

    // Through the one camera: the kept quads between the places that want drawing are copied in runs,
    // found in the bits of those places, so a frame touches only what moved and never the rest. A run
    // holds the same quads as last frame's run of the same place and length: a quad is written anew
    // only at a place drawn afresh, which ends the runs of its frame.
    private void DrawKeeping(DrawList list, ReadOnlySpan<SortKey> order, Camera camera, in Matrix3x2 view, Rect screen)
    {
        var changes = ImageData.Changes;
        if (changes != keptPictureChanges)
        {
            keptPictureChanges = changes;
            PicturesRepainted(order.Length);
        }

        KeepLastQuads(list);
        var items = CollectionsMarshal.AsSpan(world);
        var p = 0;
        while (p < order.Length)
        {
            var next = NextWanting(p, order.Length);
            if (next > p)
            {
                list.AddKept(keptCommands.AsSpan(p, next - p), keptCommands, p, keptGeneration);
            }

            if (next >= order.Length)
            {
                break;
            }

            p = next + 1;
            ref var entry = ref kept[next];
            if (entry.Stamp == keptGeneration)
            {
                // Kept: it draws nothing, or several steps held apart.
                if (entry.SeveralCount > 0)
                {
                    list.AddKept(entry.Several.AsSpan(0, entry.SeveralCount), entry.Several!, 0, entry.SeveralStamp);
                }

                continue;
            }

            ref readonly var item = ref items[order[next].Index];
            if (item.Canvas is { } worldCanvas)
            {
                if (worldCanvas.EffectiveCamera == camera)
                {
                    walker.Draw(worldCanvas, list, item.World * view, screen);
                }

                continue;
            }

            var before = list.Count;
            item.Renderer!.Draw(new WorldDrawContext(list, item.World * view, screen, camera));
            var added = list.Count - before;
            if (item.Renderer.KeepsDrawing && (added <= 1 || item.Renderer.KeepsSeveral))
            {
                var picture = item.Renderer.KeptPicture;
                var several = entry.Several;
                entry = new Kept(keptGeneration, picture, picture?.Version ?? 0);
                if (added == 1)
                {
                    inListOnly.Add((next, before));
                    wanting[next >> 6] &= ~(1UL << next);
                }
                else if (added > 1)
                {
                    // Held in an array of their own, reused while it is large enough; a fresh stamp
                    // each time, as the same array now holds other steps.
                    if (several is null || several.Length < added)
                    {
                        several = SpareSeveral(added);
                    }

                    list.Since(before).CopyTo(several);
                    entry.Several = several;
                    entry.SeveralCount = added;
                    entry.SeveralStamp = ++severalStamps;
                }
            }
        }
    }

    // The quads of last frame's fresh places that stay kept now are taken from where last frame's list
    // holds them, before this frame writes over it; one the list no longer holds draws afresh.
    private void KeepLastQuads(DrawList list)
    {
        if (inListOnly.Count > 0 && inListGeneration == keptGeneration)
        {
            foreach (var (place, at) in inListOnly)
            {
                ref var entry = ref kept[place];
                if (entry.Stamp != keptGeneration || (wanting[place >> 6] & (1UL << place)) != 0)
                {
                    continue; // drawn afresh again this frame
                }

                if (!ReferenceEquals(list, inList) || !list.TryGetWritten(at, out keptCommands[place]))
                {
                    entry.Stamp = 0;
                    wanting[place >> 6] |= 1UL << place;
                }
            }
        }

        inListOnly.Clear();
        inListGeneration = keptGeneration;
        inList = list;
    }

    // An array for a drawing of several steps: one let go by a drawing that left, or a new one.
    private DrawCommand[] SpareSeveral(int length)
    {
        for (var i = spareSeveral.Count - 1; i >= 0; i--)
        {
            if (spareSeveral[i].Length >= length)
            {
                var spare = spareSeveral[i];
                spareSeveral.RemoveAt(i);
                return spare;
            }
        }

        return new DrawCommand[length];
    }

    // Some picture was repainted somewhere: a kept drawing that follows a repainted one draws again.
    private void PicturesRepainted(int count)
    {
        for (var p = 0; p < count; p++)
        {
            ref var held = ref kept[p];
            if (held.Stamp == keptGeneration && held.Picture is { } picture && picture.Version != held.PictureVersion)
            {
                held.Stamp = 0;
                wanting[p >> 6] |= 1UL << p;
            }
        }
    }

    // The first place from `from` on that wants looking at (not a kept quad), or `end`.
    private int NextWanting(int from, int end)
    {
        var word = from >> 6;
        var bits = wanting[word] & (ulong.MaxValue << from);
        while (true)
        {
            if (bits != 0)
            {
                return Math.Min(end, (word << 6) + BitOperations.TrailingZeroCount(bits));
            }

            if (++word >= wanting.Length || word << 6 >= end)
            {
                return end;
            }

            bits = wanting[word];
        }
    }

    // Every place wants looking at: nothing kept holds any more.
    private void WantAll()
    {
        if (wanting.Length * 64 < kept.Length)
        {
            wanting = new ulong[(kept.Length + 63) / 64];
        }

        Array.Fill(wanting, ulong.MaxValue);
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

            if (walker.Raycast(item.Canvas, screenPoint, ParentWorld(item.Canvas) * flip, screen) is { } g)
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

            if (walker.Raycast(wc, screenPoint, ParentWorld(wc) * cam.WorldToScreenMatrix, screen) is { } g)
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

    // Kept drawings hold through one camera whose view, the screen and the drawing order stay as they
    // were when they were drawn; anything else draws every item afresh.
    private bool KeepFor(Rect screen)
    {
        if (sortedCameras.Count != 1)
        {
            keptCamera = null;
            return false;
        }

        var camera = sortedCameras[0];
        var view = camera.WorldToScreenMatrix;
        if (camera != keptCamera || view != keptView || screen != keptScreen || keptSortVersion != sortVersion || kept.Length < world.Count)
        {
            keptGeneration++;
            keptCamera = camera;
            keptView = view;
            keptScreen = screen;
            keptSortVersion = sortVersion;
            if (kept.Length < world.Count)
            {
                kept = new Kept[Math.Max(world.Count, kept.Length * 2)];
                keptCommands = new DrawCommand[kept.Length];
            }

            WantAll();
        }

        return true;
    }

    // A world renderer's setting changed: its kept drawing no longer holds.
    internal void DrawingStale(int slot)
    {
        if ((uint)slot < (uint)world.Count && slot < positionOf.Length && positionOf[slot] < kept.Length)
        {
            var p = positionOf[slot];
            kept[p].Stamp = 0;
            wanting[p >> 6] |= 1UL << p;
        }
    }

    // Sorting small keys is far cheaper than sorting the items: layer and order in one word, then
    // depth (farther first) and find order in the other.
    private ReadOnlySpan<SortKey> SortWorld()
    {
        // Nothing was read again since the last sorting: the keys are the ones sorted then.
        if (keysSorted && sortedCount == world.Count)
        {
            depthMoved.Clear();
            return sortKeys.AsSpan(0, world.Count);
        }

        if (!allKeysStale && sortedCount == world.Count && depthMoved.Count <= Math.Max(8, world.Count / 16))
        {
            ResortMovedDepths();
            keysSorted = true;
            return sortKeys.AsSpan(0, world.Count);
        }

        depthMoved.Clear();
        allKeysStale = false;
        if (sortKeys.Length < world.Count)
        {
            sortKeys = new SortKey[Math.Max(world.Count, sortKeys.Length * 2)];
        }

        if (lastKeys.Length < sortKeys.Length)
        {
            lastKeys = new SortKey[sortKeys.Length];
        }

        // Keys are written in item order and compared with last frame's; only a changed key sorts again.
        var fresh = lastKeys.AsSpan(0, world.Count);
        var changed = sortedCount != world.Count;
        var items = CollectionsMarshal.AsSpan(world);
        for (var i = 0; i < fresh.Length; i++)
        {
            var key = KeyOf(items[i], i);
            changed |= fresh[i] != key;
            fresh[i] = key;
        }

        var keys = sortKeys.AsSpan(0, world.Count);
        if (changed)
        {
            var sameWorld = sortedCount == world.Count;
            fresh.CopyTo(keys);
            keys.Sort(default(SortKeyComparer));
            sortedCount = world.Count;
            if (positionOf.Length < keys.Length)
            {
                positionOf = new int[sortKeys.Length];
                sameWorld = false;
            }

            // A key that moved without changing the order (a sprite lifted a little nearer) keeps
            // every drawing kept by its place in the order.
            var reordered = !sameWorld;
            for (var p = 0; p < keys.Length; p++)
            {
                ref var place = ref positionOf[keys[p].Index];
                reordered |= place != p;
                place = p;
            }

            if (reordered)
            {
                sortVersion++;
            }

            SortWorldCanvases();
        }

        keysSorted = true;
        return keys;
    }

    // A few depths moved: their keys change in place in the sorted order, which is then nearly sorted
    // and set right by moving those keys to their places (the same order a whole sorting gives, as
    // no two keys are equal).
    private void ResortMovedDepths()
    {
        var keys = sortKeys.AsSpan(0, world.Count);
        var items = CollectionsMarshal.AsSpan(world);
        var changed = false;
        foreach (var slot in depthMoved)
        {
            var key = KeyOf(items[slot], slot);
            lastKeys[slot] = key;
            ref var at = ref keys[positionOf[slot]];
            if (at != key)
            {
                at = key;
                changed = true;
            }
        }

        depthMoved.Clear();
        if (!changed)
        {
            return;
        }

        var comparer = default(SortKeyComparer);
        var low = int.MaxValue;
        var high = -1;
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            if (comparer.Compare(keys[j], key) <= 0)
            {
                continue;
            }

            while (j >= 0 && comparer.Compare(keys[j], key) > 0)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = key;
            low = Math.Min(low, j + 1);
            high = i;
        }

        if (high >= 0)
        {
            for (var p = low; p <= high; p++)
            {
                positionOf[keys[p].Index] = p;
            }

            sortVersion++;
        }

        SortWorldCanvases();
    }

    private static SortKey KeyOf(in WorldItem item, int index)
    {
        var hi = ((ulong)(uint)item.Layer << 32) | (uint)(item.Order ^ int.MinValue);
        var lo = ((ulong)DescendingBits(item.Z) << 32) | (uint)item.Sequence;
        return new SortKey(hi, lo, index);
    }

    private void SortWorldCanvases()
    {
        if (worldCanvases.Count == 0)
        {
            return;
        }

        worldCanvases.Clear();
        foreach (var key in sortKeys.AsSpan(0, world.Count))
        {
            if (world[key.Index].Canvas is not null)
            {
                worldCanvases.Add(world[key.Index]);
            }
        }
    }

    // The world matrix a canvas's own local matrix is applied to.
    private static Matrix3x2 ParentWorld(Canvas canvas) =>
        canvas.GameObject.Parent?.Transform.LocalToWorld2D ?? Matrix3x2.Identity;

    // Reads what may change without the tree changing: placement and sorting keys. Placements are read
    // again only for the transforms that moved since the last reading (each tells this renderer), and
    // keys only when a layer or order changed anywhere; a moved depth sorts again.
    private void RefreshItems()
    {
        var keyEpoch = SortingLayers.KeyEpoch;
        var keysMoved = !itemsFresh || keyEpoch != refreshedKeys;
        var items = CollectionsMarshal.AsSpan(world);
        if (!itemsFresh)
        {
            moved.Clear();
            foreach (ref var item in items)
            {
                Read(ref item);
            }

            keysSorted = false;
            allKeysStale = true;
        }
        else if (moved.Count > 0)
        {
            for (var m = 0; m < moved.Count; m++)
            {
                var t = moved[m];
                for (var slot = t.WatchSlot; slot >= 0; slot = items[slot].NextOfTransform)
                {
                    ref var item = ref items[slot];
                    var z = item.Z;
                    Read(ref item);
                    if (z != item.Z)
                    {
                        depthMoved.Add(slot);
                        keysSorted = false;
                    }

                    DrawingStale(slot);
                }
            }

            moved.Clear();
        }

        keysSorted &= !keysMoved;
        allKeysStale |= keysMoved;
        if (keysMoved)
        {
            foreach (ref var item in items)
            {
                if (item.Renderer is { } r)
                {
                    item.Layer = r.SortingLayerIndex;
                    item.Order = r.SortingOrder;
                }
                else
                {
                    item.Layer = item.Canvas!.SortingLayerIndex;
                    item.Order = item.Canvas.SortingOrder;
                }
            }

            var resort = false;
            foreach (ref var item in CollectionsMarshal.AsSpan(overlays))
            {
                if (item.Order != item.Canvas.SortingOrder)
                {
                    item = item with { Order = item.Canvas.SortingOrder };
                    resort = true;
                }
            }

            if (resort)
            {
                overlays.Sort(CanvasOrder);
            }
        }

        itemsFresh = true;
        refreshedKeys = keyEpoch;
    }

    private static void Read(ref WorldItem item)
    {
        var t = item.Transform;
        item.World = item.Canvas is { } c ? ParentWorld(c) : t.LocalToWorld2D;
        item.Z = t.WorldDepth;
    }

    private static uint DescendingBits(float z)
    {
        var bits = BitConverter.SingleToInt32Bits(-z);
        return bits >= 0 ? (uint)bits ^ 0x80000000u : ~(uint)bits;
    }

    private void OnLayoutPass()
    {
        Collect();
        RefreshItems();
        SortWorld(); // world canvases in drawing order for the pointer
        var screen = ScreenSize;
        foreach (var item in overlays)
        {
            item.Canvas.PlaceOnScreen(screen);
        }

        // A new or changed tree, or other font metrics, lay every canvas out; otherwise only the
        // branches whose setters marked them.
        var fontRevision = host.Services.Fonts.Revision;
        if (laidOutVersion != host.StructureVersion || laidOutActive != host.Scenes.ActiveScene
            || !ReferenceEquals(laidOutFonts, host.Services.Fonts) || laidOutFontRevision != fontRevision)
        {
            Layout.ClearDirty();
            foreach (var item in overlays)
            {
                Layout.Run(item.Canvas.GameObject);
            }

            foreach (var item in worldCanvases)
            {
                Layout.Run(item.Canvas!.GameObject);
            }

            laidOutVersion = host.StructureVersion;
            laidOutActive = host.Scenes.ActiveScene;
            laidOutFonts = host.Services.Fonts;
            laidOutFontRevision = fontRevision;
        }
        else
        {
            Layout.RunDirty();
        }

        Events.Process();
    }

    private void Collect()
    {
        var active = host.Scenes.ActiveScene;
        if (collectedVersion == host.StructureVersion && collectedActive == active)
        {
            return;
        }

        collectedVersion = host.StructureVersion;
        collectedActive = active;

        // What was read and drawn of the world so far, to keep when the new tree holds the same world.
        var before = world.Count;
        if (previousWorld.Length < before)
        {
            previousWorld = new WorldItem[Math.Max(before, previousWorld.Length * 2)];
        }

        CollectionsMarshal.AsSpan(world).CopyTo(previousWorld);
        previousCanvases.Clear();
        previousCanvases.AddRange(worldCanvases);
        foreach (var item in world)
        {
            if (item.Transform.Watcher == moved)
            {
                item.Transform.Watcher = null;
                item.Transform.WatchSlot = -1;
            }

            if (item.Renderer is { } r && r.Keeper == this)
            {
                r.Keeper = null;
                r.KeepSlot = -1;
            }
        }

        world.Clear();
        worldCanvases.Clear();
        overlays.Clear();
        drawables.Clear();
        sequence = 0;

        // A scene still being built over several frames is not shown before it is whole.
        if (!active.IsBuilding)
        {
            CollectScene(active);
        }

        CollectScene(host.Scenes.PersistentScene);
        overlays.Sort(CanvasOrder);
        drawables.Sort(DrawableOrder);
        if (SameWorld(before))
        {
            // Only the interface changed (a panel's texts, a button shown): the world's items stand
            // where they were, watched the same way, so its reading, order and kept drawings hold.
            previousWorld.AsSpan(0, before).CopyTo(CollectionsMarshal.AsSpan(world));
            worldCanvases.Clear();
            worldCanvases.AddRange(previousCanvases);
            Array.Clear(previousWorld, 0, before);
            previousCanvases.Clear();
            return;
        }

        Array.Clear(previousWorld, 0, before);
        previousCanvases.Clear();
        sortedCount = -1;
        itemsFresh = false;

        // Kept quads would hold on to the pictures and renderers of what left the world; the arrays of
        // drawings of several steps are emptied and kept for the next ones (a tap changes the tree).
        for (var p = Math.Min(before, kept.Length) - 1; p >= 0; p--)
        {
            if (kept[p].Several is { } several)
            {
                Array.Clear(several);
                spareSeveral.Add(several);
            }
        }

        Array.Clear(keptCommands, 0, Math.Min(before, keptCommands.Length));
        Array.Clear(kept, 0, Math.Min(before, kept.Length));
        inListOnly.Clear();
        WantAll();
        moved.Clear();
        depthMoved.Clear();
        allKeysStale = true;
    }

    // The walk found the same world items, in the same order, as the one before it.
    private bool SameWorld(int before)
    {
        if (world.Count != before)
        {
            return false;
        }

        var items = CollectionsMarshal.AsSpan(world);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var was = ref previousWorld[i];
            if (!ReferenceEquals(items[i].Renderer, was.Renderer) || !ReferenceEquals(items[i].Canvas, was.Canvas) || !ReferenceEquals(items[i].Transform, was.Transform))
            {
                return false;
            }
        }

        return true;
    }

    private void CollectScene(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveSelf && !root.IsDestroyed)
            {
                CollectObject(root, false);
            }
        }
    }

    private void CollectObject(SceneObject obj, bool inCanvas)
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var role = c.Role;
            if (role == Component.DrawRole.None || !c.Enabled || c.IsDestroyed)
            {
                continue;
            }

            if ((role & Component.DrawRole.Canvas) != 0)
            {
                var canvas = (Canvas)c;
                if (!inCanvas || canvas.OverrideSorting)
                {
                    if (canvas.RenderMode == RenderMode.WorldSpace && !inCanvas)
                    {
                        var item = Watch(new WorldItem(null, canvas, canvas.Transform, sequence++));
                        worldCanvases.Add(item);
                    }
                    else
                    {
                        overlays.Add(new CanvasItem(canvas, canvas.SortingOrder, sequence++));
                    }
                }

                inCanvas = true;
            }
            else if ((role & Component.DrawRole.Renderer) != 0 && !inCanvas)
            {
                Watch(new WorldItem((Renderer2D)c, null, c.Transform, sequence++));
            }
            else if ((role & Component.DrawRole.Drawable) != 0)
            {
                var d = (IDrawable)c;
                drawables.Add(new DrawableItem(d, d.DrawLayer, sequence++));
            }
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                CollectObject(child, inCanvas);
            }
        }
    }

    // Adds an item to the world and has its transform say when it moves; items of one transform are chained.
    private WorldItem Watch(WorldItem item)
    {
        var t = item.Transform;
        item.NextOfTransform = t.Watcher == moved ? t.WatchSlot : -1;
        t.Watcher = moved;
        t.WatchSlot = world.Count;
        if (item.Renderer is { } r)
        {
            r.Keeper = this;
            r.KeepSlot = world.Count;
        }

        world.Add(item);
        return item;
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

    // The references are set once when collected; the placement and keys are written in place each
    // reading, so refreshing an item stores no references.
    private struct WorldItem(Renderer2D? renderer, Canvas? canvas, Transform transform, int sequence)
    {
        public readonly Renderer2D? Renderer = renderer;
        public readonly Canvas? Canvas = canvas;
        public readonly Transform Transform = transform;
        public readonly int Sequence = sequence;
        public Matrix3x2 World;
        public float Z;
        public int Layer;
        public int Order;
        public int NextOfTransform;
    }

    // Whether it drew a quad is in the bits of the places that want looking at.
    private struct Kept(int stamp, ImageData? picture, int pictureVersion)
    {
        public int Stamp = stamp;

        // The picture the drawing follows, and its version then: checked here, without asking the renderer.
        public readonly ImageData? Picture = picture;
        public readonly int PictureVersion = pictureVersion;

        // A drawing of several steps: the first SeveralCount of Several, written under SeveralStamp.
        public DrawCommand[]? Several;
        public int SeveralCount;
        public long SeveralStamp;
    }

    private readonly record struct CanvasItem(Canvas Canvas, int Order, int Index);

    private readonly record struct DrawableItem(IDrawable Drawable, int Layer, int Index);
}
