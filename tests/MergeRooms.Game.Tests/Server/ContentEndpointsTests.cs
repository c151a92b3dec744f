/*
 * Starts a real content server over a temporary folder and requests paths from it over HTTP,
 * checking the status of each reply. The constructor fills the folder before the server starts,
 * and each test instance has its own folder and server. DisposeAsync takes both down again.
 */
using System.Net;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Server;

/// <summary>The content server on loopback: it serves only plain bundle file names out of its folder.</summary>
public sealed class ContentEndpointsTests : IAsyncDisposable
{
    private static readonly HttpClient Client = new();
    /// <summary>
    /// The Guid gives each instance its own folder, so one clean-up cannot delete another's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mergerooms-server-" + Guid.NewGuid().ToString("N"));
    private readonly ContentServer server;

    public ContentEndpointsTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "bundles"));
        File.WriteAllText(Path.Combine(dir, "manifest.json"), "{\"content\":[],\"rooms\":[]}");
        File.WriteAllText(Path.Combine(dir, "bundles", "balance-0.bundle"), "zip");
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "not for download");
        server = new ContentServer(dir);
    }

    /// <summary>
    /// The two encoded paths name files that do exist one level above bundles, so their 404 shows a
    /// refusal and not a missing file. The encoded slash keeps each name in one path segment.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Paths => new()
    {
        { "/bundles/balance-0.bundle", HttpStatusCode.OK },
        { "/bundles/missing.bundle", HttpStatusCode.NotFound },
        { "/bundles/..%2Fsecret.txt", HttpStatusCode.NotFound },
        { "/bundles/%2E%2E%2Fmanifest.json", HttpStatusCode.NotFound },
        { "/bundles/.hidden", HttpStatusCode.NotFound },
        { "/secret.txt", HttpStatusCode.NotFound },
        { "/api/bundles/app/desktop/1.0?cohort=&test=0", HttpStatusCode.OK },
    };

    public async ValueTask DisposeAsync()
    {
        // The server stops before its folder is deleted.
        await server.DisposeAsync();
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Only_plain_bundle_names_and_the_manifest_are_served(string path, HttpStatusCode expected)
    {
        using var response = await Client.GetAsync(server.Url + path);
        Assert.Equal(expected, response.StatusCode);
        if (path.StartsWith("/api/", StringComparison.Ordinal))
        {
            // The reply must carry the empty content list written to manifest.json by the
            // constructor.
            Assert.Contains("\"data\":{\"content\":[]", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void It_listens_on_loopback_by_default() =>
        Assert.Equal("127.0.0.1", new MergeRooms.Server.ServerOptions().Host);
}
