using MergeRooms.Engine.Mathx;

namespace MergeRooms.Game.Framework.Extensions;

/// <summary>Alpha setters in 8-bit steps, over the engine's one colour type.</summary>
public static class Color32Extentions
{
    public static Color SetAlpha(this Color color, byte a) => color with { A = a / 255f };

    /// <summary>Alpha a × 255, cut down to a whole 8-bit step (0.5 gives 127).</summary>
    public static Color SetAlpha(this Color color, float a) => color.SetAlpha((byte)Math.Clamp(a * 255f, 0f, 255f));
}
