using System.Text.Json;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.UI;

/// <summary>The build's iteration label, read from the built-in resource "Misc/VersionConfig" (JSON).</summary>
public sealed class VersionConfig
{
    public const string Path = "Misc/VersionConfig";

    public string iteration = string.Empty;

    public string Iteration => iteration;

    public static VersionConfig Load()
    {
        var file = System.IO.Path.Combine(GameRuntime.Folders.BuiltInResourcesPath, Path + ".json");
        if (!File.Exists(file))
        {
            return new VersionConfig();
        }

        try
        {
            return JsonSerializer.Deserialize<VersionConfig>(File.ReadAllText(file), new JsonSerializerOptions { IncludeFields = true }) ?? new VersionConfig();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return new VersionConfig();
        }
    }
}
