/*
 * Pairs each box row of the sheet with its saved purchase count and hands the pairs to the window
 * section when the shop opens. Lots write their purchases into the same NodeData that GetSave
 * returns, so no copying back is needed.
 */
using Core.Masters;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>The boxes: item lots whose price grows by a fixed step with every purchase and never falls back.</summary>
public sealed partial class ShopBoxesController : Controller<ShopBoxesController>, IDataController, IShopModule
{
    public const string SAVE_NAME = "ShopBoxes";

    public ShopWindowBoxesUnit? windowUnit;

    private readonly List<NodeBox> nodeBoxes = [];
    private ModuleData data = new();

    // Never raised: box prices do not renew.
    public event Action? OnGotNotify
    {
        add { }
        remove { }
    }

    public ShopModuleType Type => ShopModuleType.Boxes;

    public IReadOnlyList<NodeBox> NodeBoxes => nodeBoxes;

    public Data? GetSave() => data;

    public void Load(Data? baseData)
    {
        var config = ShopController.GetConfig<ModuleConfig>(ShopModuleType.Boxes) ?? new ModuleConfig();
        data = baseData as ModuleData ?? new ModuleData();
        // Saved counts match sheet rows by position, so new rows belong at the end. With 3 saved
        // nodes and 5 rows, this adds IDs 3 and 4 with no purchases.
        for (var i = data.Nodes.Count; i < config.Nodes.Count; i++)
        {
            data.Nodes.Add(new NodeData { ID = i });
        }

        nodeBoxes.Clear();
        // Bounded by the sheet: saved nodes beyond its last row get no box but stay in the save.
        for (var i = 0; i < config.Nodes.Count; i++)
        {
            nodeBoxes.Add(new NodeBox(config.Nodes[i], data.Nodes[i]));
        }
    }

    public void AtWindowOpen() => windowUnit?.SetValues(nodeBoxes);
}
