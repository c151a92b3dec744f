using System.Buffers.Binary;

namespace MergeRooms.Engine.Raylib;

/// <summary>Reads the vertical measures of a TrueType file (the same ones Raylib scales glyphs by).</summary>
internal static class TrueTypeInfo
{
    /// <summary>Ascent and descent as fractions of the pixel size Raylib rasterises at; null when unreadable.</summary>
    public static (float Ascent, float Descent)? ReadLineProportions(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            for (var i = 0; i < tables; i++)
            {
                var entry = 12 + (i * 16);
                if (data.AsSpan(entry, 4).SequenceEqual("hhea"u8))
                {
                    var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(entry + 8));
                    var ascent = (float)BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 4));
                    var descent = (float)BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 6));
                    var span = ascent - descent;
                    return span > 0f ? (ascent / span, -descent / span) : null;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (ArgumentOutOfRangeException)
        {
        }

        return null;
    }
}
