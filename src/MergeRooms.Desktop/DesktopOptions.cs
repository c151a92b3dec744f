/*
 * Turns the command line into an immutable record that the rest of the start reads. Parse begins
 * with the defaults and replaces the record with a changed copy for each option, taking a value
 * through Value and checking numbers, switches and the server address in small converters. Bad
 * input surfaces as an ArgumentException, whose message Program.Main prints with Usage before it
 * returns 2. ResolveDataDir is a separate, later step, because it also needs the environment,
 * passed in as a function.
 */
using System.Globalization;

namespace MergeRooms.Desktop;

/// <summary>The command line of the game.</summary>
public sealed record DesktopOptions
{
    public const string DataEnvironmentVariable = "MERGEROOMS_DATA";

    /// <summary>
    /// Null when not given; Parse lets through only 1 and above.
    /// </summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDir { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>True when the command line set the window's width or height; otherwise it fits the screen.</summary>
    public bool SizeGiven { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The content server for this run; without one the shipped bundles serve.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>Multisampling asked for on the command line; null leaves the kept preference.</summary>
    public bool? Msaa { get; init; }

    /// <summary>The support mail server's address; kept in the preferences once given.</summary>
    public string? MailServer { get; init; }

    public static string Usage => """
        MergeRooms: a merge-two puzzle game with rooms to restore.

        Usage: MergeRooms [options]
          --data-dir DIR     keep saves and settings in DIR (also: MERGEROOMS_DATA)
          --width N          window width in pixels (default 1280, or the screen's if smaller)
          --height N         window height in pixels (default 720, or the screen's if smaller)
          --frames N         run N frames, then quit
          --screenshot FILE  with --frames: save the last frame as a PNG
          --server URL       content server to fetch the manifest and bundles from
                             (also the preference "ContentServerUrl"); none: shipped content
          --msaa on|off      smooth edges with 4x multisampling (default off; kept)
          --mail-server URL  the support mail server (https, or http on this machine; kept)
          --help             show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message for bad ones.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Each arm copies the record built so far, so order between different options does not
            // matter and a repeated one takes its last value: "--width 800 --width 900" ends at
            // 900. Names match exactly, case included.
            options = arg switch
            {
                "--frames" => options with { Frames = PositiveInt(arg, Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = Value(args, ref i) },
                "--data-dir" => options with { DataDir = Value(args, ref i) },
                "--width" => options with { Width = PositiveInt(arg, Value(args, ref i)), SizeGiven = true },
                "--height" => options with { Height = PositiveInt(arg, Value(args, ref i)), SizeGiven = true },
                "--server" => options with { ServerUrl = HttpUrl(arg, Value(args, ref i)) },
                "--msaa" => options with { Msaa = Switch(arg, Value(args, ref i)) },
                "--mail-server" => options with { MailServer = Value(args, ref i) },
                "--help" or "-h" => options with { ShowHelp = true },
                _ => throw new ArgumentException($"Unknown option '{arg}'."),
            };
        }

        return options;
    }

    /// <summary>--data-dir, then MERGEROOMS_DATA, then $XDG_DATA_HOME/MergeRooms, then ~/.local/share/MergeRooms.</summary>
    public string ResolveDataDir(Func<string, string?> environment)
    {
        // An empty or blank folder counts as not given and falls through to the environment.
        if (!string.IsNullOrWhiteSpace(DataDir))
        {
            return Path.GetFullPath(DataDir);
        }

        // A variable that is set but empty is passed over like an unset one.
        if (environment(DataEnvironmentVariable) is { Length: > 0 } fromEnv)
        {
            return Path.GetFullPath(fromEnv);
        }

        var xdg = environment("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "MergeRooms");
    }

    /// <summary>
    /// Takes the argument after the option at i and moves i onto it. The loop's own i++ then steps
    /// past it: for "--width 800 --help", i goes from 0 to 1 here and to 2 in the loop, so "800" is
    /// never read as an option.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // Checked before i moves, so the message still names the option.
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"Option '{args[i]}' needs a value.");
        }

        return args[++i];
    }

    /// <summary>
    /// Accepts an absolute http or https address without a user name or password in it, and returns
    /// the text as typed, less its trailing slashes.
    /// </summary>
    private static string HttpUrl(string option, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.UserInfo.Length == 0
            ? text.TrimEnd('/')
            : throw new ArgumentException($"Option '{option}' needs an http or https address, not '{text}'.");

    /// <summary>
    /// Only these two lower-case words pass; "On" or "1" throws.
    /// </summary>
    private static bool Switch(string option, string text) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw new ArgumentException($"Option '{option}' needs 'on' or 'off', not '{text}'."),
    };

    /// <summary>
    /// NumberStyles.None allows digits alone, so "+5", " 5" and "1,000" throw. "0" parses but fails
    /// the second test, and a number beyond int's range fails to parse.
    /// </summary>
    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"Option '{option}' needs a positive whole number, not '{text}'.");
}
