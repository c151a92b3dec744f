/*
 * Reads or replaces the alpha of an interface text, keeping its red, green and blue.
 */
using UiText = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Framework.Extensions;

public static class TextExtention
{
    public static void SetAlpha(this UiText text, float a) => text.Color = text.Color with { A = a };

    public static float GetAlpha(this UiText text) => text.Color.A;
}
