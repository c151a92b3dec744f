/*
 * Builds a throwaway app folder and a second folder beside it, then asks the device for each link
 * whether it may be opened. The files are real, because the answer for a file link depends on what
 * exists and where. The constructor and Dispose run around every case, so cases share no files.
 */
using MergeRooms.Engine.Raylib;

namespace MergeRooms.Engine.Tests.Device;

/// <summary>Which links the desktop hands to its opener: web and mail links, and only the game's own pages among files.</summary>
public sealed class RaylibDeviceTests : IDisposable
{
    private readonly string app = Path.Combine(Path.GetTempPath(), "mergerooms-device", Guid.NewGuid().ToString("N"));
    private readonly string outside = Path.Combine(Path.GetTempPath(), "mergerooms-device", Guid.NewGuid().ToString("N"));

    public RaylibDeviceTests()
    {
        Directory.CreateDirectory(Path.Combine(app, "Resources", "Legal"));
        Directory.CreateDirectory(outside);
        // One page to accept, and two files that exist but must be refused: a script within the
        // app, and a page outside it. Their refusal therefore cannot come from a missing file.
        File.WriteAllText(Path.Combine(app, "Resources", "Legal", "terms.en.html"), "<h1>Terms</h1>");
        File.WriteAllText(Path.Combine(app, "run.sh"), "echo");
        File.WriteAllText(Path.Combine(outside, "page.html"), "<h1>Elsewhere</h1>");
    }

    public static TheoryData<string, bool> Links => new()
    {
        { "https://example.org/terms", true },
        { "http://127.0.0.1:5080/", true },
        { "mailto:help@example.org?subject=a", true },
        { "ftp://example.org/file", false },
        { "javascript:alert(1)", false },
        { "not a link", false },
        { "{app}/Resources/Legal/terms.en.html", true },
        { "{app}/Resources/Legal/missing.en.html", false },
        { "{app}/run.sh", false },
        { "{app}/Resources/Legal/../../../{outside}/page.html", false },
        { "{outside}/page.html", false },
        { "file://server/share/terms.en.html", false },
    };

    public void Dispose()
    {
        Directory.Delete(app, true);
        Directory.Delete(outside, true);
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void Only_web_and_mail_links_and_the_games_own_pages_are_opened(string link, bool opened)
    {
        // The form with a slash goes first: it puts the bare folder name after the three "..",
        // which climb from Legal to the folder holding both. Replaced the other way round, a whole
        // file address would land in mid-path.
        var url = link.Replace("{app}", new Uri(app).AbsoluteUri, StringComparison.Ordinal)
            .Replace("/{outside}", "/" + Path.GetFileName(outside), StringComparison.Ordinal)
            .Replace("{outside}", new Uri(outside).AbsoluteUri, StringComparison.Ordinal);
        Assert.Equal(opened, RaylibDevice.IsOpenable(url, app, out _));
    }
}
