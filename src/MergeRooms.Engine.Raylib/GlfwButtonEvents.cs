using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// The left mouse button's presses and releases in the order the window system sent them. Raylib
/// folds a poll's button events into one state, so a press and its release that arrive in the same
/// poll (a synthetic click, a touchpad tap, a quick click on a busy machine) leave no edge at all.
/// GLFW's button callback sees both: one is chained ahead of Raylib's own. GLFW sits inside the
/// Raylib library without exported names, so its two functions are found through the library's
/// symbol table, whose addresses are first checked against two exported functions. Where that cannot
/// be done (another platform, a stripped library) <see cref="Installed"/> stays false and the window
/// reads Raylib's edges.
/// </summary>
internal static unsafe class GlfwButtonEvents
{
    private const int Capacity = 64;
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;
    private static readonly bool[] Edges = new bool[Capacity];
    private static int count;
    private static nint window;
    private static delegate* unmanaged<nint, nint, nint> setCallback;
    private static delegate* unmanaged<nint, int, int, int, void> previous;

    /// <summary>True while the callback is in place: <see cref="Drain"/> then holds every edge.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the callback ahead of Raylib's on the window Raylib has just opened.</summary>
    public static bool TryInstall()
    {
        if (Installed)
        {
            return true;
        }

        var found = Find();
        if (found is not { } functions)
        {
            return false;
        }

        var current = ((delegate* unmanaged<nint>)functions.GetCurrentContext)();
        if (current == 0)
        {
            return false;
        }

        window = current;
        setCallback = (delegate* unmanaged<nint, nint, nint>)functions.SetMouseButtonCallback;
        previous = (delegate* unmanaged<nint, int, int, int, void>)setCallback(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
        count = 0;
        Installed = true;
        return true;
    }

    /// <summary>Gives Raylib its callback back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed)
        {
            return;
        }

        setCallback(window, (nint)previous);
        Installed = false;
        count = 0;
    }

    /// <summary>Moves the edges gathered since the last call, oldest first, into <paramref name="into"/>.</summary>
    public static void Drain(PointerEdges into)
    {
        for (var i = 0; i < count; i++)
        {
            into.Add(Edges[i]);
        }

        count = 0;
    }

    // Runs inside GLFW's poll on the main thread, the only thread that drains.
    [UnmanagedCallersOnly]
    private static void OnButton(nint handle, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release && count < Capacity)
        {
            Edges[count++] = action == Press;
        }

        if (previous != null)
        {
            previous(handle, button, action, mods);
        }
    }

    private static (nint GetCurrentContext, nint SetMouseButtonCallback)? Find()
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

            var symbols = ElfFunctions(path, [nameof(RL.PollInputEvents), nameof(RL.InitWindow), "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
            if (symbols is null || symbols.Count != 4)
            {
                return null;
            }

            // Both exported functions must sit where the table says, relative to one load address.
            var load = poll - (nint)symbols[nameof(RL.PollInputEvents)];
            if (init - (nint)symbols[nameof(RL.InitWindow)] != load)
            {
                return null;
            }

            return (load + (nint)symbols["glfwGetCurrentContext"], load + (nint)symbols["glfwSetMouseButtonCallback"]);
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
