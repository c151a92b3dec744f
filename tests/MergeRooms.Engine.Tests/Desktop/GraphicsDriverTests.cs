/*
 * Checks that the thread count from GraphicsDriver.RasteriserThreads follows the window's pixels
 * and is capped by the processors.
 */
using MergeRooms.Engine.Raylib;

namespace MergeRooms.Engine.Tests.Desktop;

public sealed class GraphicsDriverTests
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

    /// <summary>
    /// A 1920 by 1080 window gets 7 threads with 15 processors but 4 with 4; a single processor or
    /// an empty window still gets 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_rasteriser_gets_threads_by_the_window_s_pixels_within_the_processors(int width, int height, int processors, int threads) =>
        Assert.Equal(threads, GraphicsDriver.RasteriserThreads(width, height, processors));
}
