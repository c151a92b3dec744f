using Core.Masters;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;

namespace MergeRooms.Game.Economy.Purchases;

/// <summary>
/// The store transactions whose goods were granted, saved in the same pass as the goods, so that a
/// delivery the store repeats after a crash is only confirmed.
/// </summary>
public sealed class PurchaseLedger : Controller<PurchaseLedger>, IDataController
{
    public const string SAVE_NAME = "PurchaseLedger";

    private LedgerData data = new();

    public IReadOnlyCollection<string> Granted => data.Granted;

    public Data? GetSave() => data;

    public void Load(Data? baseData)
    {
        data = baseData as LedgerData ?? new LedgerData();
    }

    public override void Init()
    {
        base.Init();
        Purchaser.LedgerReady();
    }

    public bool HasGranted(string transactionId) => data.Granted.Contains(transactionId);

    /// <summary>Records the transaction and writes every record at once, before the store is told.</summary>
    public void MarkGranted(string transactionId)
    {
        if (!data.Granted.Contains(transactionId))
        {
            data.Granted.Add(transactionId);
        }

        GameMaster.ForceSave();
    }

    public sealed class LedgerData : Data
    {
        public List<string> Granted = [];
    }
}
