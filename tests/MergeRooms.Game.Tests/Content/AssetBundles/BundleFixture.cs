/*
 * Builds the surroundings the bundle tests share: a throwaway game, a content server over a folder
 * inside the game's root, and helpers that make zip bundles, manifests and room records. The
 * constructor points the static server override at that server and loads an empty scene, so a test
 * can use the manager at once. Publish writes a bundle and returns the entry that a test passes to
 * Manifest or ServeManifest. Dispose has to run after each test, because it clears the static
 * override and stops the server.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Tests.Support;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Game.Tests.Content.AssetBundles;

/// <summary>
/// A test game with a content server over a folder of made-up bundles; the bundle manager is set up
/// against that server.
/// </summary>
public sealed class BundleFixture : IDisposable
{
    /// <summary>
    /// Game is already set here, since property initializers run before the constructor body; its
    /// root decides where the server folder goes.
    /// </summary>
    public BundleFixture()
    {
        ServerDir = Path.Combine(Game.Root, "server");
        Directory.CreateDirectory(Path.Combine(ServerDir, "bundles"));
        Server = new ContentServer(ServerDir);
        ProjectRemoteSettings.ServerUrlOverride = Server.Url;
        Game.Load(Empty);
    }

    public const string Empty = "Empty";

    public TestGame Game { get; } = NewGame();

    public ContentServer Server { get; }

    public string ServerDir { get; }

    public AssetBundleManager Manager => AssetBundleManager.Instance;

    /// <summary>A bundle of one text asset; its bytes and hash.</summary>
    public static (byte[] Bytes, string Hash) MakeBundle(string text)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = zip.CreateEntry("asset.txt").Open();
            entry.Write(Encoding.UTF8.GetBytes(text));
        }

        // Taken after the inner block closes the archive, because the zip's central directory is
        // written on close and the bytes would not open without it.
        var bytes = memory.ToArray();
        return (bytes, BundleHash.Of(bytes).ToString());
    }

    /// <summary>Puts a bundle on the server and returns its manifest entry.</summary>
    public ZKAssetBundleObject Publish(string name, string? text = null)
    {
        var (bytes, hash) = MakeBundle(text ?? "content of " + name);
        // Tests read the bundle name back from the request as the part before the first dash, so a
        // published name must not contain one.
        var file = "bundles/" + name + "-" + hash + ".bundle";
        File.WriteAllBytes(Path.Combine(ServerDir, file), bytes);
        return new ZKAssetBundleObject(name, file, string.Empty, hash);
    }

    public static ZKAssetBundleManifest Manifest(IEnumerable<ZKAssetBundleObject> content, IEnumerable<ZKAssetBundleObject>? rooms = null)
    {
        var manifest = new ZKAssetBundleManifest
        {
            [ZKAssetBundleManifest.ContentGroup] = [.. content],
            [ZKAssetBundleManifest.RoomsGroup] = [.. rooms ?? []],
        };
        manifest.Flatten();
        return manifest;
    }

    /// <summary>
    /// IncludeFields is set because the serializer skips public fields by default.
    /// </summary>
    public void ServeManifest(object data) =>
        File.WriteAllText(Path.Combine(ServerDir, "manifest.json"), JsonSerializer.Serialize(data, new JsonSerializerOptions { IncludeFields = true }));

    /// <summary>Every file under the game's folders, relative to its root.</summary>
    public string[] FilesOnDisk() =>
        [.. Directory.EnumerateFiles(Game.Root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Game.Root, f))
            .Where(f => !f.StartsWith("server", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)];

    /// <summary>Stores the room record the road reads the current and last active rooms from.</summary>
    public static void SetRooms(int rooms, int current, int last)
    {
        var record = new SelectRoomController.GeneralData { SelectedRoomID = current, ActiveRoomID = last };
        for (var r = 0; r < rooms; r++)
        {
            record.Rooms.Add(new SelectRoomController.RoomData { RoomId = r, State = RoomState.Active });
        }

        Directory.CreateDirectory(DataManager.SavePath);
        MISC.Serializer.Save(record, DataManager.PathFor("SelectRoom"));
    }

    /// <summary>
    /// The game goes last because the server's folder lies under its root.
    /// </summary>
    public void Dispose()
    {
        ProjectRemoteSettings.ServerUrlOverride = null;
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Game.Dispose();
    }

    /// <summary>
    /// Registers the empty scene before the constructor loads it by name; static, as a property
    /// initializer cannot call instance methods.
    /// </summary>
    private static TestGame NewGame()
    {
        var game = new TestGame();
        game.Register(Empty, _ => { });
        return game;
    }
}
