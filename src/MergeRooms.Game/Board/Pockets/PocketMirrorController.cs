using System.Numerics;
using Core.Masters;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Engine.UI;
using Transform = MergeRooms.Engine.Scenes.Transform;

namespace Meta;

/// <summary>
/// The pocket's record in the room view, where there is no board: rewards earned here are queued for
/// the board. It sits on a scene object named like the board's pocket, so both use one save file.
/// </summary>
public sealed class PocketMirrorController : Controller<PocketMirrorController>, IDataController, ILevelRewardSink
{
    public Transform? spawnAnchor;

    /// <summary>Shows what waits for story play, the play type of the room view.</summary>
    public Text? countLabel;

    private PocketController.PocketData data = new();
    private Action<string>? languageHandler;

    public PocketController.PocketData Record => data;

    public Vector3 AnchorPosition => spawnAnchor?.Position ?? Vector3.Zero;

    public void AddItemToQueue(GIData item, PlayType playType)
    {
        ArgumentNullException.ThrowIfNull(item);
        switch (playType)
        {
            case PlayType.Story:
                data.PocketItemsQueue.Enqueue(item);
                break;
            case PlayType.Events:
                (data.PocketEventItemsQueue ??= new Queue<GIData>()).Enqueue(item);
                break;
            default:
                return;
        }

        RefreshLabel();
    }

    public void ClearEventData() => data.PocketEventItemsQueue?.Clear();

    public Data GetSave() => data;

    public void Load(Data? baseData)
    {
        data = baseData as PocketController.PocketData ?? new PocketController.PocketData();
        data.Fix_1_3_0();
    }

    public override void Init()
    {
        base.Init();
        RefreshLabel();
        languageHandler = _ => RefreshLabel();
        GameLocalization.LocalizationMaster.OnLocalizationChanged += languageHandler;
    }

    protected override void OnDestroy()
    {
        GameLocalization.LocalizationMaster.OnLocalizationChanged -= languageHandler;
        base.OnDestroy();
    }

    private void RefreshLabel()
    {
        if (countLabel is null)
        {
            return;
        }

        var count = data.PocketItemsQueue.Count;
        countLabel.Value = PocketController.CountText(count);
        countLabel.GameObject.SetActive(count > 0);
    }
}
