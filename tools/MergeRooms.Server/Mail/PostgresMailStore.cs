using System.Data.Common;
using Npgsql;

namespace MergeRooms.Server.Mail;

/// <summary>The store for a deployment past one machine: several server instances share one database.</summary>
public sealed class PostgresMailStore(string connectionString) : SqlMailStore
{
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    protected override DbConnection Open() => dataSource.OpenConnection();

    public override void Dispose()
    {
        dataSource.Dispose();
        base.Dispose();
    }
}
