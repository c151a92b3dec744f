/*
 * Starts the content server, or adds one support letter and exits when the first argument is the
 * mail command. Both paths answer an ArgumentException from parsing with its message, the usage
 * text and exit code 2. The letter path opens the same store the server would for the same --db
 * and --postgres values.
 */
namespace MergeRooms.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        // Tested before ServerOptions.Parse, which throws on words it does not know.
        if (args.Length > 0 && args[0] == Mail.MailAdmin.Command)
        {
            return AddLetter(args[1..]);
        }

        ServerOptions options;
        try
        {
            options = ServerOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(ServerOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }

        using var app = GameServer.Build(options);
        app.Run();
        return 0;
    }

    private static int AddLetter(string[] args)
    {
        try
        {
            // Parsed before the store opens, so rejected arguments create no database file or
            // tables.
            var draft = Mail.MailAdmin.Parse(args);
            var store = new ServerOptions
            {
                MailDatabase = OptionValue(args, "--db"),
                Postgres = OptionValue(args, "--postgres"),
            }.OpenMailStore();
            using (store)
            {
                var letter = Mail.MailAdmin.Add(store, draft);
                Console.WriteLine($"Letter {letter.Id} added for {letter.PlayerId}.");
            }

            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Mail.MailAdmin.Usage);
            return 2;
        }
    }

    /// <summary>
    /// Takes the word after the first match: "--db a.db" gives "a.db". An absent or last name gives
    /// null, so OpenMailStore falls back to its default.
    /// </summary>
    private static string? OptionValue(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
