using MergeRooms.ContentPack.Art;

namespace MergeRooms.ContentPack.Tests.Art;

public sealed class IconSetInstallerTests : IClassFixture<ArtFixture>
{
    private const string NoNpm = "/nonexistent/npm-for-tests";

    private readonly ArtFixture fixture;

    public IconSetInstallerTests(ArtFixture fixture) => this.fixture = fixture;

    [Fact]
    public void An_installed_folder_is_used_without_running_npm()
    {
        var layout = fixture.CopyContent("installed");
        var icons = IconSetInstaller.IconsJsonPath(layout.IconInstallDir);
        Directory.CreateDirectory(Path.GetDirectoryName(icons)!);
        Directory.CreateDirectory(IconSetInstaller.RendersPath(layout.IconInstallDir));
        File.WriteAllText(icons, ArtFixture.TinySetJson);
        var log = new List<string>();

        Assert.Equal(icons, IconSetInstaller.Ensure(layout, log.Add, NoNpm));
        Assert.Empty(log);
    }

    [Fact]
    public void A_flat_set_installed_without_its_renders_is_still_used_when_npm_cannot_add_them()
    {
        var layout = fixture.CopyContent("flat-only");
        var icons = IconSetInstaller.IconsJsonPath(layout.IconInstallDir);
        Directory.CreateDirectory(Path.GetDirectoryName(icons)!);
        File.WriteAllText(icons, ArtFixture.TinySetJson);
        var log = new List<string>();

        Assert.Equal(icons, IconSetInstaller.Ensure(layout, log.Add, NoNpm));
        Assert.Contains(log, l => l.Contains("drawn from the flat set", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_npm_the_install_reports_the_fallback_and_gives_no_set()
    {
        var layout = fixture.CopyContent("no-npm");
        var log = new List<string>();

        Assert.Null(IconSetInstaller.Ensure(layout, log.Add, NoNpm));
        Assert.Contains(log, l => l.Contains("could not be started", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("fall back", StringComparison.Ordinal));
        // The pinned manifest and lock were laid out for the next try.
        Assert.True(File.Exists(Path.Combine(layout.IconInstallDir, "package-lock.json")));
    }

    [Theory]
    [InlineData(IconSetInstaller.PackageName)]
    [InlineData(IconSetInstaller.RendersPackageName)]
    public void The_pinned_manifest_and_lock_name_the_same_version(string package)
    {
        var manifest = File.ReadAllText(Path.Combine(fixture.Repo.IconSetDir, "package.json"));
        using var lockFile = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(fixture.Repo.IconSetDir, "package-lock.json")));
        var locked = lockFile.RootElement.GetProperty("packages").GetProperty("node_modules/" + package);

        Assert.Contains($"\"{package}\": \"{locked.GetProperty("version").GetString()}\"", manifest, StringComparison.Ordinal);
        Assert.StartsWith("sha512-", locked.GetProperty("integrity").GetString(), StringComparison.Ordinal);
    }
}
