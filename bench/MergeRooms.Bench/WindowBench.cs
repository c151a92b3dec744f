using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Core;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Raylib;
using MergeRooms.Game.Framework.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Bench;

/// <summary>
/// The board in a real window against a bare Raylib-cs program that opens the same window and draws
/// as many quads from the same pictures: frame time with vertical sync off, and peak memory after
/// 600 frames; then the same against the player's own process on its road to the board (see
/// <see cref="RoadBench"/>). Each side runs in a process of its own: the board with the game's runtime settings,
/// the bare program with the defaults. Needs a display (run under xvfb-run).
/// </summary>
public static class WindowBench
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int Frames = 600;
    private const int MeasuredFrames = 300;

    /// <summary>The frame and memory figures, then the player's road; three runs of each side.</summary>
    public static void Run(TextWriter output) => Run(output, runs: 3, road: true);

    /// <summary>
    /// The frame and memory figures alone, over <paramref name="runs"/> runs of each side, with the
    /// processor time behind each side's frame.
    /// </summary>
    public static void RunFrame(TextWriter output, int runs) => Run(output, runs, road: false);

    private static void Run(TextWriter output, int runs, bool road)
    {
        // Each side runs several times, in turn, and the medians are compared: other work on the
        // machine moves single runs by a fifth or more.
        Paced.Header(output, "window");
        var boards = new List<Dictionary<string, string>>();
        var bares = new List<Dictionary<string, string>>();
        var roads = new List<Dictionary<string, double>>();
        for (var i = 0; i < runs; i++)
        {
            var scene = Path.Combine(Path.GetTempPath(), $"mergerooms-window-bench-{Guid.NewGuid():N}.txt");
            boards.Add(Parse(ChildProcess.Run(ChildProcess.GameSettingsCommand("window-board", scene), TimeSpan.FromMinutes(3)).Output));
            bares.Add(Parse(ChildProcess.Run(ChildProcess.BenchCommand("window-bare", scene), TimeSpan.FromMinutes(3)).Output));
            File.Delete(scene);
            if (road)
            {
                roads.Add(RoadBench.Run());
            }
        }

        var (boardMs, bareMs) = (Median(boards, "ms"), Median(bares, "ms"));
        var (boardMb, bareMb) = (Median(boards, "peakmb"), Median(bares, "peakmb"));
        var frameRatio = boardMs / bareMs;
        var memoryRatio = boardMb / bareMb;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window, full board: {boardMs:F3} ms per frame wall, {Median(boards, "cpu"):F2} ms processor time of all threads, against {bareMs:F3} ms wall, {Median(bares, "cpu"):F2} ms processor time for a bare program drawing the same {boards[0]["quads"]} quads and shapes ({bares[0]["glyphs"]} of them real glyphs; medians of {runs} runs each): {frameRatio:F2} x wall (target <= 0.5 x) {BoardBench.Verdict(frameRatio <= 0.5)}, {Median(boards, "cpu") / Median(bares, "cpu"):F2} x processor time"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  processor time per frame, all threads (the rasteriser's too) / the drawing thread / page faults: board {Median(boards, "cpu"):F2} / {Median(boards, "main"):F2} ms / {Median(boards, "faults"):F0}, bare {Median(bares, "cpu"):F2} / {Median(bares, "main"):F2} ms / {Median(bares, "faults"):F0}"));
        output.WriteLine("  runs (board, bare ms): " + string.Join(", ", boards.Zip(bares, (b, r) => $"{b["ms"]} {r["ms"]}")));

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"peak memory of the board's frame child after {Frames} frames: {boardMb:F0} MB against {bareMb:F0} MB for the bare program: {memoryRatio:F2} x (no target: the 1.15 x target is held by the built game's own road, which `window` and `road` measure)"));
        if (road)
        {
            RoadBench.Print(output, roads, bares);
        }
    }

    /// <summary>The bare program's figures (its peak and what it holds resident) over a board frame drawn by a fresh board child.</summary>
    public static Dictionary<string, string> BareFigures()
    {
        var scene = Path.Combine(Path.GetTempPath(), $"mergerooms-window-bench-{Guid.NewGuid():N}.txt");
        try
        {
            ChildProcess.Run(ChildProcess.GameSettingsCommand("window-board", scene), TimeSpan.FromMinutes(3));
            return Parse(ChildProcess.Run(ChildProcess.BenchCommand("window-bare", scene), TimeSpan.FromMinutes(3)).Output);
        }
        finally
        {
            File.Delete(scene);
        }
    }

    /// <summary>The board scene with its full 9 x 7 board, drawn by the game's own backend.</summary>
    public static void RunBoard(TextWriter output, string scenePath)
    {
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-window-bench", Guid.NewGuid().ToString("N"));
        var headless = EngineServices.Headless(root);
        var resources = BenchPaths.DesktopResources();
        var services = new EngineServices
        {
            Clock = headless.Clock,
            Input = headless.Input,
            Prefs = headless.Prefs,
            Folders = headless.Folders with { BuiltInResourcesPath = resources },
            Log = headless.Log,
            Random = headless.Random,
            Device = new RaylibDevice(new Vector2(Width, Height)),
            Audio = headless.Audio,
        };
        GraphicsDriver.LimitRasteriserThreads(Width, Height); // as the game's window opens
        OpenWindow();
        var fonts = RaylibFonts.Load();
        // Drawn as the game's window draws: only what changed, where the screen allows it.
        var drawer = new RaylibDrawListRenderer(fonts) { RedrawsChangesOnly = GraphicsDriver.KeepsBackBuffer(GraphicsDriver.Renderer()) };
        services.Fonts = fonts;
        var host = GameBootstrap.Create(services, "Core");
        host.Step(1f / 60f);
        BoardBench.FillBoard();
        var watch = new Stopwatch();
        var work = default(FrameWork);
        for (var i = 0; i < Frames; i++)
        {
            if (i == Frames - MeasuredFrames)
            {
                work = FrameWork.Read();
                watch.Start();
            }

            host.Step(1f / 60f);
            RL.BeginDrawing();
            if (!drawer.RedrawsChangesOnly)
            {
                var (r, g, b, a) = host.DrawList.ClearColor.ToBytes();
                RL.ClearBackground(new Color(r, g, b, a));
            }

            drawer.Draw(host.DrawList);
            RL.EndDrawing();
        }

        watch.Stop();
        work = FrameWork.Read() - work;

        // Read before the frame is written out for the bare program: encoding its pictures is the bench's work, not the game's.
        var peak = PeakMegabytes();
        var quads = host.DrawList.Commands.Count(c => c.Kind is DrawKind.Quad or DrawKind.Glyph);
        WriteScene(host.DrawList, scenePath);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ms={watch.Elapsed.TotalMilliseconds / MeasuredFrames:F4} peakmb={peak:F1} quads={quads} {work.PerFrame(MeasuredFrames)}"));
        GameRuntime.Detach();
        drawer.Textures.Dispose();
        fonts.Dispose();
        RL.CloseWindow();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The bare program: the same window, and the board's last frame replayed with plain Raylib calls:
    /// every quad drawn from the same picture over the same rectangle, every glyph from an atlas of the
    /// same font file that Raylib made at that size, every shape as the same shape. The plan is read
    /// and its fonts loaded once, before the frames: the frames only replay it.
    /// </summary>
    public static void RunBare(TextWriter output, string scenePath)
    {
        OpenWindow();
        var steps = File.ReadAllLines(scenePath).Select(l => l.Split(' ')).ToArray();
        var textures = new Dictionary<(int, int), Texture2D>();
        var real = new Dictionary<string, Texture2D>();
        foreach (var step in steps.Where(s => s[0] == "Q" && s.Length > 11 && s[11].Length > 0))
        {
            if (!real.ContainsKey(step[11]) && File.Exists(step[11]))
            {
                var t = RL.LoadTexture(step[11]);
                RL.SetTextureFilter(t, TextureFilter.Bilinear);
                real[step[11]] = t;
            }
        }

        foreach (var step in steps.Where(s => s[0] == "Q"))
        {
            var size = (I(step[5]), I(step[6]));
            if (!textures.ContainsKey(size))
            {
                var image = RL.GenImageColor(size.Item1, size.Item2, Color.White);
                var texture = RL.LoadTextureFromImage(image);
                RL.SetTextureFilter(texture, TextureFilter.Bilinear); // as the game draws its pictures
                textures[size] = texture;
                RL.UnloadImage(image);
            }
        }

        var fonts = LoadGlyphFonts(steps);
        var plan = steps.Where(s => s[0] is "Q" or "R" or "O" or "G").Select(s => s[0] switch
        {
            "Q" => new BareStep('Q', Rect(s), s.Length > 11 && real.TryGetValue(s[11], out var picture) ? picture : textures[(I(s[5]), I(s[6]))],
                new Rectangle(F(s[7]), F(s[8]), F(s[9]), F(s[10])), 0f, Color.White),
            "G" => Glyph(s, fonts),
            _ => new BareStep(s[0][0], Rect(s), default, default, s[0] == "O" ? F(s[5]) : 0f, Color.Beige),
        }).ToArray();
        var glyphs = steps.Count(s => s[0] == "G");
        var watch = new Stopwatch();
        var work = default(FrameWork);
        for (var i = 0; i < Frames; i++)
        {
            if (i == Frames - MeasuredFrames)
            {
                work = FrameWork.Read();
                watch.Start();
            }

            RL.BeginDrawing();
            RL.ClearBackground(new Color(100, 160, 140, 255));
            foreach (var s in plan)
            {
                switch (s.Kind)
                {
                    case 'Q':
                        RL.DrawTexturePro(s.Texture, s.Source, s.Dest, Vector2.Zero, 0f, s.Color);
                        break;
                    case 'R':
                        RL.DrawRectangleRec(s.Dest, s.Color);
                        break;
                    case 'O':
                        RL.DrawRectangleRounded(s.Dest, s.Roundness, 8, s.Color);
                        break;
                }
            }

            RL.EndDrawing();
        }

        watch.Stop();
        work = FrameWork.Read() - work;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ms={watch.Elapsed.TotalMilliseconds / MeasuredFrames:F4} peakmb={PeakMegabytes():F1} glyphs={glyphs} {work.PerFrame(MeasuredFrames)} {RoadBench.Resident("self")}"));
        foreach (var t in textures.Values.Concat(real.Values))
        {
            RL.UnloadTexture(t);
        }

        foreach (var font in fonts.Values)
        {
            RL.UnloadFont(font);
        }

        foreach (var file in real.Keys)
        {
            File.Delete(file);
        }

        RL.CloseWindow();
    }

    // One font per face and whole pixel size the frame's glyphs use, holding just their characters;
    // the scene's "F" line names the regular and the bold font file.
    private static Dictionary<(bool Bold, int Size), Font> LoadGlyphFonts(string[][] steps)
    {
        var files = steps.FirstOrDefault(s => s[0] == "F");
        var fonts = new Dictionary<(bool, int), Font>();
        foreach (var group in steps.Where(s => s[0] == "G").GroupBy(s => (Bold: s[7] == "1", Size: GlyphSize(s))))
        {
            var file = files is null ? null : group.Key.Bold && files.Length > 2 && files[2].Length > 0 ? files[2] : files.Length > 1 ? files[1] : null;
            var points = group.Select(s => I(s[5])).Distinct().ToArray();
            var font = file is not null && File.Exists(file) ? RL.LoadFontEx(file, group.Key.Size, points, points.Length) : RL.GetFontDefault();
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear); // as the game draws its glyphs
            fonts[group.Key] = font;
        }

        return fonts;
    }

    private static BareStep Glyph(string[] s, Dictionary<(bool Bold, int Size), Font> fonts)
    {
        var font = fonts[(s[7] == "1", GlyphSize(s))];
        var color = new Color((byte)I(s[8]), (byte)I(s[9]), (byte)I(s[10]), (byte)I(s[11]));
        return new BareStep('Q', Rect(s), font.Texture, RL.GetGlyphAtlasRec(font, I(s[5])), 0f, color);
    }

    private static int GlyphSize(string[] s) => Math.Max(1, (int)MathF.Ceiling(F(s[6])));

    private static Rectangle Rect(string[] s) => new(F(s[1]), F(s[2]), F(s[3]), F(s[4]));

    // The font files, then one line per drawing step of the frame: kind, screen rectangle, and the
    // source picture's size and rectangle, or the glyph's character, size, face and colour.
    private static void WriteScene(DrawList list, string path)
    {
        using var writer = new StreamWriter(path);
        var images = new Dictionary<Engine.Imaging.ImageData, string>(ReferenceEqualityComparer.Instance);
        string PictureFile(Engine.Imaging.ImageData? image)
        {
            if (image is null)
            {
                return string.Empty;
            }

            if (!images.TryGetValue(image, out var file))
            {
                file = $"{path}.{images.Count}.png";
                Engine.Imaging.PngEncoder.Save(image, file);
                images[image] = file;
            }

            return file;
        }

        writer.WriteLine($"F {SystemFontLocator.Find("sans-serif")} {SystemFontLocator.Find("sans-serif:bold")}");
        foreach (var c in list.Commands)
        {
            var b = c.Bounds;
            var at = string.Create(CultureInfo.InvariantCulture, $"{b.X} {b.Y} {b.Width} {b.Height}");
            switch (c.Kind)
            {
                case DrawKind.Glyph:
                    var (r, g, bl, a) = c.Color.ToBytes();
                    writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"G {at} {c.Codepoint} {c.FontSize} {(c.Bold ? 1 : 0)} {r} {g} {bl} {a}"));
                    break;
                case DrawKind.Quad:
                    var (w, h) = c.Image is { } image ? (Math.Max(1, image.Width), Math.Max(1, image.Height)) : (1, 1);
                    var u = c.Uvs.Bounds();
                    writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Q {at} {w} {h} {u.X * w} {u.Y * h} {u.Width * w} {u.Height * h} {PictureFile(c.Image)}"));
                    break;
                case DrawKind.Rect:
                    writer.WriteLine($"R {at}");
                    break;
                case DrawKind.RoundedRect:
                    var roundness = Math.Clamp(c.Radius * 2f / MathF.Max(1f, MathF.Min(b.Width, b.Height)), 0f, 1f);
                    writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"O {at} {roundness}"));
                    break;
            }
        }
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private readonly record struct BareStep(char Kind, Rectangle Dest, Texture2D Texture, Rectangle Source, float Roundness, Color Color);


    private static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>The window as the game opens it, but without waiting for the screen's refresh.</summary>
    public static void OpenWindow(bool vsync = false)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(vsync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        RL.InitWindow(Width, Height, "MergeRooms");
        RL.SetTargetFPS(vsync ? 60 : 0);
    }

    /// <summary>The process's peak resident memory, from the kernel's own count.</summary>
    public static double PeakMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return double.NaN;
    }

    /// <summary>
    /// The work behind the wall-clock figure, from the kernel's counts: processor time of the whole process
    /// (the software rasteriser's threads included) and of the drawing thread alone, and page faults. They
    /// move far less than wall time when the machine is busy, and say where a difference lies.
    /// </summary>
    private readonly record struct FrameWork(double CpuMs, double MainMs, long Faults)
    {
        public static FrameWork Read()
        {
            var process = Fields("/proc/self/stat");
            var thread = Fields("/proc/thread-self/stat");
            return new FrameWork(Ticks(process), Ticks(thread), long.Parse(process[10], CultureInfo.InvariantCulture));
        }

        public static FrameWork operator -(FrameWork a, FrameWork b) => new(a.CpuMs - b.CpuMs, a.MainMs - b.MainMs, a.Faults - b.Faults);

        public string PerFrame(int frames) => string.Create(CultureInfo.InvariantCulture,
            $"cpu={CpuMs / frames:F3} main={MainMs / frames:F3} faults={Faults / (double)frames:F1}");

        // utime and stime, in the kernel's clock ticks of 10 ms.
        private static double Ticks(string[] f) =>
            (long.Parse(f[14], CultureInfo.InvariantCulture) + long.Parse(f[15], CultureInfo.InvariantCulture)) * 10.0;

        // The fields after the command name, which may hold spaces, numbered from the pid as in proc(5).
        private static string[] Fields(string path)
        {
            var text = File.ReadAllText(path);
            return ["", "", "", .. text[(text.LastIndexOf(')') + 2)..].Split(' ')];
        }
    }

    private static Dictionary<string, string> Parse(string line)
    {
        var last = line.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.Contains("ms=", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("The child printed no figures: " + line);
        return last.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1]);
    }

    private static double Median(List<Dictionary<string, string>> runs, string key)
    {
        var values = runs.Select(r => double.Parse(r[key], CultureInfo.InvariantCulture)).Order().ToList();
        return values[values.Count / 2];
    }
}
