using System.Numerics;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI;

public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>Scales an overlay canvas so a layout made for one resolution fits others.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    /// <summary>Used by <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the width, 1 the height, in between a blend on a logarithmic scale.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return ScaleFactor;
        }

        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        // Asked every frame with the same screen: the last answer is kept.
        var asked = (screen, ReferenceResolution, MatchWidthOrHeight);
        if (asked == lastAsked)
        {
            return lastFactor;
        }

        // Blending in log space keeps the scale symmetrical: twice as wide and half as high balance out.
        var logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        lastFactor = MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
        lastAsked = asked;
        return lastFactor;
    }

    private (Vector2 Screen, Vector2 Reference, float Match) lastAsked = (new Vector2(float.NaN), default, 0f);
    private float lastFactor;
}
