/*
 * Writes the smart offer pictures from the shipped art list into a scratch folder and checks their
 * count and sizes, then checks that ReadList drops entries whose path leaves the expected folder.
 */
using MergeRooms.ContentPack.Art;

namespace MergeRooms.ContentPack.Tests.Art;

public sealed class SmartOfferArtTests : IClassFixture<ArtFixture>
{
    private readonly ArtFixture fixture;

    public SmartOfferArtTests(ArtFixture fixture) => this.fixture = fixture;

    [Fact]
    public void Every_offer_of_the_shipped_art_list_gets_a_tab_picture_and_a_back_besides_the_two_tab_backs()
    {
        var resources = Path.Combine(fixture.Scratch, "smart");

        var count = SmartOfferArt.Write(resources, fixture.Repo, _ => { });

        var entries = SmartOfferArt.ReadList(File.ReadAllText(Path.Combine(fixture.Repo.ContentDir, SmartOfferArt.ListFile)), _ => { });
        Assert.NotEmpty(entries);
        // Each offer adds two pictures to the two shared tab backs, so three offers would give 2 +
        // 2 * 3 = 8.
        Assert.Equal(2 + (2 * entries.Count), count);
        foreach (var (path, width, height) in entries.SelectMany(e => new[] { (e.Tab, SmartOfferArt.IconSize, SmartOfferArt.IconSize), (e.Back, SmartOfferArt.BackWidth, SmartOfferArt.BackHeight) })
            .Append((SmartOfferArt.Folder + "/tab", SmartOfferArt.TabWidth, SmartOfferArt.TabHeight)))
        {
            using var bitmap = ArtFixture.Decode(File.ReadAllBytes(Path.Combine(resources, path + ".png")));
            Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
        }
    }

    [Theory]
    [InlineData("Images/SmartOffers/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("GIIcons/Tools/Tools1")]
    [InlineData("Images\\SmartOffers\\x")]
    public void An_art_path_outside_the_smart_offer_folder_is_refused_and_said(string path)
    {
        var log = new List<string>();
        // Serialize quotes and escapes the path, so the backslash case reaches ReadList as valid
        // JSON and is refused for its path, not for a parse error.
        var json = $$"""{ "art": [ { "type": "Novice", "id": 0, "tabSprite": {{System.Text.Json.JsonSerializer.Serialize(path)}}, "backSprite": "Images/SmartOffers/b" } ] }""";

        var entries = SmartOfferArt.ReadList(json, log.Add);

        // The back path is acceptable, so one bad path is enough to drop the whole entry, with a
        // single log line.
        Assert.Empty(entries);
        Assert.Single(log);
    }
}
