/*
 * Renders the room, portrait and banner images, and skips all of it when nothing they depend on
 * has changed. Write hashes the inputs through Stamp and compares the result with the stamp file
 * from the last run. On a difference it loads the recipes, queues one job per image, paints the
 * jobs in parallel and then writes the files one after another. Room and portrait jobs go through
 * one shared RoomPainter, while Banner draws the language pictures itself.
 */
using System.Security.Cryptography;
using System.Text;
using MergeRooms.ContentPack.Art;
using SkiaSharp;

namespace MergeRooms.ContentPack.Rooms;

/// <summary>
/// Writes the rooms' art under the resources folder: per room bundle its background and every
/// object look ("Rooms/story1/back", "Rooms/story1/Objects/Sofa_2"), the room cards' previews, the
/// story characters' portraits and the room-completed pictures per language. Like the item art it
/// renders only when a recipe, a layout, the icon source or this tool changed.
/// </summary>
public static class RoomArtPack
{
    public const string StampFile = ".room-art-stamp";

    /// <summary>The languages the game ships, with the words of the room-completed picture.</summary>
    public static readonly IReadOnlyList<(string Language, string Text)> GreatJob =
    [
        ("EN", "Great job!"), ("RU", "Отличная работа!"), ("DE", "Gut gemacht!"),
        ("FR", "Bravo !"), ("ES", "¡Buen trabajo!"), ("IT", "Ottimo lavoro!"),
    ];

    public static readonly IReadOnlyList<(string Name, string Icon, string Back)> Characters =
    [
        ("Rose", "old-woman", "#F3B6C4"), ("Mia", "woman-artist", "#B9D8F2"), ("Leo", "man-mechanic", "#F7D58B"),
    ];

    /// <summary>
    /// Returns how many image files were rewritten, which is 0 when the stamp matches. Paths in the
    /// job list are relative to the resources folder and gain ".png" on writing.
    /// </summary>
    public static int Write(string resourcesDir, ContentLayout layout, string? iconsJson, Action<string> log)
    {
        var roomsDir = Path.Combine(layout.ContentDir, "rooms");
        // A folder counts as a room only if it has an art.json. Ordinal order keeps the stamp and
        // the preview numbers stable between runs; without a rooms folder the list is empty, and
        // portraits and banners are still drawn.
        var bundles = Directory.Exists(roomsDir)
            ? Directory.GetDirectories(roomsDir).Select(Path.GetFileName).OfType<string>()
                .Where(b => File.Exists(Path.Combine(roomsDir, b, "art.json"))).Order(StringComparer.Ordinal).ToList()
            : [];
        IconSet? set = null;
        if (iconsJson != null)
        {
            try
            {
                set = IconSet.Load(iconsJson).WithOwnIcons(layout.OwnIconsDir);
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidDataException)
            {
                // A read or format error leaves the set null, so painting goes on without icons;
                // other exceptions stop the run.
                log($"room art: the icon set could not be read ({e.Message}); using generated shapes");
            }
        }

        // The source name is part of the stamp, so moving between generated shapes and an icon set
        // causes a redraw.
        var stamp = Stamp(roomsDir, bundles, set == null ? "shapes" : set.Source, layout.OwnIconFiles);
        var stampPath = Path.Combine(resourcesDir, StampFile);
        // Only the stamp is compared, not the images, so deleting the stamp file forces a full
        // redraw.
        if (File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp)
        {
            return 0;
        }

        var painter = new RoomPainter(set);
        var written = 0;
        var rooms = bundles.Select(b => RoomRecipe.Load(b, Path.Combine(roomsDir, b, "art.json"), Path.Combine(roomsDir, b, "RoomObjectsConfig.json"))).ToList();
        var jobs = new List<(string Path, Func<byte[]> Paint)>();
        for (var i = 0; i < rooms.Count; i++)
        {
            // The jobs run after this loop, so they capture locals declared inside it. A lambda
            // using i would see its final value, because a for loop shares one variable across its
            // passes.
            var room = rooms[i];
            var dir = $"Rooms/{room.Bundle}";
            jobs.Add(($"{dir}/back", () => painter.Background(room.Background, room.Objects)));
            foreach (var o in room.Objects)
            {
                // Trash has the single look 0, other objects have looks 1 to 3: a sofa gives
                // Sofa_1, Sofa_2 and Sofa_3.
                foreach (var look in o.Trash ? [0] : new[] { 1, 2, 3 })
                {
                    jobs.Add(($"{dir}/Objects/{o.Name}_{look}", () => painter.Object(o, look)));
                }
            }

            // The position in the sorted room list, starting at 1, not a number read from the
            // bundle's name. A room that sorts earlier shifts the previews after it.
            var number = i + 1;
            jobs.Add(($"Rooms/common/preview{number}", () => painter.Preview(room, 480, 360)));
        }

        foreach (var (name, icon, back) in Characters)
        {
            jobs.Add(($"Dialogs/Characters/{name}_0", () => painter.Portrait(icon, SKColor.Parse(back), 480)));
        }

        // The lessons' speakers are painted like the dialogs' characters, smaller: they sit in a hint's corner.
        foreach (var (name, icon, back) in TutorialArt.Speakers)
        {
            jobs.Add((TutorialArt.SpeakerPath(name), () => painter.Portrait(icon, SKColor.Parse(back), 160)));
        }

        foreach (var (language, text) in GreatJob)
        {
            jobs.Add(($"GreatJob/{language}", () => Banner(text)));
        }

        var images = new byte[jobs.Count][];
        // Each job fills its own slot, so no lock is needed and the results keep the job order.
        // The painter is used from several threads at once, so state added to it must allow for
        // that.
        Parallel.For(0, jobs.Count, i => images[i] = jobs[i].Paint());
        for (var i = 0; i < jobs.Count; i++)
        {
            if (ArtCanvas.WriteIfChanged(Path.Combine(resourcesDir, jobs[i].Path + ".png"), images[i]))
            {
                written++;
            }
        }

        // Written last, so a run that fails while painting or saving leaves the old stamp and the
        // next run starts over.
        File.WriteAllText(stampPath, stamp);
        log($"ContentPack: {rooms.Count} rooms, {jobs.Count} room, portrait and picture images drawn ({(set == null ? "generated shapes" : set.Source)})");
        return written;
    }

