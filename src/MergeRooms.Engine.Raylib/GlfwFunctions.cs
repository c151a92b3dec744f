using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// GLFW's own functions, which sit inside the Raylib library without exported names: they are found
/// through the library's symbol table, whose addresses are first checked against two exported
/// functions. The table is read once, for every function the window uses.
/// </summary>
internal static class GlfwFunctions
{
    private static readonly string[] Names =
        ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwGetX11Display", "glfwGetGLXWindow"];

    private static readonly Lazy<Dictionary<string, nint>?> Found = new(Read);

    /// <summary>Reads the symbol table on a thread of its own, ahead of the window's first look at it.</summary>
    public static void Prefetch() => new Thread(() => _ = Found.Value) { IsBackground = true, Name = "GLFW symbols" }.Start();

    /// <summary>The address of one of the functions the window uses; null where it cannot be found (another platform, a stripped library).</summary>
    public static nint? Find(string name) =>
        Found.Value is { } found && found.TryGetValue(name, out var address) ? address : null;

    private static Dictionary<string, nint>? Read()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library))
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, nameof(RL.PollInputEvents), out var poll)
                || !NativeLibrary.TryGetExport(library, nameof(RL.InitWindow), out var init)
                || MappedFile(poll) is not { } path)
            {
                return null;
            }

            var symbols = ElfFunctions(path, [nameof(RL.PollInputEvents), nameof(RL.InitWindow), .. Names]);
            if (symbols is null || !symbols.ContainsKey(nameof(RL.PollInputEvents)) || !symbols.ContainsKey(nameof(RL.InitWindow)))
            {
                return null;
            }

            // Both exported functions must sit where the table says, relative to one load address.
            var load = poll - (nint)symbols[nameof(RL.PollInputEvents)];
            if (init - (nint)symbols[nameof(RL.InitWindow)] != load)
            {
                return null;
            }

            return Names.Where(symbols.ContainsKey).ToDictionary(n => n, n => load + (nint)symbols[n], StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    // The file mapped at an address of this process.
    private static string? MappedFile(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = fields[0].Split('-');
            if (fields.Length == 6 && range.Length == 2
                && ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                && ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
                && (ulong)address >= start && (ulong)address < end)
            {
                return fields[5].Trim() is { Length: > 0 } path && path.StartsWith('/') ? path : null;
            }
        }

        return null;
    }

    /// <summary>The addresses of the named functions in a 64-bit little-endian ELF file's symbol table; null when it has none.</summary>
    internal static Dictionary<string, ulong>? ElfFunctions(string path, IReadOnlyCollection<string> names)
    {
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> elf = file;
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007FELF"u8) || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }

        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64)
        {
            return null;
        }

        for (var s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice(checked(sectionsAt + (s * sectionSize)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2)
            {
                continue;
            }

            var table = Section(elf, header);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var strings = Section(elf, elf.Slice(checked(sectionsAt + (link * sectionSize)), 64));
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (var at = 0; at + 24 <= table.Length; at += 24)
            {
                var symbol = table.Slice(at, 24);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if ((symbol[4] & 0xF) != 2 || value == 0)
                {
                    continue;
                }

                var name = strings[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                var end = name.IndexOf((byte)0);
                var text = System.Text.Encoding.ASCII.GetString(end < 0 ? name : name[..end]);
                if (names.Contains(text))
                {
                    found.TryAdd(text, value);
                }
            }

            return found;
        }

        return null;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header) =>
        elf.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..])));
}
