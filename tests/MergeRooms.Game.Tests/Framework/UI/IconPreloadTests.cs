/*
 * Checks that IconProvider.Preload registers pictures without decoding them and that their pixels
 * can still be read later. Each test writes small PNG files into a temporary resource tree,
 * preloads that root, looks the sprites up by path and deletes the tree at the end. IsDecoded has
 * to be read before GetPixel, since the test expects the pixel read to be what decodes.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Tests.Framework.UI;

public sealed class IconPreloadTests
{
    [Fact]
    public async Task Preloaded_pictures_wait_undecoded_and_read_their_file_when_first_read_and_a_broken_one_is_left_out()
    {
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-preload", Guid.NewGuid().ToString("N"));
        // Lookups go through static methods by a path without the root, so a unique name keeps
        // these pictures apart from others loaded in the same process.
        var collection = "Preload" + Guid.NewGuid().ToString("N");
        var icons = Directory.CreateDirectory(Path.Combine(root, IconProvider.GI_ROOT, collection)).FullName;
        var images = Directory.CreateDirectory(Path.Combine(root, "Images", "Board")).FullName;
        PngEncoder.Save(ImageData.Solid(3, 2, 10, 20, 30), Path.Combine(icons, collection + "1.png"));
        PngEncoder.Save(ImageData.Solid(5, 5, 200, 0, 0), Path.Combine(images, collection + "tile.png"));
        // The eight PNG signature bytes followed by three stray ones: the file starts like a
        // picture but has no complete chunk to read.
        await File.WriteAllBytesAsync(Path.Combine(icons, collection + "2.png"), [137, 80, 78, 71, 13, 10, 26, 10, 1, 2, 3]);
        var reports = new List<float>();
        try
        {
            await IconProvider.Preload(root, new SyncProgress(reports));

            var icon = IconProvider.GetSprite($"{IconProvider.GI_ROOT}/{collection}/{collection}1");
            var tile = IconProvider.GetSprite($"Images/Board/{collection}tile");
            // The size must be known while the picture is still undecoded; the unequal 3 and 2
            // would show a swapped width and height.
            Assert.Equal((3, 2, false), (icon!.Image.Width, icon.Image.Height, icon.Image.IsDecoded));
            Assert.Equal((10, 200), (icon.Image.GetPixel(0, 0).R, tile!.Image.GetPixel(4, 4).R));
            Assert.Equal((5, 5), (tile.Image.Width, tile.Image.Height));
            // The broken file must neither make Preload throw nor leave a sprite behind.
            Assert.Null(IconProvider.GetSprite($"{IconProvider.GI_ROOT}/{collection}/{collection}2"));
            Assert.Equal(1f, reports[^1]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task The_shops_art_is_not_decoded_at_start_but_when_first_read()
    {
        var root = Path.Combine(Path.GetTempPath(), "mergerooms-preload", Guid.NewGuid().ToString("N"));
        var name = "section" + Guid.NewGuid().ToString("N");
        var shop = Directory.CreateDirectory(Path.Combine(root, "Images", "Shop")).FullName;
        PngEncoder.Save(ImageData.Solid(7, 3, 0, 90, 0), Path.Combine(shop, name + ".png"));
        try
        {
            await IconProvider.Preload(root);

            var art = IconProvider.GetSprite("Images/Shop/" + name)!;
            Assert.Equal((7, 3, false), (art.Image.Width, art.Image.Height, art.Image.IsDecoded));
            // Pixel (6, 2) is the last one of the 7x3 picture, and Solid without an alpha gives
            // 255.
            Assert.Equal((0, 90, 0, 255), art.Image.GetPixel(6, 2));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Reports straight away on the worker thread, unlike Progress<T>, which posts them later.
    private sealed class SyncProgress(List<float> reports) : IProgress<float>
    {
        public void Report(float value)
        {
            // List is not made for concurrent writes, so adds take turns; the test reads the list
            // only after Preload has been awaited.
            lock (reports)
            {
                reports.Add(value);
            }
        }
    }
}
