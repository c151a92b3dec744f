namespace MergeRooms.Engine.Raylib;

/// <summary>How the desktop window opens, and whether it closes itself after a number of frames.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "MergeRooms";

    /// <summary>A window the screen cannot hold shrinks to the screen's size (the player asked for none).</summary>
    public bool FitsScreen { get; init; }

    /// <summary>Ends the loop after this many frames (smoke tests, screenshots).</summary>
    public int? Frames { get; init; }

    /// <summary>4x multisampling: smoother edges, but about twice the frame time under software GL.</summary>
    public bool Msaa { get; init; }

    /// <summary>Called once the window is open (or could not be opened), before the game is awaited.</summary>
    public Action? WindowOpened { get; init; }

    /// <summary>Called once, right after the first frame is on the screen (start-up benches).</summary>
    public Action? FirstFrameShown { get; init; }

    /// <summary>
    /// Called after every turn of the loop with its milliseconds of work (step, drawing and
    /// presenting, not the wait for the next frame) and whether it presented a frame (benches).
    /// </summary>
    public Action<double, bool>? FrameDone { get; init; }

    /// <summary>Where the last frame is saved as a PNG when <see cref="Frames"/> runs out.</summary>
    public string? ScreenshotPath { get; init; }
}
