/*
 * Keeps players, letters and their items in three tables, and leaves only the opening of a
 * connection to the derived class. Each operation opens its own connection and disposes it at the
 * end, so no connection is shared between requests through this class. All SQL goes through
 * Command, which binds the values as parameters, and Execute runs the statements that return no
 * rows. EnsureCreated must have run against the database before the other operations can find
 * their tables. Only AddLetter uses a transaction, since it writes to two tables.
 */
using System.Data.Common;
using System.Globalization;

namespace MergeRooms.Server.Mail;

/// <summary>
/// The store over any ADO.NET database: the SQL is the subset SQLite and PostgreSQL share, with named
/// parameters throughout. Secrets are kept as SHA-256 hashes, never in the clear.
/// </summary>
public abstract class SqlMailStore : IMailStore
{
    /// <summary>
    /// EnsureCreated cuts this text at each semicolon, so none may appear inside a statement.
    /// Tables come before those that refer to them, and IF NOT EXISTS lets the script run again; it
    /// also means that a changed column is not applied to an existing table.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            player_id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            user_name TEXT NOT NULL,
            token_hash TEXT NOT NULL UNIQUE,
            restore_hash TEXT NOT NULL,
            created TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS letters (
            id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(player_id),
            title TEXT NOT NULL,
            sender TEXT NOT NULL,
            body TEXT NOT NULL,
            gold INTEGER NOT NULL,
            crystals INTEGER NOT NULL,
            seen INTEGER NOT NULL,
            created TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS letter_items (
            letter_id TEXT NOT NULL REFERENCES letters(id),
            position INTEGER NOT NULL,
            collection TEXT NOT NULL,
            item_id INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            PRIMARY KEY (letter_id, position));
        CREATE INDEX IF NOT EXISTS letters_by_player ON letters(player_id);
        """;

    /// <summary>
    /// Must return a connection that is already open and that the caller may dispose, because each
    /// operation does so when it finishes.
    /// </summary>
    protected abstract DbConnection Open();

    public virtual void EnsureCreated()
    {
        using var connection = Open();
        foreach (var statement in Schema.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Statements run one at a time with no transaction, so a failure leaves the earlier
            // ones in place; a later run skips what exists.
            Execute(connection, null, statement);
        }
    }

    /// <summary>
    /// The returned record is the only place where the plain token and restore key exist after this
    /// call, as the row receives their hashes.
    /// </summary>
    public PlayerIdentity CreatePlayer()
    {
        using var connection = Open();
        var identity = new PlayerIdentity(
            PlayerId: MailSecrets.NewReadableId(10),
            UserId: Guid.NewGuid().ToString("N"),
            UserName: "Player " + MailSecrets.NewReadableId(4),
            RestoreKey: MailSecrets.NewToken(),
            Token: MailSecrets.NewToken());
        Execute(
            connection,
            null,
            "INSERT INTO players (player_id, user_id, user_name, token_hash, restore_hash, created) VALUES (@p, @u, @n, @t, @r, @c)",
            ("p", identity.PlayerId),
            ("u", identity.UserId),
            ("n", identity.UserName),
            ("t", MailSecrets.Hash(identity.Token)),
            ("r", MailSecrets.Hash(identity.RestoreKey)),
            ("c", Now()));
        return identity;
    }

    /// <summary>
    /// Hashes the given token the same way as CreatePlayer did and looks for an equal hash, so the
    /// plain token is not needed in the table. No matching row gives a null scalar, and so null
    /// here.
    /// </summary>
    public string? FindPlayerByToken(string token)
    {
        using var connection = Open();
        using var command = Command(connection, null, "SELECT player_id FROM players WHERE token_hash = @t", ("t", MailSecrets.Hash(token)));
        return command.ExecuteScalar() as string;
    }

    public bool PlayerExists(string playerId)
    {
        using var connection = Open();
        using var command = Command(connection, null, "SELECT COUNT(*) FROM players WHERE player_id = @p", ("p", playerId));
        // Convert accepts whichever integer type the database driver returns for a count.
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>
    /// Reads the letters first, then all their items, and joins the two in memory by letter id. An
    /// unknown player gets an empty list.
    /// </summary>
    public IReadOnlyList<Letter> GetLetters(string playerId)
    {
        using var connection = Open();
        var letters = new List<(string Id, string Title, string Sender, string Body, int Gold, int Crystals, bool Seen)>();
        // Oldest first: the creation times are UTC text of one fixed format, so text order is time
        // order, and the id settles ties.
        using (var command = Command(connection, null, "SELECT id, title, sender, body, gold, crystals, seen FROM letters WHERE player_id = @p ORDER BY created, id", ("p", playerId)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                letters.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                    Convert.ToInt32(reader.GetValue(4), CultureInfo.InvariantCulture),
                    Convert.ToInt32(reader.GetValue(5), CultureInfo.InvariantCulture),
                    Convert.ToInt32(reader.GetValue(6), CultureInfo.InvariantCulture) != 0));
            }
        }

        // Every item of the player's letters in one query, not one query per letter.
        var items = new Dictionary<string, List<LetterItem>>(StringComparer.Ordinal);
        // Sorting by position restores the order in which AddLetter received the items.
        using (var command = Command(connection, null, "SELECT i.letter_id, i.collection, i.item_id, i.amount FROM letter_items i JOIN letters l ON l.id = i.letter_id WHERE l.player_id = @p ORDER BY i.letter_id, i.position", ("p", playerId)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var letterId = reader.GetString(0);
                if (!items.TryGetValue(letterId, out var list))
                {
                    // The same new list goes into the dictionary and into the local, so the Add
                    // below fills the stored one.
                    items[letterId] = list = [];
                }

                list.Add(new LetterItem
                {
                    Collection = reader.GetString(1),
                    ItemId = Convert.ToInt32(reader.GetValue(2), CultureInfo.InvariantCulture),
                    Amount = Convert.ToInt32(reader.GetValue(3), CultureInfo.InvariantCulture),
                });
            }
        }

        var result = new List<Letter>(letters.Count);
        foreach (var l in letters)
        {
            // The letter list decides what is returned. A letter without items gets an empty list,
            // and items of a letter added between the two queries are left out.
            result.Add(new Letter(l.Id, playerId, l.Title, l.Sender, l.Body, l.Gold, l.Crystals, items.TryGetValue(l.Id, out var own) ? own : [], l.Seen));
        }

        return result;
    }

    /// <summary>
    /// Counts only letters that go from unseen to seen: of three owned ids with one already seen,
    /// the result is 2. Each slice is committed by itself, so a failure part way keeps the earlier
    /// slices, and repeating the call is harmless.
    /// </summary>
    public int MarkSeen(string playerId, IEnumerable<string> letterIds)
    {
        var ids = letterIds.Distinct(StringComparer.Ordinal).ToList();
        using var connection = Open();
        var changed = 0;

        // One short statement per slice: the write lock is never held for a long list.
        foreach (var slice in ids.Chunk(MailLimits.SeenSlice))
        {
            var (list, parameters) = InList(slice, ("p", playerId));
            changed += Execute(connection, null, "UPDATE letters SET seen = 1 WHERE player_id = @p AND seen = 0 AND id IN (" + list + ")", parameters);
        }

        return changed;
    }

    public bool OwnsLetters(string playerId, IReadOnlyCollection<string> letterIds)
    {
        // Repeats must go before counting: "a" given twice would match one row but count as two
        // ids, and fail the comparison below.
        var ids = letterIds.Distinct(StringComparer.Ordinal).ToList();
        using var connection = Open();
        foreach (var slice in ids.Chunk(MailLimits.SeenSlice))
        {
            var (list, parameters) = InList(slice, ("p", playerId));
            using var command = Command(connection, null, "SELECT COUNT(*) FROM letters WHERE player_id = @p AND id IN (" + list + ")", parameters);
            // Fewer rows than ids means that some id is unknown or belongs to another player; the
            // two cases are not told apart. An empty list skips the loop and returns true.
            if (Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) != slice.Length)
            {
                return false;
            }
        }

        return true;
    }

    // Named parameters @i0, @i1, ... for the ids; never the ids themselves in the text.
    private static (string List, (string Name, object Value)[] Parameters) InList(string[] ids, (string Name, object Value) first)
    {
        var parameters = new (string Name, object Value)[ids.Length + 1];
        parameters[0] = first;
        var names = new string[ids.Length];
        for (var i = 0; i < ids.Length; i++)
        {
            names[i] = "@i" + i.ToString(CultureInfo.InvariantCulture);
            parameters[i + 1] = ("i" + i.ToString(CultureInfo.InvariantCulture), ids[i]);
        }

        return (string.Join(", ", names), parameters);
    }

    /// <summary>
    /// Stores the letter as unseen together with its items. It checks neither the limits nor the
    /// player, which MailAdmin does before calling.
    /// </summary>
    public Letter AddLetter(string playerId, string title, string sender, string body, int gold, int crystals, IReadOnlyList<LetterItem> items)
    {
        using var connection = Open();
        // Letter and items become visible together. If an insert throws, the transaction is
        // disposed without a commit and nothing is kept.
        using var transaction = connection.BeginTransaction();
        var id = Guid.NewGuid().ToString("N");
        Execute(
            connection,
            transaction,
            "INSERT INTO letters (id, player_id, title, sender, body, gold, crystals, seen, created) VALUES (@id, @p, @t, @s, @b, @g, @c, 0, @at)",
            ("id", id),
            ("p", playerId),
            ("t", title),
            ("s", sender),
            ("b", body),
            ("g", gold),
            ("c", crystals),
            ("at", Now()));
        // The index is stored as the position, which keeps the order and, with the letter id,
        // forms the row's primary key.
        for (var i = 0; i < items.Count; i++)
        {
            Execute(
                connection,
                transaction,
                "INSERT INTO letter_items (letter_id, position, collection, item_id, amount) VALUES (@id, @i, @col, @item, @n)",
                ("id", id),
                ("i", i),
                ("col", items[i].Collection),
                ("item", items[i].ItemId),
                ("n", items[i].Amount));
        }

        transaction.Commit();
        // The result is built from the arguments, not read back, and holds the caller's own item
        // list rather than a copy.
        return new Letter(id, playerId, title, sender, body, gold, crystals, items, false);
    }

    /// <summary>
    /// This class holds nothing to release; a derived store that owns a connection source overrides
    /// this.
    /// </summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);

    // Sortable and exact in both databases' text columns.
    private static string Now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the number of affected rows, which MarkSeen adds up.
    /// </summary>
    private static int Execute(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Names are passed without the @ that the SQL text uses. The caller disposes the command. A
    /// null transaction lets the statement commit by itself; inside AddLetter the open one must be
    /// passed.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}
