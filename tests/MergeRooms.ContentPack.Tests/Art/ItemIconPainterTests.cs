/*
 * Renders single icon recipes through ItemIconPainter and judges the resulting PNG by its pixels
 * instead of a stored reference picture. The small set in ArtFixture supplies simple shapes whose
 * covered and clear places are known, so most tests can sample fixed points. The last test runs
 * real recipes against the installed icon set and passes without checking anything when that set
 * is absent.
 */
using MergeRooms.ContentPack.Art;
using SkiaSharp;

namespace MergeRooms.ContentPack.Tests.Art;

public sealed class ItemIconPainterTests : IClassFixture<ArtFixture>
{
    private readonly ArtFixture fixture;

    public ItemIconPainterTests(ArtFixture fixture) => this.fixture = fixture;

    [Fact]
    public void Renders_an_icon_of_the_set_at_the_icon_size_on_a_clear_background()
    {
        var png = new ItemIconPainter(fixture.Palette, 128).Render(new IconRecipe("dot"), ArtFixture.TinySet);

        using var bitmap = ArtFixture.Decode(Assert.IsType<byte[]>(png));
        Assert.Equal((128, 128), (bitmap.Width, bitmap.Height));
        // A corner pixel lies outside the dot, so any alpha here means the background was painted.
        Assert.Equal(0, bitmap.GetPixel(1, 1).Alpha);
        // The dot covers about half the tile; an empty or a filled square would be far off.
        Assert.InRange(ArtFixture.OpaquePixels(bitmap), 128 * 128 / 4, 128 * 128 * 3 / 4);
        // Alpha is forced to 255 on the sampled pixel, so this compares the colour alone; coverage
        // is judged by the count above.
        Assert.Equal(new SKColor(0xee, 0x33, 0x33), bitmap.GetPixel(64, 60).WithAlpha(255));
    }

    [Fact]
    public void A_mirrored_alias_draws_its_parent_flipped()
    {
        var painter = new ItemIconPainter(fixture.Palette, 64);
        using var left = ArtFixture.Decode(painter.Render(new IconRecipe("left-half"), ArtFixture.TinySet)!);
        using var right = ArtFixture.Decode(painter.Render(new IconRecipe("right-half"), ArtFixture.TinySet)!);

        // In a 64 pixel icon, x 16 and x 48 are the middles of the two halves, far from the shared
        // edge where smoothing could blur the result.
        Assert.True(left.GetPixel(16, 32).Alpha > 200 && left.GetPixel(48, 32).Alpha < 50);
        Assert.True(right.GetPixel(48, 32).Alpha > 200 && right.GetPixel(16, 32).Alpha < 50);
    }

    [Fact]
    public void Heaps_glow_badges_and_tints_change_the_image()
    {
        var painter = new ItemIconPainter(fixture.Palette, 96);
        var plain = painter.Render(new IconRecipe("dot"), ArtFixture.TinySet)!;
        var variants = new[]
        {
            new IconRecipe("dot", Count: 3),
            new IconRecipe("dot", Glow: true),
            new IconRecipe("dot", Badge: 4),
            new IconRecipe("dot", Tint: "#FFC83D"),
            new IconRecipe("dot", Scale: 0.6f),
        };

        // Byte arrays compare by reference, so the images become Base64 text for Distinct to
        // compare their content. Two variants that look alike fail as well as one that equals the
        // plain icon.
        var images = variants.Select(v => painter.Render(v, ArtFixture.TinySet)!).Prepend(plain).Select(Convert.ToBase64String).ToList();
        Assert.Equal(images.Count, images.Distinct().Count());
    }

    [Fact]
    public void An_icon_the_set_lacks_gives_no_image() =>
        Assert.Null(new ItemIconPainter(fixture.Palette, 64).Render(new IconRecipe("no-such-icon"), ArtFixture.TinySet));

    [Fact]
    public void Renders_the_real_recipes_from_the_installed_set()
    {
        var set = fixture.InstalledSet;
        if (set == null)
        {
            return;
        }

        var recipes = ArtRecipes.Load(fixture.Repo.ItemsRecipePath);
        var painter = new ItemIconPainter(fixture.Palette, ArtPack.IconSize);
        foreach (var key in new[] { "Tools3", "Coin3", "ToolBox5", "Chest3" })
        {
            using var bitmap = ArtFixture.Decode(painter.Render(recipes[key], set)!);
            Assert.Equal((ArtPack.IconSize, ArtPack.IconSize), (bitmap.Width, bitmap.Height));
            // At least a tenth of the tile must be covered, which catches a blank icon; the key
            // names the failing recipe.
            Assert.True(ArtFixture.OpaquePixels(bitmap) > ArtPack.IconSize * ArtPack.IconSize / 10, key);
        }
    }
}
