using System.Text.Json;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.UI;

/// <summary>The build's iteration label, read from the built-in resource "Misc/VersionConfig" (JSON).</summary>
public sealed class VersionConfig
{
    public const string Path = "Misc/VersionConfig";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    // The file ships with the build and does not change while it runs: read once per resources folder
    // (each label's every refresh asked again, and the first read sits on the start screen's road).
    private static Read? last;

    public string iteration = string.Empty;

    public string Iteration => iteration;

    public static VersionConfig Load()
    {
        var file = System.IO.Path.Combine(GameRuntime.Folders.BuiltInResourcesPath, Path + ".json");
        if (Volatile.Read(ref last) is { } read && read.File == file)
        {
            return read.Config;
        }

        var config = ReadFile(file);
        Volatile.Write(ref last, new Read(file, config));
        return config;
    }

    private static VersionConfig ReadFile(string file)
    {
        if (!File.Exists(file))
        {
            return new VersionConfig();
        }

        try
        {
            return JsonSerializer.Deserialize<VersionConfig>(File.ReadAllText(file), Options) ?? new VersionConfig();
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            return new VersionConfig();
        }
    }

    private sealed record Read(string File, VersionConfig Config);
}
