using MergeRooms.Desktop;
using MergeRooms.Engine.Storage;

namespace MergeRooms.Game.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    public static TheoryData<string[], int?, bool> MsaaCases => new()
    {
        // arguments, kept preference before the run (null: none), multisampling for the run
        { [], null, false },
        { [], 1, true },
        { [], 0, false },
        { ["--msaa", "on"], 0, true },
        { ["--msaa", "off"], 1, false },
    };

    [Theory]
    [MemberData(nameof(MsaaCases))]
    public void Multisampling_is_off_unless_asked_for_and_the_command_line_is_kept(string[] args, int? kept, bool expected)
    {
        var prefs = new MemoryPrefs();
        if (kept is { } k)
        {
            prefs.SetInt(Program.MsaaPreference, k);
        }

        var msaa = Program.ResolveMsaa(DesktopOptions.Parse(args), prefs);

        Assert.Equal(expected, msaa);
        Assert.Equal(expected, Program.ResolveMsaa(DesktopOptions.Parse([]), prefs));
    }

    [Theory]
    [InlineData("--msaa")]
    [InlineData("--msaa", "yes")]
    [InlineData("--msaa", "4")]
    public void A_bad_multisampling_switch_is_refused_with_its_option_named(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains("--msaa", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080")]
    [InlineData("https://content.example/game", "https://content.example/game")]
    public void The_content_server_is_an_http_address(string url, string expected) =>
        Assert.Equal(expected, DesktopOptions.Parse(["--server", url]).ServerUrl);

    [Theory]
    [InlineData("--server")]
    [InlineData("--server", "file:///etc/passwd")]
    [InlineData("--server", "http://user:secret@host/")]
    [InlineData("--server", "not a url")]
    public void A_bad_content_server_is_refused_with_its_option_named(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
        Assert.Contains("--server", e.Message, StringComparison.Ordinal);
    }
}
