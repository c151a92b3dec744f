namespace MergeRooms.Engine.Imaging;

/// <summary>Turns encoded image bytes into pixels.</summary>
public interface IImageDecoder
{
    /// <summary>The decoded image, or null when the bytes are not an image this decoder reads.</summary>
    ImageData? Decode(ReadOnlySpan<byte> data, string? name = null);
}
