/*
 * Reads the list of shipped bundle names from a JSON file and filters it, so that callers of Load
 * get only valid names.
 */
using System.Text.Json;
using MergeRooms.Game.Framework.Core;

namespace ZKPlugins.AssetBundles;

/// <summary>The bundles shipped with the game, from the built-in resource "AssetBundlesConfig" (JSON).</summary>
public sealed class AssetBundlesConfig
{
    public const string ResourcePath = "AssetBundlesConfig";

    /// <summary>
    /// These names stay when the JSON has no such key, because the deserializer only overwrites
    /// what it finds.
    /// </summary>
    public List<string> streamingAssetBundles = ["localization", "balance", "event0"];

    public IReadOnlyList<string> StreamingAssetBundles => streamingAssetBundles;

    /// <summary>The shipped list; none when the resource is missing or unreadable.</summary>
    public static AssetBundlesConfig? Load()
    {
        var file = Path.Combine(GameRuntime.Folders.BuiltInResourcesPath, ResourcePath + ".json");
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            // IncludeFields is needed because the list is a public field, which the serializer
            // skips by default.
            var config = JsonSerializer.Deserialize<AssetBundlesConfig>(File.ReadAllText(file), new JsonSerializerOptions { IncludeFields = true });
            if (config is not null)
            {
                // An explicit null in the JSON becomes an empty list, not the default names.
                config.streamingAssetBundles = config.streamingAssetBundles?.Where(BundleNames.IsValid).ToList() ?? [];
            }

            return config;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return null;
        }
    }
}
