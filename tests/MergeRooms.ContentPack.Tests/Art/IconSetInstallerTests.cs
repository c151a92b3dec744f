/*
 * Tests how IconSetInstaller.Ensure finds or installs the icon set, without a real npm or a
 * network. Each installer test takes its own content copy, whose install folder starts out absent,
 * and passes either a path that cannot be started or a shell script that plays npm. The results
 * are read from the returned path, the log and the folders left behind. The last test compares the
 * repository's pinned manifest with its lock file.
 */
using MergeRooms.ContentPack.Art;

namespace MergeRooms.ContentPack.Tests.Art;

public sealed class IconSetInstallerTests : IClassFixture<ArtFixture>
{
    /// <summary>
    /// Passed as the npm command: no such file exists, so any attempt to start it fails and shows
    /// up in the log.
    /// </summary>
    private const string NoNpm = "/nonexistent/npm-for-tests";

    private readonly ArtFixture fixture;

    public IconSetInstallerTests(ArtFixture fixture) => this.fixture = fixture;

    [Fact]
    public void An_installed_folder_is_used_without_running_npm()
    {
        var layout = fixture.CopyContent("installed");
        var icons = IconSetInstaller.IconsJsonPath(layout.IconInstallDir);
        Directory.CreateDirectory(Path.GetDirectoryName(icons)!);
        // An empty renders folder is enough for the install to count as complete. The empty log
        // then shows that npm was not tried, since NoNpm would have left a message.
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
        // Only the flat set is written, so Ensure does try npm for the renders. When that fails it
        // must still return the set it has and log what is missing.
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

    [Fact]
    public void Npm_installs_beside_the_set_and_the_packages_are_moved_in_whole()
    {
        // The fake npm is a shell script, so the test has nothing to run on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var layout = fixture.CopyContent("staged");
        var icons = IconSetInstaller.IconsJsonPath(layout.IconInstallDir);
        // Marker file: the script creates it only if the set is already visible at its final path
        // while npm is still running, so its absence proves that the install was staged elsewhere.
        var seen = Path.Combine(fixture.Scratch, "staged-seen");

        // A reader looking while npm is still at work must not find the file npm has written so far.
        var npm = FakeNpm("staged", $"""
            {WriteSet("node_modules")}
            if [ -e "{icons}" ]; then touch "{seen}"; fi
            """);

        Assert.Equal(icons, IconSetInstaller.Ensure(layout, _ => { }, npm));
        Assert.False(File.Exists(seen));
        // Both sides are trimmed because the script's here-document ends the file with a newline
        // that the constant lacks.
        Assert.Equal(ArtFixture.TinySetJson.Trim(), File.ReadAllText(icons).Trim());
        Assert.True(Directory.Exists(IconSetInstaller.RendersPath(layout.IconInstallDir)));
        // Folders with a leading dot would be leftovers of the staging, which must be gone once
        // the packages are in place.
        Assert.DoesNotContain(Directory.GetDirectories(layout.IconInstallDir), d => Path.GetFileName(d).StartsWith('.'));
    }

    [Fact]
    public void A_whole_set_another_build_moved_in_meanwhile_is_kept()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var layout = fixture.CopyContent("raced");
        var icons = IconSetInstaller.IconsJsonPath(layout.IconInstallDir);
        // The script writes one set into its working folder and another straight into the final
        // place, as a second build finishing first would. The extra "other" line marks that second
        // set, so the test can tell which one survived.
        var npm = FakeNpm("raced", $"""
            {WriteSet("node_modules")}
            {WriteSet(Path.Combine(layout.IconInstallDir, "node_modules"))}
            echo other >> "{icons}"
            """);

        Assert.Equal(icons, IconSetInstaller.Ensure(layout, _ => { }, npm));
        Assert.EndsWith("other", File.ReadAllText(icons).Trim(), StringComparison.Ordinal);
        Assert.DoesNotContain(Directory.GetDirectories(layout.IconInstallDir), d => Path.GetFileName(d).StartsWith('.'));
    }

    // A stand-in for npm: a shell script run in the folder npm would install into.
    private string FakeNpm(string name, string body)
    {
        var path = Path.Combine(fixture.Scratch, name + "-npm.sh");
        // Line endings are forced to "\n" because a carriage return would become part of the
        // commands and of the closing JSON word. With "set -e" a failing command ends the script
        // with an error instead of letting it carry on.
        File.WriteAllText(path, "#!/bin/sh\nset -e\n" + body.ReplaceLineEndings("\n") + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return path;
    }

    /// <summary>
    /// A relative path lands in the folder the script runs in, an absolute one where it points. The
    /// quoted 'JSON' keeps the shell from expanding anything in the text, and the closing JSON must
    /// stand at the start of its line to end it.
    /// </summary>
    private static string WriteSet(string modules) => $"""
        mkdir -p "{modules}/@iconify-json/fluent-emoji-flat" "{modules}/@lobehub/fluent-emoji-3d/assets"
        cat > "{modules}/@iconify-json/fluent-emoji-flat/icons.json" <<'JSON'
        {ArtFixture.TinySetJson}
        JSON
        """;

    [Theory]
    [InlineData(IconSetInstaller.PackageName)]
    [InlineData(IconSetInstaller.RendersPackageName)]
    public void The_pinned_manifest_and_lock_name_the_same_version(string package)
    {
        var manifest = File.ReadAllText(Path.Combine(fixture.Repo.IconSetDir, "package.json"));
        using var lockFile = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(fixture.Repo.IconSetDir, "package-lock.json")));
        var locked = lockFile.RootElement.GetProperty("packages").GetProperty("node_modules/" + package);

        // The quote directly before the version makes this an exact match: a range such as
        // "^1.2.3" in the manifest would fail even if the lock had settled on 1.2.3.
        Assert.Contains($"\"{package}\": \"{locked.GetProperty("version").GetString()}\"", manifest, StringComparison.Ordinal);
        Assert.StartsWith("sha512-", locked.GetProperty("integrity").GetString(), StringComparison.Ordinal);
    }
}
