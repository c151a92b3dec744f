/*
 * Runs ArtPack.Write into scratch folders and checks both the report it returns and the PNG files
 * it leaves behind. The tests cover the ways a build can go: no icon set, a set that serves one
 * item, a set file that cannot be parsed, and a repeated build with unchanged or changed inputs.
 * The item sheet, read through the shared ArtFixture, gives the expected icon counts. The surfaces
 * are measured by decoding the written files and comparing them with a fixed table of sizes.
 */
using MergeRooms.ContentPack.Art;

namespace MergeRooms.ContentPack.Tests.Art;

public sealed class ArtPackTests : IClassFixture<ArtFixture>
{
    /// <summary>
    /// One fixture, and so one scratch folder, serves all tests of the class. Each test needs
    /// subfolder names of its own: CopyContent copies without overwriting and throws if a name is
    /// used twice, and output left by another test could make a render look up to date.
    /// </summary>
    private readonly ArtFixture fixture;

    public ArtPackTests(ArtFixture fixture) => this.fixture = fixture;

    [Fact]
    public void Without_the_icon_set_every_item_and_surface_is_drawn_as_a_generated_image()
    {
        var resources = Path.Combine(fixture.Scratch, "fallback");
        var log = new List<string>();

        var report = ArtPack.Write(resources, fixture.Repo, iconsJson: null, log.Add);

        Assert.True(report.Rendered);
        Assert.Equal(ArtPack.FallbackSource, report.Source);
        // The three numbers are icons drawn, icons taken from the set and icons drawn as shapes.
        // With no set the middle one is zero and the other two both equal the number of sheet
        // keys.
        Assert.Equal((fixture.Keys.Count, 0, fixture.Keys.Count), (report.Icons, report.FromIconSet, report.Fallback));
        Assert.Empty(log);
        foreach (var key in fixture.Keys)
        {
            Assert.True(File.Exists(Path.Combine(resources, "GIIcons", key.Collection, key.Key + ".png")), key.Key);
        }

        Assert.Equal(ExpectedSurfaceSizes, Sizes(resources));
    }

    [Fact]
    public void Renders_again_only_when_an_input_changes()
    {
        // Works on a copy because the test edits the palette file, which must not happen to the
        // repository's own content.
        var layout = fixture.CopyContent("stamp");
        var resources = Path.Combine(fixture.Scratch, "stamp-out");
        var icon = Path.Combine(resources, "GIIcons", "Tools", "Tools3.png");

        // The first write into an empty folder renders; the second, with the same inputs and the
        // output in place, must report that nothing was rendered.
        Assert.True(ArtPack.Write(resources, layout, null, _ => { }).Rendered);
        Assert.False(ArtPack.Write(resources, layout, null, _ => { }).Rendered);

        // One appended newline has to count as a changed input, so the next write renders again.
        File.AppendAllText(layout.PalettePath, "\n");
        Assert.True(ArtPack.Write(resources, layout, null, _ => { }).Rendered);

        // Here the inputs stay as they were and only one output goes missing. The up-to-date check
        // must therefore look at the written files too, or a deleted icon would never come back.
        File.Delete(icon);
        Assert.True(ArtPack.Write(resources, layout, null, _ => { }).Rendered);
        Assert.True(File.Exists(icon));
    }

