using System.Text.Json;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Content;

/// <summary>The remote config assets of the built-in resources folder "RemoteConfigs", one JSON file each.</summary>
public static class RemoteConfigs
{
    public const string FOLDER = "RemoteConfigs";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Every asset, in file name order.</summary>
    public static RemoteConfig[] LoadAllRemoteConfigs()
    {
        var folder = Path.Combine(GameRuntime.Folders.BuiltInResourcesPath, FOLDER);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var configs = new List<RemoteConfig>();
        foreach (var file in Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            if (Read(file) is { } config)
            {
                configs.Add(config);
            }
        }

        return [.. configs];
    }

    public static RemoteConfig? LoadRemoteConfig(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal))
        {
            ContentLog.Error("Wrong remote config name \"" + name + "\"");
            return null;
        }

        var file = Path.Combine(GameRuntime.Folders.BuiltInResourcesPath, FOLDER, name + ".json");
        return File.Exists(file) ? Read(file) : null;
    }

    private static RemoteConfig? Read(string file)
    {
        try
        {
            return JsonSerializer.Deserialize<RemoteConfig>(File.ReadAllText(file), Options);
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            ContentLog.Error($"Cannot read the remote config {file}: {e.Message}");
            return null;
        }
    }
}
