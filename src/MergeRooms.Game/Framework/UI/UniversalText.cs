using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.UI;

// The game's own Text folder shadows the engine's label type inside the framework namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// Reads and writes the size and alignment settings of a label, given the label or its scene object.
/// The engine has one label kind, which also renders rich text; anything else counts as no target.
/// </summary>
public static class UniversalText
{
    public static Text? GetTextObject(SceneObject? go) => go?.GetComponent<Text>();

    public static bool GetAllowBestFit(object? target) => Resolve(target)?.ResizeTextForBestFit ?? false;

    public static void SetAllowBestFit(object? target, bool value)
    {
        if (Resolve(target) is { } t)
        {
            t.ResizeTextForBestFit = value;
        }
    }

    public static float GetFontSize(object? target) => Resolve(target)?.FontSize ?? 0f;

    public static void SetFontSize(object? target, float value)
    {
        if (Resolve(target) is { } t)
        {
            t.FontSize = value;
        }
    }

    public static float GetMaxAutoSize(object? target) => Resolve(target)?.ResizeTextMaxSize ?? 0f;

    public static void SetMaxAutoSize(object? target, float value)
    {
        if (Resolve(target) is { } t)
        {
            t.ResizeTextMaxSize = value;
        }
    }

    public static float GetMinAutoSize(object? target) => Resolve(target)?.ResizeTextMinSize ?? 0f;

    public static void SetMinAutoSize(object? target, float value)
    {
        if (Resolve(target) is { } t)
        {
            t.ResizeTextMinSize = value;
        }
    }

    /// <summary>The nine-way anchor (upper-left 0 … lower-right 8); middle-left for no target.</summary>
    public static TextAnchor GetAligment(object? target) => Resolve(target)?.Alignment ?? TextAnchor.MiddleLeft;

    public static void SetAligment(object? target, TextAnchor value)
    {
        if (Resolve(target) is { } t && value is >= TextAnchor.UpperLeft and <= TextAnchor.LowerRight)
        {
            t.Alignment = value;
        }
    }

    private static Text? Resolve(object? target) => target switch
    {
        Text text => text,
        SceneObject go => GetTextObject(go),
        _ => null,
    };
}
