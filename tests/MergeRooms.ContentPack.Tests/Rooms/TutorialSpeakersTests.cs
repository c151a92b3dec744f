using MergeRooms.ContentPack.Art;
using MergeRooms.ContentPack.Rooms;
using MergeRooms.ContentPack.Tests.Art;

namespace MergeRooms.ContentPack.Tests.Rooms;

/// <summary>The lessons' two speakers get round portraits beside the dialogs' characters, with or without the icon set.</summary>
public sealed class TutorialSpeakersTests : IClassFixture<ArtFixture>
{
    private readonly ArtFixture fixture;

    public TutorialSpeakersTests(ArtFixture fixture) => this.fixture = fixture;

    [Fact]
    public void Each_speaker_is_painted_as_a_round_portrait()
    {
        var resources = Path.Combine(fixture.Scratch, "speakers");
        var iconsJson = File.Exists(IconSetInstaller.IconsJsonPath(fixture.Repo.IconInstallDir)) ? IconSetInstaller.IconsJsonPath(fixture.Repo.IconInstallDir) : null;

        RoomArtPack.Write(resources, fixture.Repo, iconsJson, _ => { });

        foreach (var (name, _, _) in TutorialArt.Speakers)
        {
            using var bitmap = ArtFixture.Decode(File.ReadAllBytes(Path.Combine(resources, TutorialArt.SpeakerPath(name) + ".png")));
            Assert.Equal((160, 160), (bitmap.Width, bitmap.Height));

            // Filled in the middle, clear in the corners.
            Assert.Equal(255, bitmap.GetPixel(80, 80).Alpha);
            Assert.Equal(0, bitmap.GetPixel(2, 2).Alpha);
        }
    }
}
