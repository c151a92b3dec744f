using System.Globalization;

namespace MergeRooms.Server;

/// <summary>The server's command line: where the content lies and where to listen.</summary>
public sealed record ServerOptions
{
    public const string DefaultHost = "127.0.0.1";

    /// <summary>A pack output folder: the manifest and the bundle files beside it.</summary>
    public string? ContentDir { get; init; }

    /// <summary>0 picks a free port (tests).</summary>
    public int Port { get; init; } = 5080;

    /// <summary>Loopback unless told otherwise: nothing on the machine's network sees it by default.</summary>
    public string Host { get; init; } = DefaultHost;

    public bool ShowHelp { get; init; }

    public static string Usage => """
        MergeRooms.Server: the content server of the game.

        Usage: MergeRooms.Server [options]
          --content DIR   the folder written by MergeRooms.ContentPack --server DIR
          --port N        port to listen on (default 5080; 0 picks a free one)
          --host ADDR     address to bind (default 127.0.0.1)
          --help          show this text
        """;

    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            options = arg switch
            {
                "--content" => options with { ContentDir = Value(args, ref i) },
                "--port" => options with { Port = ParsePort(Value(args, ref i)) },
                "--host" => options with { Host = Value(args, ref i) },
                "--help" or "-h" => options with { ShowHelp = true },
                _ => throw new ArgumentException($"Unknown option '{arg}'."),
            };
        }

        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"Option '{args[i]}' needs a value.");
        }

        return args[++i];
    }

    private static int ParsePort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 65535
            ? n
            : throw new ArgumentException($"Option '--port' needs a port number, not '{text}'.");
}
