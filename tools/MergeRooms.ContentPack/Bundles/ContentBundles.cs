using System.Text.Json;
using System.Text.Json.Nodes;

namespace MergeRooms.ContentPack.Bundles;

/// <summary>
/// Packs content/ into bundles and writes them where they go: the shipped folder
/// ("{streaming}/desktop/{name}") with the built-in list "AssetBundlesConfig.json", and a server
/// folder (the manifest and "bundles/{name}-{hash}.bundle") ready to publish.
/// </summary>
public static class ContentBundles
{
    public const string PlatformFolder = "desktop";
    public const string ConfigFile = "AssetBundlesConfig.json";
    public const string ManifestFile = "manifest.json";
    public const string ServerBundles = "bundles";

    public sealed record Packed(string Name, string Group, string Hash, byte[] Bytes)
    {
        public string ServerFile => ServerBundles + "/" + Name + "-" + Hash + ".bundle";
    }

    public static List<Packed> Pack(string contentDir) =>
        BundlePlan.Build(contentDir).ConvertAll(b =>
        {
            var bytes = BundleWriter.Pack(b.Assets);
            return new Packed(b.Name, b.Group, BundleWriter.Hash(bytes), bytes);
        });

    /// <summary>Writes the shipped bundles and the list of them; files already equal are left alone. The count written.</summary>
    public static int WriteShipped(IReadOnlyList<Packed> bundles, string streamingDir, string resourcesDir)
    {
        var folder = Path.Combine(streamingDir, PlatformFolder);
        Directory.CreateDirectory(folder);
        var written = 0;
        foreach (var b in bundles)
        {
            written += WriteIfChanged(Path.Combine(folder, b.Name), b.Bytes) ? 1 : 0;
        }

        var config = new JsonObject { ["streamingAssetBundles"] = new JsonArray([.. bundles.Select(b => (JsonNode)b.Name)]) };
        Directory.CreateDirectory(resourcesDir);
        WriteIfChanged(Path.Combine(resourcesDir, ConfigFile), System.Text.Encoding.UTF8.GetBytes(config.ToJsonString(Indented)));
        return written;
    }

    /// <summary>Writes a folder for the content server: the manifest and the bundles named by hash.</summary>
    public static void WriteServer(IReadOnlyList<Packed> bundles, string serverDir) =>
        WriteServer(bundles, serverDir, AppId, GameVersion);

    /// <summary>
    /// The same, and the manifest answer itself at the path the game asks for
    /// ("api/bundles/{app id}/desktop/{version}"), so that a static file host over the folder serves
    /// the whole road; a static host ignores the query, so testers get the main manifest there.
    /// </summary>
    public static void WriteServer(IReadOnlyList<Packed> bundles, string serverDir, string appId, string version)
    {
        Directory.CreateDirectory(Path.Combine(serverDir, ServerBundles));
        foreach (var b in bundles)
        {
            WriteIfChanged(Path.Combine(serverDir, b.ServerFile), b.Bytes);
        }

        var manifest = Manifest(bundles);
        WriteIfChanged(Path.Combine(serverDir, ManifestFile), System.Text.Encoding.UTF8.GetBytes(manifest.ToJsonString(Indented)));
        var answer = new JsonObject { ["status"] = "0", ["error"] = string.Empty, ["data"] = manifest.DeepClone() };
        var answerPath = Path.Combine(serverDir, ManifestAnswerPath(appId, version));
        Directory.CreateDirectory(Path.GetDirectoryName(answerPath)!);
        WriteIfChanged(answerPath, System.Text.Encoding.UTF8.GetBytes(answer.ToJsonString(Indented)));
    }

    /// <summary>The game's application id, as its settings name it by default.</summary>
    public const string AppId = "com.mergerooms.game";

    /// <summary>The version the game reports: the tools are built with the same version as the game.</summary>
    public static string GameVersion =>
        typeof(ContentBundles).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion.Split('+')[0] ?? "0";

    public static string ManifestAnswerPath(string appId, string version)
    {
        // Only plain names become folders: the path must stay inside the server folder.
        foreach (var part in new[] { appId, version })
        {
            if (part.Length == 0 || part.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) || part.Contains("..", StringComparison.Ordinal))
            {
                throw new ArgumentException("Not a plain name: " + part);
            }
        }

        return Path.Combine("api", "bundles", appId, PlatformFolder, version);
    }

    /// <summary>The manifest's group dictionary: every group with its entries {name, file, manifest, hash}.</summary>
    public static JsonObject Manifest(IReadOnlyList<Packed> bundles)
    {
        var data = new JsonObject
        {
            [BundlePlan.ContentGroup] = new JsonArray(),
            [BundlePlan.RoomsGroup] = new JsonArray(),
            [BundlePlan.EventsGroup] = new JsonArray(),
        };
        foreach (var b in bundles)
        {
            ((JsonArray)data[b.Group]!).Add(new JsonObject
            {
                ["name"] = b.Name,
                ["file"] = b.ServerFile,
                ["manifest"] = string.Empty,
                ["hash"] = b.Hash,
            });
        }

        return data;
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return false;
        }

        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        return true;
    }
}
