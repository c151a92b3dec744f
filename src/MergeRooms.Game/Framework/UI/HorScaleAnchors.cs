using System.Numerics;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Framework.UI;

/// <summary>
/// Scales list items by their horizontal world position: full size between the two inner anchors,
/// <see cref="minMul"/> outside the two outer ones, and a linear ramp in between on either side.
/// </summary>
public sealed class HorScaleAnchors
{
    public Transform? minLeft;
    public Transform? maxLeft;
    public Transform? maxRight;
    public Transform? minRight;
    public float minMul = 0.5f;

    private float MinLeftX => minLeft?.Position.X ?? 0f;

    private float MaxLeftX => maxLeft?.Position.X ?? 0f;

    private float MaxRightX => maxRight?.Position.X ?? 0f;

    private float MinRightX => minRight?.Position.X ?? 0f;

    public void ValidateItem(Transform transform)
    {
        if (InLeftSimple(transform) || InRightSimple(transform))
        {
            SetScale(transform, minMul);
        }
        else if (InCentre(transform))
        {
            SetScale(transform, 1f);
        }
        else if (InLeftMulable(transform))
        {
            SetScale(transform, GetLeftMulableScale(transform));
        }
        else if (InRightMulable(transform))
        {
            SetScale(transform, GetRightMulableScale(transform));
        }

        // Exactly on an anchor: left as it is.
    }

    public bool InLeftSimple(Transform transform) => transform.Position.X < MinLeftX;

    public bool InRightSimple(Transform transform) => transform.Position.X > MinRightX;

    public bool InCentre(Transform transform) => Between(transform.Position.X, MaxLeftX, MaxRightX);

    public bool InLeftMulable(Transform transform) => Between(transform.Position.X, MinLeftX, MaxLeftX);

    public bool InRightMulable(Transform transform) => Between(transform.Position.X, MaxRightX, MinRightX);

    public float GetLeftMulableScale(Transform transform) => GetScaleByOffset(transform.Position.X - MinLeftX, MaxLeftX - MinLeftX);

    // The right ramp has its own width; the two ramps need not be equal.
    public float GetRightMulableScale(Transform transform) => GetScaleByOffset(MinRightX - transform.Position.X, MinRightX - MaxRightX);

    /// <summary>The scale at an offset into the left ramp.</summary>
    public float GetScaleByOffset(float offset) => GetScaleByOffset(offset, MaxLeftX - MinLeftX);

    /// <summary>The scale at an offset into a ramp of the given width; a ramp of no width is a step to full size.</summary>
    public float GetScaleByOffset(float offset, float width) =>
        width > 0f ? minMul + ((1f - minMul) * offset / width) : GetMaxScale();

    public float GetMaxScale() => 1f;

    public float GetMinScale() => minMul;

    private static bool Between(float x, float low, float high) => x > low && x < high;

    private static void SetScale(Transform transform, float scale) => transform.LocalScale = new Vector3(scale, scale, scale);
}
