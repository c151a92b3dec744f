/*
 * Start caches the RawImage on the same object, and each Update shifts its UvRect along one axis;
 * without an image nothing moves.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.UI;

/// <summary>Scrolls its raw image's texture rectangle at a steady speed (moving backgrounds).</summary>
public sealed class RawImageScroller : Component
{
    public bool isHorizontal = true;
    public float speed = -1f;

    private RawImage? rImg;

    protected override void Start() => rImg = GetComponent<RawImage>();

    protected override void Update()
    {
        if (rImg is null)
        {
            return;
        }

        // Scaling by frame time keeps the pace independent of frame rate: speed -1 with a delta of
        // 0.02 gives -0.02.
        var step = speed * Host.Time.DeltaTime;
        var uv = rImg.UvRect;
        rImg.UvRect = isHorizontal ? uv with { X = uv.X + step } : uv with { Y = uv.Y + step };
    }
}
