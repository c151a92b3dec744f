using System.Runtime;
using System.Runtime.InteropServices;
using MergeRooms.Engine.Imaging;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// How the C heap hands out large buffers (font files, atlas images, pictures on their way to a
/// texture). glibc maps such a buffer on its own and returns it when freed, but after freeing one it
/// raises that size limit to the buffer's size, so the next font file or atlas of the kind lands in a
/// heap arena instead and stays resident there once freed: with atlases rasterised on pool threads,
/// in as many arenas as threads, about 3.5 MB on the board. A fixed limit keeps returning them.
/// Fixing it also pins the heap's trim limit at 128 KB, and the software rasteriser frees a few MB of
/// per-frame scene memory every frame: the heap top went back to the system and was faulted in again
/// each frame (about 400 page faults, 2 ms of the drawing thread). A larger trim limit keeps it.
/// </summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3; // glibc's M_MMAP_THRESHOLD
    private const int TrimThreshold = -1; // glibc's M_TRIM_THRESHOLD
    private const int ArenaMax = -8; // glibc's M_ARENA_MAX
    private const int LargeBuffer = 128 * 1024; // glibc's default limit
    private const int FrameChurn = 8 * 1024 * 1024;

    // The compiler's own library; the precompiled image that holds the code the frame runs.
    private const string Compiler = "libclrjit.so";
    private const string PrecompiledImage = ".r2r.dll";

    private static int done;
    private static int keeping;

    /// <summary>
    /// Sets the heap's limits, once; the earlier the better: the one-arena limit holds only for
    /// threads that have not allocated yet.
    /// </summary>
    public static void KeepLargeBuffersMapped()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref done, 1) != 0)
        {
            return;
        }

        try
        {
            _ = Mallopt(MmapThreshold, LargeBuffer);
            _ = Mallopt(TrimThreshold, FrameChurn);

            // One arena for every thread. Each thread that allocates (the compiler's, the picture
            // decoder, the pool's, the rasteriser's) otherwise gets an arena of its own, whose freed
            // top stays resident below the trim limit and which no trim reaches: about 2.5 MB on the
            // board. The threads' small allocations come from their own caches without the lock.
            _ = Mallopt(ArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library, with its own policy.
        }
    }

    /// <summary>
    /// Hands the C heap's free pages back to the system: what freed textures, decoders and font files
    /// left in the arenas of the threads that used them stays resident otherwise.
    /// </summary>
    public static void Trim() => Trim(0);

    // Keeps the top `keep` bytes of the main heap; the free blocks below go back all the same.
    private static void Trim(nuint keep)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(keep);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library, with its own policy.
        }
    }

    /// <summary>
    /// From now on, once a second on a thread of its own: wakes the runtime's finalizer thread and
    /// trims the heap. The runtime keeps the compiler's freed work blocks for reuse until its finalizer
    /// thread finds them unused for two seconds, and that thread wakes only after a collection, which
    /// the still board rarely makes: about 2.5 MB held after the tiering compiles. What a scene switch,
    /// a compile or a decode freed goes back within seconds; after a scene switch, so do the pages of
    /// the game's own files that only the way to the new scene used (see <see cref="ImagePages"/>).
    /// </summary>
    public static void KeepTrimmed()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref keeping, 1) != 0)
        {
            return;
        }

        new Thread(static () =>
        {
            var schedule = new TrimSchedule(TextureRelease.Requests, JitInfo.GetCompiledMethodCount());
            HashSet<string>? readByCompiler = null;
            while (true)
            {
                Thread.Sleep(TrimSchedule.TickMilliseconds);
                var work = schedule.Next(TextureRelease.Requests, JitInfo.GetCompiledMethodCount());

                // The code and metadata pages only the way to the new scene used.
                if (work.HasFlag(TrimWork.SceneFiles))
                {
                    ImagePages.PageOut(AppContext.BaseDirectory);
                }

                // Code was compiled (the tiers' re-compiles, a first call of code that was not
                // precompiled): the compiler's pages and the assemblies' IL and metadata it read go
                // again at once, as the next round may be minutes away. The precompiled image, whose
                // pages the frame runs, stays.
                if (work.HasFlag(TrimWork.CompilerFiles))
                {
                    ImagePages.PageOut(AppContext.BaseDirectory, readByCompiler ??= ReadByCompiler(AppContext.BaseDirectory));
                }

                if (work.HasFlag(TrimWork.Heap))
                {
                    GC.WaitForPendingFinalizers();

                    // The heap's top is kept as its trim limit keeps it: the rasteriser's per-frame
                    // memory, freed there between frames, given back each second cost the next frame
                    // drawn its page faults again (about 2 ms).
                    Trim(FrameChurn);
                }
            }
        })
        {
            IsBackground = true,
            Name = "Heap trim",
        }.Start();
    }

    // What a compile reads: the compiler and the assemblies' IL and metadata. Where the code is
    // precompiled into one image beside them, that image is not among them.
    private static HashSet<string> ReadByCompiler(string folder)
    {
        var names = new HashSet<string>(StringComparer.Ordinal) { Compiler };
        foreach (var file in Directory.EnumerateFiles(folder, "*.dll"))
        {
            if (!file.EndsWith(PrecompiledImage, StringComparison.Ordinal))
            {
                names.Add(Path.GetFileName(file));
            }
        }

        return names;
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
