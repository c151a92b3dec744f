/*
 * Checks that the shapes drawn without an icon set can be told apart. One test renders each item
 * of the sheet and compares the decoded pixels; the other goes past the point where shapes and
 * colours start to repeat.
 */
using System.Security.Cryptography;
using MergeRooms.ContentPack.Art;

namespace MergeRooms.ContentPack.Tests.Art;

public sealed class FallbackIconPainterTests : IClassFixture<ArtFixture>
{
    private readonly ArtFixture fixture;

    public FallbackIconPainterTests(ArtFixture fixture) => this.fixture = fixture;

    [Fact]
    public void Every_item_of_the_sheet_gets_its_own_image()
    {
        var painter = new FallbackIconPainter(fixture.Palette, 64);
        var collections = new Dictionary<string, int>();
        var seen = new Dictionary<string, string>();
        foreach (var key in fixture.Keys)
        {
            // Numbers the collections 0, 1, 2 in order of first appearance; a collection already
            // seen keeps its number.
            collections.TryAdd(key.Collection, collections.Count);
            using var bitmap = ArtFixture.Decode(painter.Render(collections[key.Collection], key.Id));
            Assert.Equal((64, 64), (bitmap.Width, bitmap.Height));
            // 64 * 64 / 5 is 819 in whole numbers, so at least 820 of the 4096 pixels must be half
            // opaque or more.
            Assert.True(ArtFixture.OpaquePixels(bitmap) > 64 * 64 / 5, key.Key);

            var pixels = Convert.ToHexString(SHA256.HashData(bitmap.Bytes));
            Assert.False(seen.TryGetValue(pixels, out var twin), $"{key.Key} looks like {twin}");
            seen[pixels] = key.Key;
        }
    }

    [Fact]
    public void Collections_past_the_shape_and_colour_cycle_still_differ()
    {
        var palette = fixture.Palette;
        var cycle = FallbackIconPainter.ShapeCount * palette.Fallback.Count;
        var painter = new FallbackIconPainter(palette, 64);

        Assert.NotEqual(painter.Render(0, 1), painter.Render(cycle, 1));
        Assert.NotEqual(painter.Render(cycle, 1), painter.Render(2 * cycle, 1));
    }
}
