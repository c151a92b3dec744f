/*
 * Runs the mail server inside the test process, with a middleware that logs each request's path
 * and can delay it or answer it with a failure. The constructor returns only when the server
 * listens, so BaseUrl can be used at once. Requests arrive on the server's threads while the test
 * changes the faults, so the log and the two fault tables are touched under locks.
 */
using MergeRooms.Server;
using MergeRooms.Server.Mail;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace MergeRooms.Game.Tests.Services.SupportMail;

/// <summary>
/// The real server on 127.0.0.1 and a free port, over a fresh store. <see cref="FailWith"/> makes the
/// next requests of a path answer with a status of the test's choice, to play a broken server.
/// </summary>
public sealed class MailServerHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;
    private readonly Dictionary<string, int> failures = new(StringComparer.Ordinal);
    /// <summary>
    /// Guarded by the lock on failures, as that table is.
    /// </summary>
    private readonly Dictionary<string, TimeSpan> delays = new(StringComparer.Ordinal);

    public MailServerHost(IMailStore store)
    {
        Store = store;
        // Port 0 lets the system pick a free port, so several hosts can run side by side.
        app = GameServer.Build(new ServerOptions { Port = 0 }, store);
        app.Use(async (context, next) =>
        {
            // Logged before any fault is played, so CountOf includes requests that were failed.
            lock (Requests)
            {
                Requests.Add(context.Request.Path.Value ?? string.Empty);
            }

            int status;
            TimeSpan delay;
            // The values are copied out because a lock cannot be held across an await. A path
            // without an entry gives 0 and a zero delay, which mean no fault.
            lock (failures)
            {
                failures.TryGetValue(context.Request.Path.Value ?? string.Empty, out status);
                delays.TryGetValue(context.Request.Path.Value ?? string.Empty, out delay);
            }

            if (delay > TimeSpan.Zero)
            {
                await Task.Delay(delay).ConfigureAwait(false);
            }

            if (status != 0)
            {
                // The request ends here without reaching the server's endpoints, so the store
                // stays unchanged.
                context.Response.StatusCode = status;
                await context.Response.WriteAsync("{\"status\":\"1\",\"error\":\"broken\"}").ConfigureAwait(false);
                return;
            }

            await next(context).ConfigureAwait(false);
        });
        app.StartAsync().GetAwaiter().GetResult();
        // Read after the start, because the chosen port is not known earlier.
        BaseUrl = app.Urls.First().TrimEnd('/');
    }

    public IMailStore Store { get; }

    public string BaseUrl { get; }

    private List<string> Requests { get; } = [];

    public int CountOf(string path)
    {
        lock (Requests)
        {
            return Requests.Count(p => p == path);
        }
    }

    public void FailWith(string path, int status)
    {
        lock (failures)
        {
            failures[path] = status;
        }
    }

    public void DelayBy(string path, TimeSpan delay)
    {
        lock (failures)
        {
            delays[path] = delay;
        }
    }

    /// <summary>
    /// Lifts the failure only; a delay stays until DelayBy sets it to zero.
    /// </summary>
    public void Heal(string path)
    {
        lock (failures)
        {
            failures.Remove(path);
        }
    }

    public static IMailStore NewSqlite(string folder) => Open(new SqliteMailStore(Path.Combine(folder, "mail.db")));

    public static IMailStore Open(IMailStore store)
    {
        store.EnsureCreated();
        return store;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
