/*
 * Reads or replaces an image's alpha, keeping its red, green and blue.
 */
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.Extensions;

public static class ImageExtention
{
    public static void SetAlpha(this Image image, float a) => image.Color = image.Color with { A = a };

    public static float GetAlpha(this Image image) => image.Color.A;
}