    /// <summary>The room-completed picture: a ribbon with the words, stars around it.</summary>
    public static byte[] Banner(string text) => ArtCanvas.Paint(900, 380, c =>
    {
        using var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(450, 190), 420, [new SKColor(255, 220, 120, 200), new SKColor(255, 220, 120, 0)], SKShaderTileMode.Clamp) };
        c.DrawOval(new SKRect(20, 10, 880, 370), glow);
        using var ribbon = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 120), new SKPoint(0, 260), [SKColor.Parse("#FF8A5B"), SKColor.Parse("#E0533D")], SKShaderTileMode.Clamp) };
        c.DrawRoundRect(new SKRect(60, 120, 840, 260), 40, 40, ribbon);
        using var star = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#FFD54A") };
        foreach (var (x, y, r) in new[] { (120f, 70f, 34f), (450f, 50f, 44f), (780f, 70f, 34f), (200f, 320f, 24f), (700f, 320f, 24f) })
        {
            using var builder = new SKPathBuilder();
            // Ten points 36 degrees apart, starting straight up, alternate between the outer
            // radius and 0.45 of it, which makes five spikes. With r = 34 the first point is 34
            // above the centre and the second lies 15.3 from it.
            for (var k = 0; k < 10; k++)
            {
                var a = (MathF.PI / 5f * k) - (MathF.PI / 2f);
                var rr = k % 2 == 0 ? r : r * 0.45f;
                var p = new SKPoint(x + (MathF.Cos(a) * rr), y + (MathF.Sin(a) * rr));
                if (k == 0)
                {
                    builder.MoveTo(p);
                }
                else
                {
                    builder.LineTo(p);
                }
            }

            builder.Close();
            using var path = builder.Detach();
            c.DrawPath(path, star);
        }

        using var typeface = ArtCanvas.BoldTypeface();
        using var font = new SKFont(typeface, 84);
        var width = font.MeasureText(text);
        // The ribbon is 780 wide, so 740 leaves 20 on each side. Width grows with font size: a
        // text measuring 925 is set at 84 * 740 / 925 = 67.2. It is measured again because the
        // centring below uses the new width.
        if (width > 740)
        {
            font.Size = 84 * 740 / width;
            width = font.MeasureText(text);
        }

        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(120, 30, 20, 160) };
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // The ribbon's middle is at 190; the baseline sits 0.36 of the font size below it so that
        // the letters look centred, at about 220 for size 84.
        var baseline = 190 + (font.Size * 0.36f);
        c.DrawText(text, 450 - (width / 2f) + 4, baseline + 4, SKTextAlign.Left, font, shadow);
        c.DrawText(text, 450 - (width / 2f), baseline, SKTextAlign.Left, font, ink);
    });

    private static string Stamp(string roomsDir, IEnumerable<string> bundles, string source, IEnumerable<string> ownIcons)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The module id differs between builds with different code, so a change to the drawing,
        // the banner words or the character list invalidates the stamp without being hashed
        // separately.
        hash.AppendData(typeof(RoomArtPack).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        hash.AppendData(Encoding.UTF8.GetBytes(source));
        foreach (var file in ownIcons)
        {
            hash.AppendData(File.ReadAllBytes(file));
        }

        foreach (var bundle in bundles)
        {
            // Both files are read for each room, so a room with an art.json but no
            // RoomObjectsConfig.json makes this throw.
            foreach (var file in new[] { "art.json", "RoomObjectsConfig.json" })
            {
                hash.AppendData(File.ReadAllBytes(Path.Combine(roomsDir, bundle, file)));
            }
        }

        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
