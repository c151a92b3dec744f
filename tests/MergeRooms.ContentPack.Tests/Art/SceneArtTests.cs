/*
 * Paints the scene pictures, a small canvas and the currency pack art, then checks them by sampled
 * pixels and by comparing whole files. Backgrounds must be opaque to the corners while the title
 * and frame must leave theirs clear, and the two backgrounds must differ in hue. The seam test
 * needs the colour of fully transparent pixels, so it reads them through Straight instead of the
 * fixture's decoder. The currency pack test needs the installed icon set and ends early without
 * it.
 */
using MergeRooms.ContentPack.Art;
using SkiaSharp;

namespace MergeRooms.ContentPack.Tests.Art;

/// <summary>The pictures that set the start screen and the festival apart, and the edges of every drawn picture.</summary>
public sealed class SceneArtTests : IClassFixture<ArtFixture>
{
    private readonly ArtFixture fixture;

    public SceneArtTests(ArtFixture fixture) => this.fixture = fixture;

    [Theory]
    [InlineData(SceneArt.StartBackground, true)]
    [InlineData(SceneArt.EventBackground, true)]
    [InlineData(SceneArt.StartTitle, false)]
    [InlineData(SceneArt.EventFrame, false)]
    public void Backgrounds_fill_their_picture_and_the_title_and_frame_stand_clear(string path, bool opaque)
    {
        using var bitmap = ArtFixture.Decode(SceneArt.Render()[path]);

        // Two opposite corners stand for the whole border: a picture that stops short on any side
        // misses at least one of them.
        var corners = new[] { bitmap.GetPixel(0, 0), bitmap.GetPixel(bitmap.Width - 1, bitmap.Height - 1) };
        Assert.All(corners, c => Assert.Equal(opaque ? 255 : 0, c.Alpha));
        // The corners alone would let an empty title or frame pass, so an eighth of the area must
        // also be opaque.
        Assert.True(ArtFixture.OpaquePixels(bitmap) > bitmap.Width * bitmap.Height / 8, path);
    }

    [Fact]
    public void The_festival_board_is_night_blue_where_the_start_screen_is_dusk_violet()
    {
        using var festival = ArtFixture.Decode(SceneArt.Render()[SceneArt.EventBackground]);
        using var start = ArtFixture.Decode(SceneArt.Render()[SceneArt.StartBackground]);

        var blue = festival.GetPixel(SceneArt.BackWidth / 2, SceneArt.BackHeight / 2);
        // The margin of 80 keeps violet, where red comes close to blue, from passing as night
        // blue.
        Assert.True(blue.Blue > blue.Red + 80, blue.ToString());
        var sky = start.GetPixel(40, 40);
        // Violet means red and blue both above green.
        Assert.True(sky.Blue > sky.Green && sky.Red > sky.Green, sky.ToString());
    }

    [Fact]
    public void Clear_pixels_around_drawn_art_carry_its_colour_so_filtering_leaves_no_dark_seam()
    {
        var png = ArtCanvas.Paint(32, 32, c =>
        {
            using var red = new SKPaint { Color = new SKColor(230, 40, 30) };
            c.DrawRect(new SKRect(12, 12, 20, 20), red);
        });

        using var bitmap = ArtFixture.Decode(png);
        var inside = Straight(png, 16, 16);
        // The square starts at x 12, so x 10 is two pixels outside it: alpha 0, yet with the
        // square's red. The pixel at (1, 1) is too far away to be given the colour and stays all
        // zero.
        var next = Straight(png, 10, 16);
        var far = Straight(png, 1, 1);
        Assert.Equal((230, 40, 30, 255), inside);
        Assert.Equal((230, 40, 30, 0), next);
        Assert.Equal((0, 0, 0, 0), far);
    }

    [Fact]
    public void Every_currency_pack_has_a_picture_of_its_own_and_both_marks_differ_from_the_web()
    {
        var set = fixture.InstalledSet;
        if (set == null)
        {
            // Without the icon set the shop shows the coin and crystal items; the marks are drawn all the same.
            return;
        }

        var pictures = new PackArt(fixture.Palette, set).Render();
        // Both sides are sorted the same way, so this compares the sets of paths: a missing
        // picture fails, and so does an extra one.
        Assert.Equal(PackArt.Paths.Order(StringComparer.Ordinal), pictures.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(pictures.Count, pictures.Values.Select(Convert.ToBase64String).Distinct().Count());

        var interfaceArt = new InterfaceArt(fixture.Palette).Render();
        var web = new BoardArt(fixture.Palette, ArtPack.TileSize).Render()[BoardArt.Folder + "/lock"];
        Assert.NotEqual(Convert.ToBase64String(web), Convert.ToBase64String(interfaceArt[InterfaceArt.Unknown]));
        Assert.NotEqual(Convert.ToBase64String(web), Convert.ToBase64String(interfaceArt[InterfaceArt.Padlock]));
    }

    // The pixel as stored in the file, straight alpha, which is what the game's textures receive.
    private static (int, int, int, int) Straight(byte[] png, int x, int y)
    {
        // Unpremul is asked for because premultiplied pixels are scaled by their alpha: at alpha 0
        // the red would read as (0, 0, 0) and the seam test could not see it.
        using var codec = SKCodec.Create(new SKMemoryStream(png));
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        // The codec writes straight into the bitmap's own memory, so the result must be checked
        // before any pixel is read.
        Assert.Equal(SKCodecResult.Success, codec.GetPixels(info, bitmap.GetPixels()));
        var p = bitmap.GetPixel(x, y);
        return (p.Red, p.Green, p.Blue, p.Alpha);
    }
}
