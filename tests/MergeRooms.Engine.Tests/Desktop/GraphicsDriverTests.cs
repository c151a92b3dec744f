using System.Globalization;
using System.Runtime.InteropServices;
using MergeRooms.Engine.Raylib;

namespace MergeRooms.Engine.Tests.Desktop;

public sealed partial class GraphicsDriverTests
{
    // Width, height, processors, threads.
    public static TheoryData<int, int, int, int> Windows => new()
    {
        { 1280, 720, 15, 3 },
        { 1024, 768, 15, 3 },
        { 720, 720, 15, 2 },
        { 640, 360, 15, 2 },
        { 1920, 1080, 15, 7 },
        { 2560, 1440, 15, 12 },
        { 3840, 2160, 15, 15 },
        { 1920, 1080, 4, 4 },
        { 1280, 720, 1, 2 },
        { 0, 0, 8, 2 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_rasteriser_gets_threads_by_the_window_s_pixels_within_the_processors(int width, int height, int processors, int threads) =>
        Assert.Equal(threads, GraphicsDriver.RasteriserThreads(width, height, processors));

    // The rasteriser reads the C library's environment; an empty count there gave it a thread per processor.
    [Fact]
    public void An_empty_thread_count_in_the_environment_is_replaced_by_the_window_s_own()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var name = GraphicsDriver.RasteriserThreadsVariable;
        Assert.Null(Environment.GetEnvironmentVariable(name));
        try
        {
            Assert.Equal(0, SetEnv(name, string.Empty, 1));
            GraphicsDriver.LimitRasteriserThreads(1280, 720);
            var expected = GraphicsDriver.RasteriserThreads(1280, 720, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture);
            Assert.Equal(expected, Marshal.PtrToStringUTF8(GetEnv(name)));
        }
        finally
        {
            _ = UnsetEnv(name);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
