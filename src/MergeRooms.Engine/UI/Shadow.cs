using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI;

/// <summary>A copy of its text drawn behind it, offset by <see cref="EffectDistance"/> (local units, y up).</summary>
public class Shadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>The shadow's alpha is multiplied by the text's own.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}

/// <summary>Four copies of its text around it: an outline of <see cref="Shadow.EffectDistance"/> thickness.</summary>
public sealed class Outline : Shadow
{
}
