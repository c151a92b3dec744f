using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace MergeRooms.Server.Mail;

/// <summary>The default store: one SQLite file beside the server.</summary>
public sealed class SqliteMailStore(string path) : SqlMailStore
{
    private readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,

        // The driver's pool can hand one connection to two requests at once under load (two
        // transactions on one connection); opening a file is cheap, so every request opens its own.
        Pooling = false,

        // A request waits at most this long for the database before it fails. SQLite's lock is not
        // fair: on a loaded machine a flood of writers kept one waiting past 10 s, and it failed.
        DefaultTimeout = 30,
    }.ToString();

    /// <summary>The write-ahead log lets readers go on while one writer writes; it stays set in the file.</summary>
    public override void EnsureCreated()
    {
        using (var connection = Open())
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            wal.ExecuteNonQuery();
        }

        base.EnsureCreated();
    }

    protected override DbConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            using var pragma = connection.CreateCommand();
            // Several requests write at once: wait for the lock instead of failing.
            pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 5000;";
            pragma.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
