/*
 * Turns an add-letter command line into a stored letter in two steps. Parse reads the arguments
 * into a LetterDraft without touching the store, then Add checks that the player exists and hands
 * the draft to the mail store. The amounts are checked against MailLimits only while parsing, so a
 * draft built by other means reaches the store unchecked. Bad arguments and an unknown player are
 * reported as an ArgumentException whose message names the problem.
 */
using System.Globalization;

namespace MergeRooms.Server.Mail;

/// <summary>
/// The support desk's command: adds a letter for a player.
/// add-letter --player ID --title TEXT --body TEXT [--sender TEXT] [--gold N] [--crystals N] [--item Collection:Id:Amount]...
/// </summary>
public static class MailAdmin
{
    public const string Command = "add-letter";

    public static string Usage => """
        MergeRooms.Server add-letter: adds a letter from support for a player.

        Usage: MergeRooms.Server add-letter --player ID --title TEXT --body TEXT [options]
          --sender TEXT                 who signs it (default "Support")
          --gold N                      coins, 0 to 100000
          --crystals N                  crystals, 0 to 10000
          --item COLLECTION:ID:AMOUNT   an item reward; repeat for more (at most 100 items in all)
          --db FILE | --postgres CONN   the store, as for the server
        """;

    /// <summary>Parses the command's own arguments; the store options are the server's.</summary>
    public static LetterDraft Parse(IReadOnlyList<string> args)
    {
        string? player = null, title = null, body = null;
        var sender = "Support";
        int gold = 0, crystals = 0;
        var items = new List<LetterItem>();
        for (var i = 0; i < args.Count; i++)
        {
            // Value moves the index past the option's argument. A repeated option overwrites the
            // earlier value, while --item adds to the list.
            switch (args[i])
            {
                case "--player": player = Value(args, ref i); break;
                case "--title": title = Value(args, ref i); break;
                case "--body": body = Value(args, ref i); break;
                case "--sender": sender = Value(args, ref i); break;
                case "--gold": gold = Count(Value(args, ref i), MailLimits.MaxGold, "--gold"); break;
                case "--crystals": crystals = Count(Value(args, ref i), MailLimits.MaxCrystals, "--crystals"); break;
                case "--item": items.Add(Item(Value(args, ref i))); break;
                // The value is read and dropped, so that the store's file or connection text is
                // not taken for an unknown option.
                case "--db" or "--postgres": Value(args, ref i); break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }

        // The title and body must be given but may be empty; the player may not be blank.
        if (string.IsNullOrWhiteSpace(player) || title is null || body is null)
        {
            throw new ArgumentException("add-letter needs --player, --title and --body.");
        }

        // The limit counts amounts, not entries: items of 60 and 50 make 110 and are refused. Sum
        // throws on integer overflow instead of wrapping to a small total.
        if (items.Sum(x => x.Amount) > MailLimits.MaxItems)
        {
            throw new ArgumentException($"A letter gives at most {MailLimits.MaxItems} items.");
        }

        return new LetterDraft(player, title, sender, body, gold, crystals, items);
    }

    public static Letter Add(IMailStore store, LetterDraft draft)
    {
        if (!store.PlayerExists(draft.PlayerId))
        {
            throw new ArgumentException($"No player '{draft.PlayerId}'.");
        }

        return store.AddLetter(draft.PlayerId, draft.Title, draft.Sender, draft.Body, draft.Gold, draft.Crystals, draft.Items);
    }

    private static LetterItem Item(string text)
    {
        var parts = text.Split(':');
        // NumberStyles.None takes digits only, so signs and spaces fail. "Food:0:2" passes, while
        // "Food:1:0" fails because an amount starts at 1.
        if (parts.Length != 3 || parts[0].Length == 0
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount < 1)
        {
            throw new ArgumentException($"'--item {text}' must be COLLECTION:ID:AMOUNT.");
        }

        return new LetterItem { Collection = parts[0], ItemId = id, Amount = amount };
    }

    /// <summary>
    /// A negative number has a sign and a number too large for an int does not parse, so both get
    /// the same range message as a value above max.
    /// </summary>
    private static int Count(string text, int max, string option) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= max
            ? n
            : throw new ArgumentException($"'{option}' takes 0 to {max}, not '{text}'.");

    /// <summary>
    /// Advances the caller's index onto the value, so the loop's own increment then lands on the
    /// next option. The value is taken as it stands, even when it begins with dashes.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i) =>
        i + 1 < args.Count ? args[++i] : throw new ArgumentException($"Option '{args[i]}' needs a value.");
}

public sealed record LetterDraft(string PlayerId, string Title, string Sender, string Body, int Gold, int Crystals, IReadOnlyList<LetterItem> Items);
