using StbImageWriteSharp;

namespace MergeRooms.Engine.Imaging;

/// <summary>Writes RGBA PNG files (screenshots of headless runs, generated art in tests) with StbImageWriteSharp.</summary>
public static class PngEncoder
{
    public static byte[] Encode(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    public static void Save(ImageData image, string path) => File.WriteAllBytes(path, Encode(image));
}
