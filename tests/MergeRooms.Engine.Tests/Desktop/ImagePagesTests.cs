using System.Globalization;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;
using MergeRooms.Engine.Raylib;

namespace MergeRooms.Engine.Tests.Desktop;

public sealed partial class ImagePagesTests : IDisposable
{
    private const int Pages = 64;
    private const int PageSize = 4096;

    private readonly string root = Path.Combine(Path.GetTempPath(), "mergerooms-image-pages-" + Guid.NewGuid().ToString("N"));

    public ImagePagesTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    // Only the assemblies and libraries of the folder go (only those named, when names are given):
    // not its other files, and not those of a sibling folder whose name merely starts with the folder's.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_mapped_code_files_of_the_folder_are_handed_back(bool named)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var game = Path.Combine(root, "game");
        var files = new (string Path, bool Goes)[]
        {
            (Path.Combine(game, "image.dll"), !named),
            (Path.Combine(game, "Nested", "part.dll"), !named),
            (Path.Combine(game, "libnative.so"), true),
            (Path.Combine(game, "library.dll"), true),
            (Path.Combine(game, "notes.txt"), false),
            (Path.Combine(root, "game2", "other.dll"), false),
            (Path.Combine(root, "game2", "libnative.so"), false),
        };
        var maps = files.Select(f => Map(f.Path, MemoryMappedFileAccess.Read)).ToList();
        try
        {
            foreach (var (_, view) in maps)
            {
                Touch(view);
            }

            Assert.All(files, f => Assert.Equal(Pages * PageSize / 1024, ResidentKb(f.Path)));
            Assert.Equal(files.Count(f => f.Goes) * Pages, named ? ImagePages.PageOut(game, ["libnative.so", "library.dll", "notes.txt"]) : ImagePages.PageOut(game));

            // The kernel may keep a page or two it was using; the rest is gone, and the others all stay.
            Assert.All(files, f => Assert.True(f.Goes ? ResidentKb(f.Path) < Pages * PageSize / 1024 / 2 : ResidentKb(f.Path) == Pages * PageSize / 1024, $"{f.Path}: {ResidentKb(f.Path)} kB"));
        }
        finally
        {
            foreach (var (file, view) in maps)
            {
                view.Dispose();
                file.Dispose();
            }
        }
    }

    // A page the process wrote into a private mapping of a file is its own memory, whether the mapping
    // stayed writable or was made read-only after (as the runtime writes its fix-ups into an image and
    // then protects it): let go, it would read back as the file was. The file's other pages go.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_written_page_of_a_private_mapping_keeps_what_was_written(bool protectedAfter)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var path = Path.Combine(root, "fixed.dll");
        Map(path, MemoryMappedFileAccess.Read).View.Dispose();
        const int Length = Pages * PageSize;
        nint at;
        using (var handle = File.OpenHandle(path))
        {
            at = MapPrivate(0, Length, ReadAccess | WriteAccess, PrivateMapping, (int)handle.DangerousGetHandle(), 0);
        }

        Assert.NotEqual(-1, at);
        try
        {
            unsafe
            {
                var bytes = (byte*)at;
                for (var page = 0; page < Pages; page++)
                {
                    Assert.Equal(Content(page), bytes[page * PageSize]);
                }

                bytes[3 * PageSize] = 0xA5;
                if (protectedAfter)
                {
                    Assert.Equal(0, Protect(at, Length, ReadAccess));
                }

                var dropped = ImagePages.PageOut(root);
                Assert.Equal(protectedAfter ? Pages - 1 : 0, dropped);
                for (var page = 0; page < Pages; page++)
                {
                    Assert.Equal(page == 3 ? (byte)0xA5 : Content(page), bytes[page * PageSize]);
                }
            }
        }
        finally
        {
            _ = Unmap(at, Length);
        }
    }

    private const int ReadAccess = 1;
    private const int WriteAccess = 2;
    private const int PrivateMapping = 2;

    [LibraryImport("libc", EntryPoint = "mmap")]
    private static partial nint MapPrivate(nint address, nuint length, int protection, int flags, int descriptor, long offset);

    [LibraryImport("libc", EntryPoint = "mprotect")]
    private static partial int Protect(nint address, nuint length, int protection);

    [LibraryImport("libc", EntryPoint = "munmap")]
    private static partial int Unmap(nint address, nuint length);

    private static byte Content(int page) => (byte)(page * 7 + 1);

    // A file of known pages, written through to the disk so its cached pages are clean, then mapped.
    private static (MemoryMappedFile File, MemoryMappedViewAccessor View) Map(string path, MemoryMappedFileAccess access)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = new byte[Pages * PageSize];
        for (var page = 0; page < Pages; page++)
        {
            bytes.AsSpan(page * PageSize, PageSize).Fill(Content(page));
        }

        using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, access);
        return (file, file.CreateViewAccessor(0, bytes.Length, access));
    }

    private static void Touch(MemoryMappedViewAccessor view)
    {
        for (var page = 0; page < Pages; page++)
        {
            Assert.Equal(Content(page), view.ReadByte(page * PageSize));
        }
    }

    // What the process holds resident of the file's mappings, from the kernel's list.
    private static int ResidentKb(string path)
    {
        var kb = 0;
        var inFile = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 0)
            {
                continue;
            }

            // "Rss:", "VmFlags:" and the like belong to the mapping above them.
            if (fields[0].EndsWith(':'))
            {
                kb += inFile && fields[0] == "Rss:" ? int.Parse(fields[1], CultureInfo.InvariantCulture) : 0;
                continue;
            }

            inFile = fields.Length == 6 && fields[5].Trim() == path;
        }

        return kb;
    }
}
