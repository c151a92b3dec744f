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

    /// <summary>The support mail's SQLite file; beside the server when neither this nor <see cref="Postgres"/> is given.</summary>
    public string? MailDatabase { get; init; }

    /// <summary>A PostgreSQL connection string: several server instances then share one mail store.</summary>
    public string? Postgres { get; init; }

    public const string DefaultMailDatabase = "support-mail.db";

    public static string Usage => """
        MergeRooms.Server: the content server of the game.

        Usage: MergeRooms.Server [options]
          --content DIR   the folder written by MergeRooms.ContentPack --server DIR
          --port N        port to listen on (default 5080; 0 picks a free one)
          --host ADDR     address to bind (default 127.0.0.1)
          --db FILE       the support mail's SQLite file (default support-mail.db beside the server)
          --postgres CONN keep the support mail in PostgreSQL instead (a connection string)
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
                "--db" => options with { MailDatabase = Value(args, ref i) },
                "--postgres" => options with { Postgres = Value(args, ref i) },
                "--help" or "-h" => options with { ShowHelp = true },
                _ => throw new ArgumentException($"Unknown option '{arg}'."),
            };
        }

        return options;
    }

    /// <summary>The mail store these options name, its tables created.</summary>
    public Mail.IMailStore OpenMailStore()
    {
        Mail.IMailStore store = Postgres is { Length: > 0 } conn
            ? new Mail.PostgresMailStore(conn)
            : new Mail.SqliteMailStore(MailDatabase ?? Path.Combine(AppContext.BaseDirectory, DefaultMailDatabase));
        store.EnsureCreated();
        return store;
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
