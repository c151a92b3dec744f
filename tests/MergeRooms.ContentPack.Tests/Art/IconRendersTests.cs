/*
 * Builds a small icon set whose sources each have a colour of their own, then tells from one pixel
 * which source ItemIconPainter used. SetWithRenders puts render files, a code point table and one
 * own icon in the scratch folder and layers them over the fixture's tiny flat set. A second test
 * asks the set directly which render file belongs to an icon name.
 */
using MergeRooms.ContentPack.Art;
using SkiaSharp;

namespace MergeRooms.ContentPack.Tests.Art;

/// <summary>The 3D renders are drawn where the set maps an icon to one; the flat picture and the own icons stay the fallbacks.</summary>
public sealed class IconRendersTests : IClassFixture<ArtFixture>
{
    private static readonly SKColor RenderGreen = new(0x20, 0xc0, 0x40);

    private readonly ArtFixture fixture;

    public IconRendersTests(ArtFixture fixture) => this.fixture = fixture;

    [Theory]
    [InlineData("dot", false, "render")]
    [InlineData("dot", true, "flat")]
    [InlineData("left-half", false, "flat")]
    [InlineData("own", false, "own")]
    public void Each_icon_is_drawn_from_the_best_source_it_has(string icon, bool flat, string expected)
    {
        var set = SetWithRenders("sources");
        var painter = new ItemIconPainter(fixture.Palette, 96);

        using var bitmap = ArtFixture.Decode(painter.Render(new IconRecipe(icon, Flat: flat), set)!);
        // "left-half" fills only x 0 to 16 of its 32-unit box, so its edge falls near the middle
        // of the 96-pixel picture. Sampling at x 30 stays inside the colour.
        var centre = icon == "left-half" ? bitmap.GetPixel(30, 48) : bitmap.GetPixel(48, 48);
        // Alpha is set to full because only the colour identifies the source. An unexpected colour
        // is returned as text, so the failed assert shows what was drawn.
        var seen = centre.WithAlpha(255) switch
        {
            var c when Near(c, RenderGreen) => "render",
            var c when Near(c, new SKColor(0xee, 0x33, 0x33)) || Near(c, new SKColor(0x33, 0x33, 0xee)) => "flat",
            var c when Near(c, new SKColor(0xf0, 0xd0, 0x10)) => "own",
            var c => c.ToString(),
        };
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Renders_are_found_by_code_point_with_or_without_the_presentation_selector()
    {
        var set = SetWithRenders("selector");

        // chars.json names "gear" by "2699"; its render file is "2699-fe0f.webp".
        Assert.EndsWith("2699-fe0f.webp", set.RenderFile("gear"), StringComparison.Ordinal);
        Assert.EndsWith("1f534.webp", set.RenderFile("dot"), StringComparison.Ordinal);
        // The code point table has no entry for "left-half", so there is no render to find.
        Assert.Null(set.RenderFile("left-half"));
        Assert.Contains("+3d@9.9.9", set.Source, StringComparison.Ordinal);
    }

    /// <summary>
    /// The four theory cases all pass the same name and rewrite the same files, which works because
    /// creating an existing directory and writing over a file are both allowed.
    /// </summary>
    private IconSet SetWithRenders(string name)
    {
        var dir = Path.Combine(fixture.Scratch, name);
        var renders = Path.Combine(dir, "renders");
        var own = Path.Combine(dir, "own");
        Directory.CreateDirectory(renders);
        Directory.CreateDirectory(own);
        File.WriteAllBytes(Path.Combine(renders, "1f534.webp"), Webp(RenderGreen));
        File.WriteAllBytes(Path.Combine(renders, "2699-fe0f.webp"), Webp(RenderGreen));
        File.WriteAllText(Path.Combine(own, "own.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="32" height="32" viewBox="0 0 32 32"><rect x="4" y="4" width="24" height="24" fill="#f0d010"/></svg>""");
        // "own" has a code point here but no file 1f7e6.webp in the folder, so a table entry alone
        // must not count as a render.
        const string chars = """{ "1f534": "dot", "2699": "gear", "1f7e6": "own" }""";
        return ArtFixture.TinySet.WithRenders(renders, chars, "9.9.9").WithOwnIcons(own);
    }

    /// <summary>
    /// Draws a 48-pixel square with a transparent border of 8 on each side, so the middle of the
    /// render carries the plain colour.
    /// </summary>
    private static byte[] Webp(SKColor color)
    {
        using var surface = SKSurface.Create(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = color };
        surface.Canvas.DrawRect(8, 8, 48, 48, paint);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Webp, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Adds up the channel differences and allows less than 40, which leaves room for small changes
    /// from encoding and scaling. The closest two source colours, the red and the yellow, are 2 +
    /// 157 + 35 = 194 apart, so no pixel can match both.
    /// </summary>
    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) < 40;
}
