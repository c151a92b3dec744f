using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the world in screen pixels, scaled by the canvas scaler.</summary>
    ScreenSpaceOverlay,

    /// <summary>A rectangle in the world, drawn by the camera among the sprites by its sorting layer and order.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of interface elements. Overlay canvases draw after the world in ascending
/// <see cref="SortingOrder"/>; a canvas nested in another draws inside it unless it overrides sorting.
/// An overlay canvas's space is screen pixels with y up (its root sized to the screen divided by the
/// scale factor).
/// </summary>
public sealed class Canvas : Component
{
    private string sortingLayerName = SortingLayers.Default;

    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    private bool overrideSorting;
    private int sortingOrder;
    private float referencePixelsPerUnit = 100f;

    // Whether the canvas is a root and which scaler it has, as of a version of the tree: placing it
    // each frame asks neither again until the tree changes.
    private int placedVersion = -1;
    private bool placedAsRoot;
    private CanvasScaler? placedScaler;

    // Both decide where the renderer files the canvas, so a change has it look again.
    public RenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            GameObject?.Scene.Host.TouchStructure();
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder != value)
            {
                sortingOrder = value;
                SortingLayers.NoteKeyChange();
            }
        }
    }

    /// <summary>A nested canvas with this set is drawn on its own, by its own order.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            overrideSorting = value;
            GameObject?.Scene.Host.TouchStructure();
        }
    }

    /// <summary>Sorting layer of a world-space canvas among the sprites.</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
            SortingLayerIndex = SortingLayers.IndexOf(sortingLayerName);
            SortingLayers.NoteKeyChange();
        }
    }

    public int SortingLayerIndex { get; private set; } = SortingLayers.IndexOf(SortingLayers.Default);

    /// <summary>The camera that shows a world-space canvas and maps pointer positions; the main camera when unset.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Interface units to screen pixels, set by the scaler.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Pixels per unit that sprite sizes are measured against.</summary>
    public float ReferencePixelsPerUnit
    {
        get => referencePixelsPerUnit;
        set
        {
            referencePixelsPerUnit = value;
            NoteDrawingChange(GameObject);
        }
    }

    /// <summary>Moves whenever something this canvas draws may have changed (a setter of an element in it).</summary>
    internal int DrawingVersion { get; private set; }

    /// <summary>What the canvas drew when last walked, handed back while nothing under it changed.</summary>
    internal DrawCommand[] KeptSteps { get; set; } = [];

    internal int KeptCount { get; set; } = -1;

    /// <summary>Moves each time the kept steps are written anew.</summary>
    internal long KeptStamp { get; set; }

    internal CanvasWalker.Key KeptKey { get; set; }

    /// <summary>
    /// The pointer's targets as the canvas's last walk met them, in walking order, answered from
    /// while the same key holds and no graphic or group changed what takes the pointer.
    /// </summary>
    internal CanvasWalker.HitArea[] KeptHits { get; set; } = [];

    internal int KeptHitCount { get; set; } = -1;

    internal CanvasWalker.Key KeptHitKey { get; set; }

    internal int KeptHitEpoch { get; set; }

    /// <summary>Moves whenever a graphic's or group's say over the pointer changes anywhere.</summary>
    internal static int RaycastEpoch { get; private set; }

    internal static void NoteRaycastChange() => RaycastEpoch++;

    /// <summary>
    /// An element's drawing setting changed: every canvas above it (a nested one draws inside its
    /// parent's drawing) walks its tree again in the next frame.
    /// </summary>
    internal static void NoteDrawingChange(SceneObject? element)
    {
        for (var o = element; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas c)
                {
                    c.DrawingVersion++;
                }
            }
        }
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas '{Name}' needs a rect transform.");

    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The canvas this one sorts with: itself when root or overriding, else the parent's.</summary>
    public Canvas SortingCanvas => IsRootCanvas || OverrideSorting ? this : FindParentCanvas()!.SortingCanvas;

    public Canvas RootCanvas => FindParentCanvas()?.RootCanvas ?? this;

    /// <summary>The camera a world canvas is seen through.</summary>
    internal Camera? EffectiveCamera => RenderMode == RenderMode.WorldSpace ? WorldCamera ?? Camera.Main(Host) : null;

    public Canvas? FindParentCanvas()
    {
        for (var o = GameObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { Enabled: true } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Sizes an overlay root to the screen (called before layout every frame).</summary>
    internal void PlaceOnScreen(Vector2 screen)
    {
        var version = Host.StructureVersion;
        if (placedVersion != version)
        {
            placedVersion = version;
            placedAsRoot = IsRootCanvas;
            placedScaler = GetComponent<CanvasScaler>();
        }

        if (RenderMode != RenderMode.ScreenSpaceOverlay || !placedAsRoot || Transform is not RectTransform rt)
        {
            return;
        }

        var scale = placedScaler is { Enabled: true } scaler ? scaler.ComputeScaleFactor(screen) : 1f;
        scale = scale > 0f && float.IsFinite(scale) ? scale : 1f;
        ScaleFactor = scale;
        rt.LocalScale = new Vector3(scale, scale, 1f);
        rt.LocalRotation = 0f;
        rt.SizeDelta = screen / scale;
        rt.LocalPosition = new Vector3(screen.X * rt.Pivot.X, screen.Y * rt.Pivot.Y, 0f);
    }

    protected override void Awake()
    {
        SceneRenderer.Install(Host);

        // Placed at once, so elements built right after read their real screen rectangles.
        PlaceOnScreen(Host.Services.Device.ScreenSize);
    }
}
