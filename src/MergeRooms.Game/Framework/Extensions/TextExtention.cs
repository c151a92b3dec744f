using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.Extensions;

public static class TextExtention
{
    public static void SetAlpha(this Text text, float a) => text.Color = text.Color with { A = a };

    public static float GetAlpha(this Text text) => text.Color.A;
}
