/*
 * Tests the support-mail server over real HTTP, the store behind it and the admin command that
 * adds letters. Store opens the kind of store asked for, MailServerHost serves it, and the helpers
 * Keys, Mail and Seen each send one request and return what the assertions need. Most tests put
 * letters straight into the store and then look at them as a player's game would. One test loads
 * the SQLite server with readers, writers and oversized reports together, and the admin command is
 * also tested without a server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using MergeRooms.Server.Mail;

namespace MergeRooms.Game.Tests.Services.SupportMail;

/// <summary>The support-mail server over both of its stores: SQLite by default and PostgreSQL past one machine.</summary>
public sealed class MailServerTests : IDisposable
{
    /// <summary>
    /// One client for the whole class, so its connections are reused. Tokens are therefore set on
    /// each request and not on the client, where they would leak from one player to another.
    /// </summary>
    private static readonly HttpClient Http = new();
    /// <summary>
    /// The random name gives each test its own database, so tests cannot see each other's letters.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mergerooms-mail", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set only when a test asks for the PostgreSQL store; Dispose then stops it.
    /// </summary>
    private PostgresCluster? postgres;

    public MailServerTests() => Directory.CreateDirectory(folder);

    public static TheoryData<string> Stores => ["sqlite", "postgres"];

    public void Dispose()
    {
        postgres?.Dispose();
        try
        {
            // An IOException, for example from a database file still held open, is ignored so that
            // the cleanup cannot fail a test that passed.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Keys_go_to_new_players_only_and_every_later_request_needs_its_own_token(string kind)
    {
        // The server is disposed at the end of the method, before Dispose deletes the folder with
        // its database.
        await using var server = new MailServerHost(Store(kind));

        // An empty id asks for a new player; the reply holds the id, the token and the restore
        // key.
        var first = await Keys(server, string.Empty);
        var second = await Keys(server, string.Empty);
        Assert.NotEqual(first.GetProperty("player_id").GetString(), second.GetProperty("player_id").GetString());
        Assert.False(string.IsNullOrEmpty(first.GetProperty("token").GetString()));
        Assert.False(string.IsNullOrEmpty(first.GetProperty("restore_key").GetString()));

        // Knowing an id gets nobody its keys.
        using (var again = await Http.PostAsJsonAsync(server.BaseUrl + MailEndpoints.UserPath, new { player_id = first.GetProperty("player_id").GetString() }))
        {
            Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);
        }

        var a = first.GetProperty("player_id").GetString()!;
        var tokenA = first.GetProperty("token").GetString()!;
        var tokenB = second.GetProperty("token").GetString()!;
        // The four cases in turn: no token and an unknown token are both 401, another player's
        // valid token is 403, and only the player's own is let in.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Mail(server, a, null)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Mail(server, a, "forged")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await Mail(server, a, tokenB)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Mail(server, a, tokenA)).Status);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Letters_carry_their_rewards_and_a_seen_report_touches_only_the_senders_own(string kind)
    {
        await using var server = new MailServerHost(Store(kind));
        var a = await Keys(server, string.Empty);
        var b = await Keys(server, string.Empty);
        var idA = a.GetProperty("player_id").GetString()!;
        var idB = b.GetProperty("player_id").GetString()!;
        var letterA = server.Store.AddLetter(idA, "Sorry", "Support", "Here is a gift", 500, 20, [new LetterItem { Collection = "Tools", ItemId = 3, Amount = 2 }]);
        var letterB = server.Store.AddLetter(idB, "Hello", "Support", "For you", 0, 5, []);

        var mail = await Mail(server, idA, a.GetProperty("token").GetString());
        // The store holds a letter for each player, so a single one here shows that A's list
        // leaves out B's.
        var letter = Assert.Single(mail.Data.GetProperty("m_Letters").EnumerateArray());
        Assert.Equal(letterA.Id, letter.GetProperty("m_id").GetString());
        Assert.Equal(0, letter.GetProperty("m_View").GetInt32());
        // The amount is the first element of the m_count array. The 500 gold and 20 crystals given
        // to AddLetter come back as "Gold" and "Cristal", in that order.
        var rewards = letter.GetProperty("m_RewardsCollection").GetProperty("m_Rewards").EnumerateArray()
            .Select(r => (r.GetProperty("m_key").GetString(), r.GetProperty("m_count")[0].GetInt32())).ToList();
        Assert.Equal([("Gold", 500), ("Cristal", 20)], rewards);
        var item = Assert.Single(letter.GetProperty("m_Items").EnumerateArray());
        Assert.Equal(("Tools", 3, 2), (item.GetProperty("collection").GetString(), item.GetProperty("item_id").GetInt32(), item.GetProperty("amount").GetInt32()));

        // A's token naming B's letter (alone, beside its own, or one that does not exist) is refused as
        // any request for what it does not own, and changes nothing; its own letter alone is marked.
        var tokenA = a.GetProperty("token").GetString();
        // The accepted row has to be last, because a letter once seen stays seen and the rows
        // before it expect A's unread. The second row names both letters, so a report refused for
        // one of them must not mark the other.
        foreach (var (ids, status) in new[]
        {
            (new[] { letterB.Id }, HttpStatusCode.Forbidden),
            (new[] { letterB.Id, letterA.Id }, HttpStatusCode.Forbidden),
            (new[] { "no-such-letter" }, HttpStatusCode.Forbidden),
            (new[] { letterA.Id }, HttpStatusCode.OK),
        })
        {
            Assert.Equal(status, await Seen(server, ids, tokenA));
            Assert.Equal(status == HttpStatusCode.OK, server.Store.GetLetters(idA).Single().Seen);
            Assert.False(server.Store.GetLetters(idB).Single().Seen);
        }
    }

    /// <summary>
    /// Four loads run at once on one database file: 50 polling readers, 32 writers sharing 1,000
    /// letters, 6 oversized reports and 20 new players. Statuses and the slowest answer of each
    /// kind are collected on the way and judged at the end, when the load is over.
    /// </summary>
    [Fact]
    public async Task Letters_added_under_load_are_all_kept_and_every_request_is_answered_within_seconds()
    {
        var database = Path.Combine(folder, "mail.db");
        await using var server = new MailServerHost(MailServerHost.NewSqlite(folder));
        var keys = await Keys(server, string.Empty);
        var player = keys.GetProperty("player_id").GetString()!;
        var token = keys.GetProperty("token").GetString();
        // Ends requests that hang, so that a stuck server fails the test instead of blocking the
        // run.
        using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // Many tasks add to these two at the same time, hence the concurrent collections.
        var statuses = new System.Collections.Concurrent.ConcurrentBag<HttpStatusCode>();
        var slowest = new System.Collections.Concurrent.ConcurrentDictionary<string, TimeSpan>();
        var adding = true;

        // Runs one request, keeps its status and raises the slowest time of its kind if this one
        // took longer. An exception is not caught, so it reaches the awaiting WhenAll and fails
        // the test.
        async Task Timed(string kind, Func<Task<HttpStatusCode>> request)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            statuses.Add(await request());
            slowest.AddOrUpdate(kind, clock.Elapsed, (_, before) => clock.Elapsed > before ? clock.Elapsed : before);
        }

        // 50 players' games polling their mail the whole time.
        var readers = Enumerable.Range(0, 50).Select(_ => Task.Run(async () =>
        {
            // The flag is shared between threads, so it is read and written through Volatile;
            // otherwise a reader could miss the change and go on polling.
            while (Volatile.Read(ref adding) && !deadline.IsCancellationRequested)
            {
                await Timed("a mail request", async () =>
                {
                    using var request = Request(server.BaseUrl + MailEndpoints.MailPath, new { player_id = player }, token);
                    using var reply = await Http.SendAsync(request, deadline.Token);
                    return reply.StatusCode;
                });
                // The pause caps the polling: 50 readers with at least 20 ms between their
                // requests send at most 2,500 a second.
                await Task.Delay(20);
            }
        })).ToList();

        // 1,000 letters from support, 32 at a time, each writer on its own connection and its own thread as the
        // command is in its own process: blocking the server's thread pool with them would time the pool, not the server.
        var next = -1;
        var adds = Enumerable.Range(0, 32).Select(_ => Task.Factory.StartNew(
            () =>
            {
                using var store = new SqliteMailStore(database);
                // The shared counter gives each number to one writer only. It starts at -1, so the
                // first is 0 and the last used 999; each writer stops at its first number of 1,000
                // or more.
                for (var i = Interlocked.Increment(ref next); i < 1000; i = Interlocked.Increment(ref next))
                {
                    MailAdmin.Add(store, MailAdmin.Parse(["--player", player, "--title", "Letter " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "--body", "A gift", "--gold", "10"]));
                }
            },
            deadline.Token,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default)).ToList();

        // Meanwhile: huge seen reports, refused at once on their stated length, and new players asking for their keys.
        var huge = JsonSerializer.SerializeToUtf8Bytes(new { m_ids = Enumerable.Range(0, 800_000).Select(i => "letter-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) });
        // Each body is about 12.7 MB: 800,000 ids at ten bytes plus their digits. A byte array has
        // a known length, so the request states it in its header.
        var others = Enumerable.Range(0, 6).Select(_ => Timed("a huge seen report", async () =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseUrl + MailEndpoints.SeenPath) { Content = new ByteArrayContent(huge) };
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                try
                {
                    using var reply = await Http.SendAsync(request, deadline.Token);
                    return reply.StatusCode;
                }
                catch (HttpRequestException)
                {
                    // Refused while the body was still being sent: the connection is closed on it.
                    return HttpStatusCode.RequestEntityTooLarge;
                }
            }))
            .Concat(Enumerable.Range(0, 20).Select(_ => Timed("a new player's keys", async () =>
            {
                // An empty id creates a player, so this request writes to the same database as the
                // 32 writers.
                using var reply = await Http.PostAsJsonAsync(server.BaseUrl + MailEndpoints.UserPath, new { player_id = string.Empty }, deadline.Token);
                return reply.StatusCode;
            })))
            .ToList();

        // The readers are told to stop only after the writers and the others are done, so mail is
        // polled during the whole load.
        await Task.WhenAll(adds.Concat(others));
        Volatile.Write(ref adding, false);
        await Task.WhenAll(readers);

        var letters = server.Store.GetLetters(player);
        // Each letter has its own numbered title, so 1,000 different titles mean that none was
        // lost; a plain count could hide a lost letter behind a doubled one.
        var titles = letters.Select(l => l.Title).ToHashSet();
        Assert.Equal(1000, titles.Count);

        // The game reports every read letter of its list: a thousand at once is marked in short slices.
        Assert.Equal(HttpStatusCode.OK, await Seen(server, [.. letters.Select(l => l.Id)], token));
        // Read again from the store, as the list above was fetched before the report.
        Assert.All(server.Store.GetLetters(player), l => Assert.True(l.Seen));
        Assert.DoesNotContain(statuses, s => (int)s >= 500);
        // Exactly the six oversized reports are refused this way, so no mail or key request got a
        // 400 or 413 either.
        Assert.Equal(6, statuses.Count(s => s is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge));

        // Reads never wait for the writers (the database is in write-ahead mode) and an oversized report is
        // refused on its stated length. A new player's keys are a write: they queue for the lock behind the
        // flood, and SQLite's lock is not fair, so on a loaded machine that wait alone can take seconds.
        foreach (var (kind, limit) in new[] { ("a mail request", 5), ("a huge seen report", 5), ("a new player's keys", 15) })
        {
            // The indexer throws for a kind that was never timed, so the names in the list must
            // match those given to Timed.
            Assert.True(slowest[kind] < TimeSpan.FromSeconds(limit), $"the slowest answer to {kind} took {slowest[kind].TotalSeconds:0.0} s");
        }
    }

    /// <summary>
    /// In turn: no player, no title, gold one above the limit of 100,000, negative crystals, an
    /// item without an amount, an amount of zero, items over the limit together (60 + 41 = 101) and
    /// an unknown option. The item limit counts across all items of a letter, since neither 60 nor
    /// 41 is too many alone.
    /// </summary>
    [Theory]
    [InlineData("--title T --body B")]
    [InlineData("--player P --body B")]
    [InlineData("--player P --title T --body B --gold 100001")]
    [InlineData("--player P --title T --body B --crystals -1")]
    [InlineData("--player P --title T --body B --item Tools:1")]
    [InlineData("--player P --title T --body B --item Tools:1:0")]
    [InlineData("--player P --title T --body B --item Tools:1:60 --item Paint:2:41")]
    [InlineData("--player P --title T --body B --colour red")]
    public void The_admin_command_refuses_letters_outside_the_rules(string args) =>
        Assert.Throws<ArgumentException>(() => MailAdmin.Parse(args.Split(' ')));

    [Fact]
    public void The_admin_command_adds_a_letter_for_a_known_player_only()
    {
        using var store = MailServerHost.NewSqlite(folder);
        var player = store.CreatePlayer();
        // Gold and items stand exactly at their upper limits, 100,000 and 100, to show that the
        // limits themselves are allowed.
        var draft = MailAdmin.Parse(["--player", player.PlayerId, "--title", "Hi", "--body", "A gift", "--gold", "100000", "--item", "Tools:2:100"]);

        var letter = MailAdmin.Add(store, draft);

        Assert.Equal((100000, 100), (store.GetLetters(player.PlayerId).Single().Gold, store.GetLetters(player.PlayerId).Single().Items.Single().Amount));
        Assert.Equal(letter.Id, store.GetLetters(player.PlayerId).Single().Id);
        // The same draft fails with an unknown player. Add has to find this out, because Parse has
        // no store to look in.
        Assert.Throws<ArgumentException>(() => MailAdmin.Add(store, draft with { PlayerId = "NOBODY" }));
    }

    private IMailStore Store(string kind)
    {
        if (kind == "sqlite")
        {
            return MailServerHost.NewSqlite(folder);
        }

        // Kept in the field so that Dispose can stop the cluster. The field holds only one, so a
        // test should call this once.
        postgres = new PostgresCluster();
        return MailServerHost.Open(new PostgresMailStore(postgres.ConnectionString));
    }

    /// <summary>
    /// Asks for a player's keys and fails the test on an error status or a non-empty error field.
    /// Only for requests expected to succeed.
    /// </summary>
    private static async Task<JsonElement> Keys(MailServerHost server, string playerId)
    {
        using var reply = await Http.PostAsJsonAsync(server.BaseUrl + MailEndpoints.UserPath, new { player_id = playerId });
        reply.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        Assert.Equal(string.Empty, doc.RootElement.GetProperty("error").GetString());
        // Cloned because the element would be unusable once its document is disposed at the end of
        // the method.
        return doc.RootElement.GetProperty("data").Clone();
    }

    /// <summary>
    /// Does not throw on an error status, since the callers check for 401 and 403. Refusals must
    /// have a JSON body too, or the parsing fails; where it has no data, the element is left at its
    /// default.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Data)> Mail(MailServerHost server, string playerId, string? token)
    {
        using var request = Request(server.BaseUrl + MailEndpoints.MailPath, new { player_id = playerId }, token);
        using var reply = await Http.SendAsync(request);
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return (reply.StatusCode, doc.RootElement.TryGetProperty("data", out var data) ? data.Clone() : default);
    }

    /// <summary>
    /// Returns only the status; what a report changed is read from the store.
    /// </summary>
    private static async Task<HttpStatusCode> Seen(MailServerHost server, string[] ids, string? token)
    {
        using var request = Request(server.BaseUrl + MailEndpoints.SeenPath, new { m_ids = ids }, token);
        using var reply = await Http.SendAsync(request);
        return reply.StatusCode;
    }

    private static HttpRequestMessage Request(string url, object body, string? token)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = JsonContent.Create(body) };
        // A null token leaves the header out, which is how the tests play a request without one.
        // The caller disposes the request.
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        return request;
    }
}
