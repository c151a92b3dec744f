using SkiaSharp;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// The shop's currency packs, one picture per pack, growing from a single coin or crystal to a chest
/// full of them, so every pack of a section reads as its own size at a glance. Drawn from the icon set.
/// </summary>
public sealed class PackArt(ArtPalette palette, IconSet set)
{
    public const string Folder = "Images/Shop/Packs";
    public const int Size = 160;
    public const int Packs = 6;

    // Per pack: the main icon, how many of it, and whether a chest holds them (then with a warm halo).
    private static readonly (string Icon, int Count, bool Chest)[] Hard =
    [
        ("gem-stone", 1, false), ("gem-stone", 2, false), ("gem-stone", 3, false),
        ("gem-stone", 5, false), ("gem-stone", 3, true), ("gem-stone", 5, true),
    ];

    private static readonly (string Icon, int Count, bool Chest)[] Soft =
    [
        ("coin", 1, false), ("coin", 3, false), ("coin", 5, false),
        ("money-bag", 1, false), ("money-bag", 2, true), ("coin", 5, true),
    ];

    public static IReadOnlyList<string> Paths { get; } =
        [.. Enumerable.Range(1, Packs).SelectMany(i => new[] { Path("hard", i), Path("soft", i) })];

    public static string Path(string kind, int number) => $"{Folder}/{kind}{number}";

    public IReadOnlyDictionary<string, byte[]> Render()
    {
        var images = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (var i = 0; i < Packs; i++)
        {
            var hard = Hard[i];
            var soft = Soft[i];
            images[Path("hard", i + 1)] = ArtCanvas.Paint(Size, Size, c => Draw(c, hard));
            images[Path("soft", i + 1)] = ArtCanvas.Paint(Size, Size, c => Draw(c, soft));
        }

        return images;
    }

    private void Draw(SKCanvas canvas, (string Icon, int Count, bool Chest) pack)
    {
        const float s = Size;
        if (pack.Chest)
        {
            var glow = palette["glow"];
            using var shader = SKShader.CreateRadialGradient(new SKPoint(s / 2f, s / 2f), s * 0.5f, [glow.WithAlpha(220), glow.WithAlpha(0)], SKShaderTileMode.Clamp);
            using var halo = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawCircle(s / 2f, s / 2f, s * 0.5f, halo);
            using var chest = set.GetArt("chest");
            chest?.DrawFit(canvas, new SKRect(s * 0.1f, s * 0.34f, s * 0.9f, s * 0.96f));
        }

        using var art = set.GetArt(pack.Icon);
        if (art == null)
        {
            return;
        }

        // A heap over the chest's open lid, or filling the card without one.
        var area = pack.Chest ? new SKRect(s * 0.16f, s * 0.02f, s * 0.84f, s * 0.6f) : new SKRect(s * 0.06f, s * 0.06f, s * 0.94f, s * 0.94f);
        foreach (var (x, y, k) in Heap(pack.Count))
        {
            var side = area.Width * k;
            var cx = area.Left + (area.Width * x);
            var cy = area.Top + (area.Height * y);
            art.DrawFit(canvas, new SKRect(cx - (side / 2f), cy - (side / 2f), cx + (side / 2f), cy + (side / 2f)));
        }
    }

    private static (float X, float Y, float S)[] Heap(int count) => count switch
    {
        1 => [(0.5f, 0.5f, 0.86f)],
        2 => [(0.36f, 0.56f, 0.62f), (0.64f, 0.44f, 0.62f)],
        3 => [(0.5f, 0.32f, 0.54f), (0.3f, 0.64f, 0.54f), (0.7f, 0.64f, 0.54f)],
        _ => [(0.28f, 0.3f, 0.46f), (0.72f, 0.3f, 0.46f), (0.5f, 0.5f, 0.5f), (0.27f, 0.72f, 0.46f), (0.73f, 0.72f, 0.46f)],
    };
}
