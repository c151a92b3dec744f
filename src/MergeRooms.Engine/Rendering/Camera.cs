using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at the plane. <see cref="OrthographicSize"/> is half
/// the visible height in world units. Screen points are pixels with the origin at the top left.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float orthographicSize = 5f;

    // The last world-to-screen matrix and what it was made from.
    private Matrix3x2 view;
    private Vector3 viewAt;
    private Vector2 viewSize = new(float.NaN);
    private float viewOrthographicSize;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = MathF.Max(0.0001f, value);
    }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in ascending depth; the lowest one clears the screen with its colour.</summary>
    public float Depth { get; set; }

    /// <summary>Size of the screen the camera draws on; the device's screen unless set.</summary>
    public Vector2? PixelSizeOverride { get; set; }

    public Vector2 PixelSize => PixelSizeOverride ?? Host.Services.Device.ScreenSize;

    public float PixelWidth => PixelSize.X;

    public float PixelHeight => PixelSize.Y;

    public float Aspect => PixelHeight > 0f ? PixelWidth / PixelHeight : 1f;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * orthographicSize);

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = Transform.Position;
            var h = orthographicSize;
            var w = h * Aspect;
            return new Rect(p.X - w, p.Y - h, 2f * w, 2f * h);
        }
    }

    /// <summary>World plane to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            // Asked many times a frame (every world point put on screen); made again only when the
            // camera moved, zoomed or the window changed.
            var p = Transform.Position;
            var size = PixelSize;
            if (p == viewAt && size == viewSize && orthographicSize == viewOrthographicSize)
            {
                return view;
            }

            var ppu = size.Y / (2f * orthographicSize);
            view = Matrix3x2.CreateTranslation(-p.X, -p.Y)
                * Matrix3x2.CreateScale(ppu, -ppu)
                * Matrix3x2.CreateTranslation(size.X / 2f, size.Y / 2f);
            (viewAt, viewSize, viewOrthographicSize) = (p, size, orthographicSize);
            return view;
        }
    }


    /// <summary>The main camera of the host: the first enabled one tagged "MainCamera", else the first one.</summary>
    public static Camera? Main(GameHost host) => SceneRenderer.Of(host).MainCamera;

    /// <summary>A world point to screen pixels; z becomes the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);
        return new Vector3(s, world.Z - Transform.Position.Z);
    }

    /// <summary>A screen point to the world; its z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inverse);
        var w = Vector2.Transform(new Vector2(screen.X, screen.Y), inverse);
        return new Vector3(w, Transform.Position.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The ray from the camera through a screen point: it starts on the camera's plane and looks along +z.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Ray(origin, Vector3.UnitZ);
    }

    protected override void OnEnable() => SceneRenderer.Of(Host).AddCamera(this);

    protected override void OnDisable() => SceneRenderer.Of(Host).RemoveCamera(this);
}

/// <summary>A ray in the world: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
