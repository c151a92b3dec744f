using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace MergeRooms.Server;

/// <summary>
/// The content endpoints: the manifest answer for an application, platform and version, and the
/// bundle files of a pack output folder. Bundles are immutable and named by their hash, so beyond
/// one machine any static file host can serve them; only the manifest answer is dynamic.
/// </summary>
public static class ContentEndpoints
{
    public const string ManifestFile = "manifest.json";
    public const string TestingFolder = "Testing";
    public const string BundlesFolder = "bundles";

    public static void Map(IEndpointRouteBuilder app, ServerOptions options)
    {
        var root = options.ContentDir is { Length: > 0 } dir ? Path.GetFullPath(dir) : null;

        app.MapGet("/api/bundles/{appId}/{platform}/{version}", (string appId, string platform, string version, string? cohort, string? test) =>
        {
            if (root is null)
            {
                return Results.NotFound();
            }

            // Testers get the testing folder's manifest when the pack wrote one.
            var file = Path.Combine(root, ManifestFile);
            var testing = Path.Combine(root, TestingFolder, ManifestFile);
            if (test == "1" && File.Exists(testing))
            {
                file = testing;
            }

            if (!File.Exists(file))
            {
                return Results.NotFound();
            }

            using var data = JsonDocument.Parse(File.ReadAllBytes(file));
            var reply = new Dictionary<string, object>
            {
                ["status"] = "0",
                ["error"] = string.Empty,
                ["data"] = data.RootElement.Clone(),
            };
            return Results.Json(reply);
        });

        app.MapGet("/" + BundlesFolder + "/{file}", (string file, HttpContext context) =>
        {
            if (root is null || !IsPlainFileName(file))
            {
                return Results.NotFound();
            }

            var path = Path.Combine(root, BundlesFolder, file);
            if (!File.Exists(path))
            {
                return Results.NotFound();
            }

            context.Response.Headers.CacheControl = "public, max-age=31536000, immutable";
            return Results.File(path, "application/zip");
        });
    }

    private static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 128
        && name[0] != '.'
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');
}
