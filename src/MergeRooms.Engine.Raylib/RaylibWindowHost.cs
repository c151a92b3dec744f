using MergeRooms.Engine.Core;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Timing;
using MergeRooms.Engine.Typography;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Runs a game host in a desktop window: feeds mouse and keyboard, steps a frame, draws it, and
/// repeats until the window is closed or the game asks to quit; then runs the quit protocol.
/// Input is read by a <see cref="RaylibInput"/>, the screen size by a <see cref="RaylibDevice"/> (or a
/// headless device, kept up to date), and text is laid out with the drawn font's metrics. Whoever
/// made the <see cref="RaylibAudio"/> disposes it.
/// </summary>
public static class RaylibWindowHost
{
    // Half a second at the usual rate.
    private const int StepsBetweenShowings = 30;

    // Milliseconds of a turn that uploads of prepared pictures may fill, and their least share.
    private const double PreparedUploadTurn = 10.0;
    private const double PreparedUploadMinimum = 1.0;

    public static int Run(GameHost host, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Run(Task.FromResult(host), options);
    }

    /// <summary>
    /// Opens the window while <paramref name="building"/> builds the game on another thread, then runs
    /// it: the game's start and the window's opening do not wait for each other. A game built with
    /// fonts of its own (loaded without the window, see <see cref="RaylibFonts.LoadSystem"/>) is drawn
    /// with them, and the window disposes them; otherwise they are loaded once the window is open. A
    /// game that has already stepped a frame laid out with those fonts, at the window's size, has its
    /// first frame ready: it is drawn as it is, without another step.
    /// </summary>
    // A smaller screen (a small laptop, a 4:3 or square display) gets the whole screen rather than a
    // window hanging off its edges; the game lays itself out for any size.
    private static void FitToScreen()
    {
        var monitor = RL.GetCurrentMonitor();
        var (screenWidth, screenHeight) = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        var (width, height) = (RL.GetScreenWidth(), RL.GetScreenHeight());
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight))
        {
            return;
        }

        (width, height) = (Math.Min(width, screenWidth), Math.Min(height, screenHeight));
        RL.SetWindowSize(width, height);
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)origin.X + ((screenWidth - width) / 2), (int)origin.Y + ((screenHeight - height) / 2));
    }

    public static int Run(Task<GameHost> building, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(building);
        ArgumentNullException.ThrowIfNull(options);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // The multisampling hint only counts before the window opens.
        // No vsync: the loop paces itself and polls input between frames (see below).
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetConfigFlags(flags);

        // The symbol table is read while the window opens; the window only looks up its addresses.
        GlfwFunctions.Prefetch();
        GraphicsDriver.LimitRasteriserThreads(options.Width, options.Height);
        RL.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        options.WindowOpened?.Invoke();
        if (!RL.IsWindowReady())
        {
            building.GetAwaiter().GetResult().Services.Log.Log(Logging.LogLevel.Error, "The window could not be opened.");
            return 1;
        }

        if (options.FitsScreen)
        {
            FitToScreen();
        }

        // Escape is the game's back key; closing the window is the only way out besides the game's own quit.
        RL.SetExitKey(KeyboardKey.Null);

        // A press and release within one poll reach the game as a click (see GlfwButtonEvents).
        GlfwButtonEvents.TryInstall();

        // Where there is one: waiting for events between frames, and showing only the redrawn places.
        var x11 = X11Window.TryOpen();

        // What the switches, compiles and decodes free goes back to the system within seconds.
        NativeHeap.KeepTrimmed();

        // While the game is still being built, the pictures of its first frame go to the card as
        // their decoding ahead ends.
        var textures = new RaylibTextures();
        while (!building.IsCompleted)
        {
            if (textures.UploadDecodedAhead() == 0)
            {
                Thread.Sleep(1);
            }
        }

        var host = building.GetAwaiter().GetResult();
        var metrics = host.Services.Fonts as RaylibFonts ?? RaylibFonts.Load();
        var drawer = new RaylibDrawListRenderer(metrics, textures)
        {
            // A layer kept apart would not be multisampled like the rest of the screen.
            RedrawsChangesOnly = !options.Msaa && GraphicsDriver.KeepsBackBuffer(GraphicsDriver.Renderer()),
        };
        // Scenes being built hand their pictures over ahead of their first frame.
        host.Services.Pictures = drawer.Textures;
        host.ShowsFrames = true;
        var frameReady = host.Time.FrameCount > 0 && ReferenceEquals(host.Services.Fonts, metrics)
            && RL.GetScreenWidth() == options.Width && RL.GetScreenHeight() == options.Height;

        // The loop paces itself, to the device's frame rate as the game last set it.
        RL.SetTargetFPS(0);
        var paced = host.Services.Device as RaylibDevice;

        // Lay text out with the metrics of the font it is drawn with.
        var previousMetrics = ReferenceEquals(host.Services.Fonts, metrics) ? ApproximateFontMetrics.Instance : host.Services.Fonts;
        host.Services.Fonts = metrics;
        if (host.Services.Input is RaylibInput input)
        {
            input.Active = true;
        }

        bool focused = RL.IsWindowFocused();
        var frames = 0;
        var steps = 0;
        (int, int) shownSize = default;
        var shownFocused = focused;
        var shownMinimized = false;
        var unshown = 0;
        var sampler = host.Services.Input as RaylibInput;
        var lastFrame = RL.GetTime();
        var nextFrame = lastFrame + FrameSeconds(paced);
        try
        {
            while (!RL.WindowShouldClose() && !host.QuitRequested)
            {
                bool nowFocused = RL.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    host.SetFocus(focused);
                }

                UpdateScreenSize(host.Services.Device);
                var now = RL.GetTime();
                var turnStart = now;
                FrameProbe.Begin();
                if (!frameReady)
                {
                    host.Step((float)(now - lastFrame));
                }

                FrameProbe.Mark("step");

                frameReady = false;
                lastFrame = now;

                // Another look at the events between the frame's work and its drawing.
                RL.PollInputEvents();
                sampler?.Sample();

                // Glyphs of sizes never drawn yet (a new scene under the curtain, its texts shown as it
                // rolls away) are rasterised on workers from now and sent between frames.
                metrics.PrepareAtlases(host.DrawList);
                steps++;
                var last = options.Frames is { } limit && steps >= limit;
                var asked = (host.Services.Device as RaylibDevice)?.PendingScreenshot;
                var size = (RL.GetScreenWidth(), RL.GetScreenHeight());

                // A frame that would show what is on the screen already is not drawn or presented: a
                // still screen costs only the game's step and the input polling. Anything that may have
                // spoilt the picture (a new size, focus, coming back from an icon) draws it again, and
                // now and then the kept picture is shown again for a window uncovered meanwhile.
                var exposed = size != shownSize || nowFocused != shownFocused || RL.IsWindowMinimized() != shownMinimized;
                var draw = frames == 0 || last || asked is not null || exposed || !drawer.ShowsSameAs(host.DrawList);
                if (!draw && ++unshown >= StepsBetweenShowings)
                {
                    unshown = 0;
                    if (!drawer.RedrawsChangesOnly)
                    {
                        draw = true;
                    }
                    else if (drawer.BackBufferShown)
                    {
                        RL.BeginDrawing();
                        RL.EndDrawing();
                    }
                }

                // A turn with nothing new to show draws ahead what a cover over the screen hides.
                if (!draw && drawer.DrawAhead(host.DrawList))
                {
                    FrameProbe.Mark("ahead");
                }

                // Nor does it wait for a frame drawn to let go of the pictures of a scene left.
                if (!draw)
                {
                    drawer.Textures.ReleaseUndrawn(host.DrawList);
                }

                if (draw)
                {
                    unshown = 0;
                    RL.BeginDrawing();
                    if (!drawer.RedrawsChangesOnly)
                    {
                        RL.ClearBackground(RaylibDrawListRenderer.ToColor(host.DrawList.ClearColor));
                    }

                    drawer.Draw(host.DrawList);
                    FrameProbe.Mark("draw");
                    frames++;
                    if (last && options.ScreenshotPath is { } shot)
                    {
                        SaveScreenshot(shot);
                    }

                    if (asked is not null && host.Services.Device is RaylibDevice device)
                    {
                        device.ClearScreenshot();
                        SaveScreenshot(asked);
                    }

                    if (drawer.Redrawn is { } places && x11 is { ShowsPlaces: true })
                    {
                        // The rest of the window shows this frame already.
                        Rlgl.DrawRenderBatchActive();
                        x11.Show(places, size.Item2);
                        RL.PollInputEvents();
                    }
                    else
                    {
                        RL.EndDrawing();
                    }

                    FrameProbe.Mark("present");
                    (shownSize, shownFocused, shownMinimized) = (size, nowFocused, RL.IsWindowMinimized());
                    if (frames == 1)
                    {
                        options.FirstFrameShown?.Invoke();
                    }

                    sampler?.Sample();
                    if (last)
                    {
                        options.FrameDone?.Invoke((RL.GetTime() - turnStart) * 1000.0, true);
                        break;
                    }
                }

                // Pictures readied for a scene not shown yet go to the card in what is left of the turn,
                // after the glyphs rasterised ahead for a text about to appear.
                metrics.UploadPrepared();
                FrameProbe.Mark("glyphs");
                drawer.Textures.UploadPrepared(Math.Max(PreparedUploadMinimum, PreparedUploadTurn - ((RL.GetTime() - turnStart) * 1000.0)));
                FrameProbe.Mark("uploads");
                options.FrameDone?.Invoke((RL.GetTime() - turnStart) * 1000.0, draw);
                host.FrameShown();

                // Raylib keeps only the edges of its last poll: polling whenever the server sends
                // something until the next frame lets a click quicker than a frame reach the game as a
                // press and a release. Without the connection, about every millisecond.
                for (var left = nextFrame - RL.GetTime(); left > 0; left = nextFrame - RL.GetTime())
                {
                    if (x11 is not null)
                    {
                        x11.Wait(left);
                    }
                    else
                    {
                        RL.WaitTime(0.001);
                    }

                    RL.PollInputEvents();
                    sampler?.Sample();
                }

                nextFrame = Math.Max(nextFrame + FrameSeconds(paced), RL.GetTime());
            }
        }
        finally
        {
            host.ShowsFrames = false;
            host.FrameShown();
            host.Shutdown();
            host.Services.Pictures = null;
            if (host.Services.Input is RaylibInput i)
            {
                i.Active = false;
            }

            host.Services.Fonts = previousMetrics;
            drawer.Unload();
            drawer.Textures.Dispose();
            metrics.Dispose();
            GlfwButtonEvents.Uninstall();
            RL.CloseWindow();
        }

        return 0;
    }

    private static double FrameSeconds(RaylibDevice? device) => 1.0 / (device?.TargetFrameRate ?? 60);

    private static void UpdateScreenSize(IDevice device)
    {
        if (device is HeadlessDevice headless)
        {
            headless.ScreenSize = new(RL.GetScreenWidth(), RL.GetScreenHeight());
        }
    }

    // Read back before the buffers swap: after the swap the back buffer's content is undefined.
    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Width != RL.GetScreenWidth() || image.Height != RL.GetScreenHeight())
            {
                RL.ImageResize(ref image, RL.GetScreenWidth(), RL.GetScreenHeight());
            }

            RL.ExportImage(image, full);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
