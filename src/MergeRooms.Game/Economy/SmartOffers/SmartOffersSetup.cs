using System.Text.Json;
using System.Text.Json.Serialization;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>
/// The values the scene gives the smart offers, read from "SmartOffers/smartoffers.json" in the built-in
/// resources: which trigger modules exist with their levels and stagger, and the art list. Without the
/// file there are no modules, so no offer ever starts.
/// </summary>
public sealed class SmartOffersSetup
{
    public const string RESOURCE = "SmartOffers/smartoffers.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public List<ModuleSetup> modules = [];

    public List<SmartInappConfig> art = [];

    public enum ModuleKind
    {
        Level = 0,
        Task = 1,
    }

    /// <summary>Reads the shipped file; a missing or broken one gives an empty setup and says so in the log.</summary>
    public static SmartOffersSetup Load(string? resourcesRoot = null)
    {
        var root = resourcesRoot ?? (GameRuntime.IsAttached ? GameRuntime.Folders.BuiltInResourcesPath : null);
        var path = root is null ? null : Path.Combine(root, RESOURCE);
        if (path is null || !File.Exists(path))
        {
            return new SmartOffersSetup();
        }

        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            if (GameRuntime.IsAttached)
            {
                GameRuntime.Log.Log(LogLevel.Error, "Smart offers setup unreadable, no smart offers: " + e.Message);
            }

            return new SmartOffersSetup();
        }
    }

    public static SmartOffersSetup Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var setup = JsonSerializer.Deserialize<SmartOffersSetup>(json, Options) ?? new SmartOffersSetup();
        setup.modules ??= [];
        setup.art ??= [];
        foreach (var m in setup.modules)
        {
            m.levelsToOnSmartIapps ??= [];
        }

        return setup;
    }

    public SmartInappConfigs ArtList() => new() { configs = [.. art] };

    /// <summary>One trigger module of the scene and its values.</summary>
    public sealed class ModuleSetup
    {
        public ModuleKind kind;

        public SmartIappType type;

        /// <summary>Level module: entry i starts the offer with Id i when the player leaves that level.</summary>
        public List<int> levelsToOnSmartIapps = [];

        /// <summary>Task module: leaving this level starts all its offers.</summary>
        public int targetlevel;

        /// <summary>Task module: seconds between the starts of two offers, by Id.</summary>
        public float timeDiff = 21600f;
    }
}
