using System.Buffers.Binary;

namespace MergeRooms.Engine.Raylib;

/// <summary>Reads the vertical measures of a TrueType file (the same ones Raylib scales glyphs by).</summary>
internal static class TrueTypeInfo
{
    private const int DirectoryEntry = 16;

    /// <summary>Ascent and descent as fractions of the pixel size Raylib rasterises at; null when unreadable.</summary>
    public static (float Ascent, float Descent)? ReadLineProportions(string path)
    {
        // Only the table directory and the hhea table are read: a font file is most of a megabyte.
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            file.ReadExactly(head);
            var tables = BinaryPrimitives.ReadUInt16BigEndian(head[4..]);
            Span<byte> entry = stackalloc byte[DirectoryEntry];
            for (var i = 0; i < tables; i++)
            {
                file.ReadExactly(entry);
                if (entry[..4].SequenceEqual("hhea"u8))
                {
                    Span<byte> hhea = stackalloc byte[8];
                    file.Position = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                    file.ReadExactly(hhea);
                    var ascent = (float)BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
                    var descent = (float)BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
                    var span = ascent - descent;
                    return span > 0f ? (ascent / span, -descent / span) : null;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return null;
    }
}
