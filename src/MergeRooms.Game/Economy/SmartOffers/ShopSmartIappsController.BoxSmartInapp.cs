using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.SmartOffers;

public sealed partial class ShopSmartIappsController
{
    /// <summary>One offer: its saved state and its row of the shop sheet.</summary>
    public sealed class BoxSmartInapp
    {
        public BoxSmartInapp(SmartIappItem smartIappItem, ShopSmartInappsConfig.Node nodeConfig)
        {
            this.smartIappItem = smartIappItem ?? throw new ArgumentNullException(nameof(smartIappItem));
            this.nodeConfig = nodeConfig ?? throw new ArgumentNullException(nameof(nodeConfig));
            Key = new InappKey(smartIappItem.id, smartIappItem.smartIappType.ToString());
        }

        public SmartIappItem smartIappItem { get; }

        public ShopSmartInappsConfig.Node nodeConfig { get; }

        public SmartIappType Type => smartIappItem.smartIappType;

        public int ID => smartIappItem.id;

        /// <summary>The offer's catalogue entry: its Id under its kind's name.</summary>
        public InappKey Key { get; }

        public RefTimer? RefTimer
        {
            get => smartIappItem.RefTimer;
            set => smartIappItem.RefTimer = value;
        }

        /// <summary>Started, not run out and not bought: the only state in which it may be sold.</summary>
        public bool IsActive =>
            RefTimer is { } timer && !smartIappItem.wasBuy && timer.StartTime <= TimeMaster.Now && !timer.IsCompleted;

        /// <summary>A new active window of the offer's length from <paramref name="start"/>.</summary>
        public void StartWindow(DateTime start) => RefTimer = new RefTimer(nodeConfig.TimeActive, start);

        public override string ToString() => Key.ToString();
    }
}