    [Fact]
    public void An_item_without_a_usable_recipe_falls_back_to_a_shape_and_is_reported()
    {
        var layout = fixture.CopyContent("partial");
        // Tools1 names an icon of the tiny set, Tools2 names one the set lacks, and the other keys
        // have no recipe at all. So one icon comes from the set and Count - 1 fall back, with a
        // different log message for each of the two causes.
        File.WriteAllText(layout.ItemsRecipePath, """{ "items": { "Tools1": "dot", "Tools2": "no-such-icon" } }""");
        var iconsJson = Path.Combine(fixture.Scratch, "tiny-icons.json");
        File.WriteAllText(iconsJson, ArtFixture.TinySetJson);
        var log = new List<string>();

        var report = ArtPack.Write(Path.Combine(fixture.Scratch, "partial-out"), layout, iconsJson, log.Add);

        Assert.Equal((1, fixture.Keys.Count - 1), (report.FromIconSet, report.Fallback));
        Assert.Equal("tiny@", report.Source);
        Assert.Contains(log, l => l.Contains("Tools2", StringComparison.Ordinal) && l.Contains("no-such-icon", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Plants1", StringComparison.Ordinal) && l.Contains("no recipe", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_icon_set_file_falls_back_instead_of_failing_the_build()
    {
        var iconsJson = Path.Combine(fixture.Scratch, "broken-icons.json");
        // The JSON breaks off inside a string, as a half-written file would, so parsing fails
        // before any icon is known.
        File.WriteAllText(iconsJson, "{ \"icons\": { \"half");
        var log = new List<string>();

        var report = ArtPack.Write(Path.Combine(fixture.Scratch, "broken-out"), fixture.Repo, iconsJson, log.Add);

        Assert.Equal(ArtPack.FallbackSource, report.Source);
        Assert.Equal(report.Icons, report.Fallback);
        Assert.Contains(log, l => l.Contains("could not be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Dictionaries compare by content whatever their order, so a surface added to or removed from
    /// ArtPack.SurfacePaths fails the test until this table is changed with it. Sizes shared with
    /// the drawing code are taken from its constants; the others are literal pixel sizes.
    /// </summary>
    private static readonly Dictionary<string, (int, int)> ExpectedSurfaceSizes = new()
    {
        ["Images/Board/tile_light"] = (128, 128),
        ["Images/Board/tile_dark"] = (128, 128),
        ["Images/Board/selection"] = (128, 128),
        ["Images/Board/lock"] = (128, 128),
        ["Images/Board/bubble"] = (128, 128),
        ["Images/LockBox1"] = (128, 128),
        ["Images/LockBox2"] = (128, 128),
        ["Images/LockBox3"] = (128, 128),
        ["Images/UI/panel"] = (InterfaceArt.PanelSize, InterfaceArt.PanelSize),
        ["Images/UI/button"] = (InterfaceArt.ButtonWidth, InterfaceArt.ButtonHeight),
        ["Images/UI/unknown"] = (InterfaceArt.MarkSize, InterfaceArt.MarkSize),
        ["Images/UI/padlock"] = (InterfaceArt.MarkSize, InterfaceArt.MarkSize),
        ["Images/Effects/glow"] = (128, 128),
        ["Images/Effects/spark"] = (64, 64),
        ["Images/Effects/lightning"] = (128, 128),
        ["Images/Effects/highlight"] = (128, 128),
        ["Images/Effects/soap"] = (64, 64),
        ["Images/Tutorial/hand"] = (128, 128),
        ["Images/Tutorial/arrow"] = (128, 128),
        ["Images/Tutorial/glow"] = (128, 128),
        ["Images/Tutorial/shadow"] = (128, 128),
        ["Images/Tutorial/ellipse"] = (128, 64),
        ["Images/Shop/lot"] = (220, 400),
        ["Images/Shop/button"] = (160, 160),
        ["Images/Shop/refresh"] = (160, 160),
        ["Images/Shop/section_daily"] = (820, 330),
        ["Images/Shop/section_flash"] = (820, 330),
        ["Images/Shop/section_boxes"] = (820, 330),
        ["Images/Shop/section_event"] = (820, 330),
        ["Images/Shop/section_eventrewardshop"] = (820, 330),
        ["Images/Shop/section_hard"] = (820, 330),
        ["Images/Shop/section_soft"] = (820, 330),
        ["Images/Shop/section_special"] = (820, 330),
        ["Images/Start/background"] = (SceneArt.BackWidth, SceneArt.BackHeight),
        ["Images/Start/title"] = (1200, 340),
        ["Images/Event/event_background"] = (SceneArt.BackWidth, SceneArt.BackHeight),
        ["Images/Event/event_frame"] = (SceneArt.FrameSize, SceneArt.FrameSize),
    };

    /// <summary>
    /// Reads back each surface that ArtPack lists. A missing file throws on reading and an
    /// undecodable one in Decode, while a picture with no pixel at least half opaque fails the
    /// assert, which names the path.
    /// </summary>
    private static Dictionary<string, (int, int)> Sizes(string resources) => ArtPack.SurfacePaths.ToDictionary(
        p => p,
        p =>
        {
            using var bitmap = ArtFixture.Decode(File.ReadAllBytes(Path.Combine(resources, p + ".png")));
            Assert.True(ArtFixture.OpaquePixels(bitmap) > 0, p);
            return (bitmap.Width, bitmap.Height);
        });
}
