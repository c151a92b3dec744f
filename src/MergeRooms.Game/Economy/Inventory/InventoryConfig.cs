using System.Text.Json;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Economy.Inventory;

/// <summary>
/// The inventory's balance: the slots open from the start and the coin price of the first bought one,
/// read from "Configs/inventory.json" in the built-in resources; a value missing there keeps its default.
/// </summary>
public sealed class InventoryConfig
{
    public const string RESOURCE = "Configs/inventory.json";

    /// <summary>Each bought slot makes the next one this much dearer.</summary>
    public const float PriceGrowth = 1.36f;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public int startSlotsCount = 5;
    public int firstPrice = 100;

    /// <summary>Reads the shipped file; a missing or broken one leaves the defaults and says so in the log.</summary>
    public static InventoryConfig Load(string? resourcesRoot = null)
    {
        var root = resourcesRoot ?? (GameRuntime.IsAttached ? GameRuntime.Folders.BuiltInResourcesPath : null);
        var path = root is null ? null : Path.Combine(root, RESOURCE);
        if (path is null || !File.Exists(path))
        {
            return new InventoryConfig();
        }

        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            if (GameRuntime.IsAttached)
            {
                GameRuntime.Log.Log(LogLevel.Error, "Inventory config unreadable, defaults used: " + e.Message);
            }

            return new InventoryConfig();
        }
    }

    public static InventoryConfig Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<InventoryConfig>(json, Options) ?? new InventoryConfig();
    }

    /// <summary>
    /// The price of the next slot while <paramref name="slot"/> slots are open: the first price, grown by
    /// 36 % per slot bought beyond the starting ones, the fraction dropped at every step.
    /// </summary>
    public int GetSlotUnlockPrice(int slot)
    {
        var price = (float)firstPrice;
        for (var i = startSlotsCount; i < slot; i++)
        {
            price = MathF.Floor(price * PriceGrowth);
        }

        return (int)price;
    }
}
