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

    public static TheoryData<string, bool> StoredFiles => new()
    {
        // The window reads the preference from the file before the preferences load.
        { "absent", false },
        { "on", true },
        { "off", false },
        { "on among others", true },
        { "a string of the same name", false },
        { "unreadable", false },
        { "empty", false },
    };

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void The_windows_quick_read_of_multisampling_agrees_with_the_preferences_file(string stored, bool expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergerooms-msaa", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        try
        {
            var prefs = new JsonPrefs(path);
            switch (stored)
            {
                case "on":
                    prefs.SetInt(Program.MsaaPreference, 1);
                    break;
                case "off":
                    prefs.SetInt(Program.MsaaPreference, 0);
                    break;
                case "on among others":
                    prefs.SetInt("Volume", -3);
                    prefs.SetInt(Program.MsaaPreference, 7);
                    prefs.SetInt("Zoom", 2);
                    prefs.SetString("Name", "{\"Msaa\": 0}");
                    break;
                case "a string of the same name":
                    prefs.SetString(Program.MsaaPreference, "1");
                    break;
            }

            prefs.Save();
            if (stored == "unreadable")
            {
                File.WriteAllText(path, "{\"Ints\": {\"Msaa\": ");
            }
            else if (stored == "empty")
            {
                File.WriteAllText(path, string.Empty);
            }

            Assert.Equal(expected, Program.StoredMsaa(path));
            Assert.Equal(expected, new JsonPrefs(path).GetInt(Program.MsaaPreference) != 0);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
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
