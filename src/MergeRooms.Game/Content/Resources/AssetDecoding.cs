using System.Text;
using System.Text.Json;
using MergeRooms.Engine.Imaging;

namespace ResourcesManagement;

/// <summary>
/// Turns an asset's bytes into what a caller asks for: text, an image, a sprite, raw bytes or a JSON
/// config of any other class. Bytes that are not that kind give none.
/// </summary>
internal static class AssetDecoding
{
    private static readonly JsonSerializerOptions ConfigJson = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    /// <summary>The file extensions tried for a built-in path without one, by the asked type.</summary>
    public static string[] Extensions<T>() => typeof(T) == typeof(Sprite) || typeof(T) == typeof(ImageData)
        ? [".png"]
        : typeof(T) == typeof(TextAsset) || typeof(T) == typeof(string)
            ? [".txt", ".csv", ".json", string.Empty]
            : typeof(T) == typeof(byte[]) ? [string.Empty, ".png", ".wav", ".json", ".txt", ".csv"] : [".json"];

    public static bool Accepts<T>(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return typeof(T) == typeof(Sprite) || typeof(T) == typeof(ImageData) ? ext == ".png"
            : typeof(T) == typeof(TextAsset) || typeof(T) == typeof(string) ? ext is ".txt" or ".csv" or ".json" or ""
            : typeof(T) == typeof(byte[]) || ext == ".json";
    }

    public static T? Decode<T>(byte[] bytes, string assetName)
        where T : class
    {
        var name = Path.GetFileNameWithoutExtension(assetName);
        if (typeof(T) == typeof(byte[]))
        {
            return bytes as T;
        }

        if (typeof(T) == typeof(TextAsset))
        {
            return new TextAsset(name, Text(bytes)) as T;
        }

        if (typeof(T) == typeof(string))
        {
            return Text(bytes) as T;
        }

        if (typeof(T) == typeof(ImageData) || typeof(T) == typeof(Sprite))
        {
            // The bytes stay with their bundle: once on the graphics card the pixels can go.
            if (!PngDecoder.IsPng(bytes) || PngDecoder.DecodeReloadable(bytes, name) is not { } image)
            {
                return null;
            }

            return typeof(T) == typeof(ImageData) ? image as T : Sprite.Create(image, name: name) as T;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(bytes, ConfigJson);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
