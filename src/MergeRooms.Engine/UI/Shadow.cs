using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI;

/// <summary>A copy of its text drawn behind it, offset by <see cref="EffectDistance"/> (local units, y up).</summary>
public class Shadow : Component
{
    private Color effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 effectDistance = new(1f, -1f);
    private bool useGraphicAlpha = true;

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            effectColor = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            effectDistance = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    /// <summary>The shadow's alpha is multiplied by the text's own.</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set
        {
            useGraphicAlpha = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }
}

/// <summary>Four copies of its text around it: an outline of <see cref="Shadow.EffectDistance"/> thickness.</summary>
public sealed class Outline : Shadow
{
}
