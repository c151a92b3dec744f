using System.Collections;
using System.Numerics;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>
/// Keeps the task boards on screen, out of the interface and apart from each other: each board is
/// clamped, stepped out of the rectangles to avoid toward the middle, and pushed off a board already
/// placed, in a bounded number of passes.
/// </summary>
public sealed class RoomObjectBordsFitter : Component
{
    public const int MaxPasses = 100;
    public const int MaxObstacleSteps = 10;

    public List<RectTransform> toAvoid = [];

    /// <summary>When set, its active child rectangles are avoided too (the room view's buttons and counters).</summary>
    public SceneObject? avoidChildrenOf;
    public Camera? cam;
    public float minDelta = 1f;
    public float bordDelta = 1f;
    public float ngbExtender = 1.05f;

    private float minX;
    private float maxX;
    private float minY;
    private float maxY;
    private bool isFirstFrame = true;

    public bool IsFirstFrame => isFirstFrame;

    public void Fit(List<RoomObject> objects)
    {
        if (isFirstFrame)
        {
            StartCoroutine(CRT_FitNextFrame([.. objects]));
            return;
        }

        var camera = cam ?? Camera.Main(Host);
        var h = camera?.OrthographicSize ?? 5f;
        var w = h * (camera?.Aspect ?? (4f / 3f));
        var centre = camera is null ? Vector2.Zero : new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y);
        minX = centre.X + bordDelta - w;
        maxX = centre.X + w - bordDelta;
        minY = centre.Y + bordDelta - h;
        maxY = centre.Y + h - bordDelta;

        foreach (var ro in objects)
        {
            if (ro.Bord is not { } bord)
            {
                continue;
            }

            var start = ro.Config.bordPosition != Vector2.Zero
                ? new Vector3(ro.Config.bordPosition, 0f)
                : ro.Views.Count > 0 ? ro.Views[0].Transform.LocalPosition with { Z = 0f } : Vector3.Zero;
            bord.Transform.LocalPosition = start;
        }

        var placed = new List<Transform>();
        var avoid = toAvoid.Concat(avoidChildrenOf?.Children.Select(c => c.Transform).OfType<RectTransform>() ?? []);
        // A loop, not a query: a query's list of rectangles is code the precompiled image lacks.
        var obstacles = new List<Rect>();
        foreach (var r in avoid)
        {
            if (r is { IsAlive: true } && r.GameObject.ActiveInHierarchy && !IsStretched(r))
            {
                obstacles.Add(WorldRect(r, camera));
            }
        }
        foreach (var ro in objects)
        {
            if (ro.Bord is not { } bord)
            {
                continue;
            }

            PlaceOne(ro, bord.Transform, obstacles, placed);
            placed.Add(bord.Transform);
        }
    }

    private void PlaceOne(RoomObject ro, Transform board, List<Rect> obstacles, List<Transform> placed)
    {
        for (var pass = 0; pass < MaxPasses; pass++)
        {
            var p = board.Position;
            p.X = p.X < minX ? minX : p.X > maxX ? maxX : p.X;
            p.Y = p.Y < minY ? minY : p.Y > maxY ? maxY : p.Y;
            board.Position = p;

            foreach (var rect in obstacles)
            {
                var wide = new Rect(rect.X, rect.Y, rect.Width + minDelta, rect.Height + minDelta);
                for (var step = 0; step < MaxObstacleSteps && wide.Contains(new Vector2(board.Position.X, board.Position.Y)); step++)
                {
                    var pos = board.Position;
                    var flat = new Vector2(pos.X, pos.Y);
                    var length = flat.Length();
                    var move = length <= minDelta ? -flat : -flat / length * minDelta;
                    board.Position = new Vector3(flat + move, pos.Z);
                    GameRuntime.Log.Log(LogLevel.Debug, ro.GameObject.Name + " Moved by obstackle!");
                }
            }

            var near = placed.FirstOrDefault(o => Vector3.Distance(o.Position, board.Position) < minDelta);
            if (near is null)
            {
                return;
            }

            var angle = GameRuntime.Random.Range(0f, 1f) * MathF.PI * 2f;
            var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            board.Position += direction * (bordDelta * ngbExtender * (pass + 1));
            GameRuntime.Log.Log(LogLevel.Debug, ro.GameObject.Name + " Moved by neghbours!");
        }
    }

    private static bool IsStretched(RectTransform r) => r.AnchorMin != r.AnchorMax;

    private IEnumerator CRT_FitNextFrame(List<RoomObject> objects)
    {
        // The interface is laid out for the screen only late in the first frame: before that its
        // buttons stand at the middle, and the boards would dodge buttons that are not there.
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        isFirstFrame = false;
        Fit(objects);
    }

    /// <summary>An interface rectangle in the room camera's world.</summary>
    private Rect WorldRect(RectTransform rect, Camera? camera)
    {
        if (camera is null || SceneRenderer.Of(Host).LocalToScreen(rect) is not { } toScreen)
        {
            return default;
        }

        var r = rect.Rect;
        var a = camera.ScreenToWorldPoint(Vector2.Transform(new Vector2(r.X, r.Y), toScreen));
        var b = camera.ScreenToWorldPoint(Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), toScreen));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
