/*
 * Holds one chest's state and moves it from closed through opening to opened. BeginOpening runs a
 * tween over a skippable timer; the tween forwards ticks and ends in FinishOpening, which a
 * payment or a large enough time boost also reaches. ChestController listens for the end and
 * restarts the timer when a boost shortens it. ValidateBlockLists derives the two module filters
 * from the state, so it must run after the state changes; AtAttach covers a chest restored by the
 * constructor.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.SpeedUp;

// Boxes are nested kinds of the board's box holder, so this partial keeps its namespace.
namespace MergeRooms.Game.Board.View;

public static partial class GIBox
{
    /// <summary>
    /// A chest: until it is open it keeps the item's other modules shut, so whatever the chest holds
    /// (a spawner, a collectable) only works once the opening timer has run out or was paid off.
    /// </summary>
    public sealed class Chest : SpeedUpCasted<ModuleDatas.Chest, ModuleConfigs.Chest>,
        IBlockModulesInteraction, IActionModule, IControlClocks, IBlockModulesAction
    {
        private readonly Action finishHandler;
        private readonly Action<TimerStatus> tickHandler;
        private FilterNode<GIModuleType> interactionsFilter = FilterNode<GIModuleType>.Empty;
        private FilterNode<GIModuleType> actionsFilter = FilterNode<GIModuleType>.Empty;

        public Chest(ModuleDatas.Chest data, ModuleConfigs.Chest config)
            : base(data ?? throw new ArgumentNullException(nameof(data)), config ?? throw new ArgumentNullException(nameof(config)))
        {
            finishHandler = FinishOpening;
            tickHandler = AtTick;
            var main = (RefSkipableTimer)data.MainTimer;
            SpeedUpUnit = new SpeedUpUnit(main, null, []);
            if (!data.isOpeningNow)
            {
                return;
            }

            // Time skipped while the game was closed is credited before the completion test below,
            // so that it can finish the chest here.
            if (data.speedupData is { } save)
            {
                main.Skipped += SpeedUpUnit.GetOfflineTimeSkipped(save);
            }

            if (!main.IsCompleted)
            {
                BeginOpening(main);
            }
            else
            {
                // The chest finished while the game was closed.
                data.isOpeningNow = false;
                // No event is raised on this path, as nothing can have subscribed during
                // construction; ChestController therefore does not report this chest through
                // OnChestOpened.
                data.opened = true;
            }
        }

        public event Action<bool>? OnTimerActiveChange;

        public event Action<IControlClocks>? OnTimerComplete;

        public event Action<TimerStatus>? OnTimerTick;

        public event Action? OnBlockInteractionChange;

        public event Action? OnBlockActionChange;

        public event Action<Chest>? OnFastComplete;

        public override GIModuleType ModuleType => GIModuleType.Chest;

        public ModuleDatas.Chest ChestData => Data!;

        public ModuleConfigs.Chest ChestConfig => Config!;

        public TweenTimer? TweenTimer { get; private set; }

        public bool IsOpeningNow => ChestData.isOpeningNow;

        public bool IsOpened => ChestData.opened;

        public FilterNode<GIModuleType> InteractionsFilter => interactionsFilter;

        public FilterNode<GIModuleType> ActionsFilter => actionsFilter;

        /// <summary>
        /// Stays true while the timer runs, because the same action then pays off the remaining
        /// time.
        /// </summary>
        public bool IsActionEnable => ChestConfig.openable && !ChestData.opened;

        public int ActionPriority => 100;

        // The item clock follows the chest before any spawner it holds.
        public int ClockControlPriority => 100;

        public bool IsTimerVisible => ChestConfig.openable && ChestData.isOpeningNow;

        /// <summary>Crystals for the seconds left, to the nearest whole (halves to the even neighbour).</summary>
        public int SpeedUpPrice =>
            (int)Math.Round(ChestConfig.priceMul * (double)Math.Max(0f, ChestData.MainTimer.TimeLeft), MidpointRounding.ToEven);

        public void BeginOpening(RefTimer timer)
        {
            ArgumentNullException.ThrowIfNull(timer);
            // Drops the tween of an earlier start, so that two tweens do not both tick and finish
            // this chest.
            TweenTimer?.Kill();
            // A skippable timer is kept as the same object and a plain one is wrapped. The data,
            // the tween and the speed-up unit must all get this one object to agree on the time
            // left.
            var main = timer as RefSkipableTimer ?? new RefSkipableTimer(timer);
            ChestData.openTimer = main;
            ChestData.isOpeningNow = true;
            TweenTimer = new TweenTimer(main, finishHandler, tickHandler);
            SpeedUpUnit.CacedRefTimer = main;
            SpeedUpUnit.SetTweenTimer(TweenTimer);
            ValidateBlockLists();
            OnTimerActiveChange?.Invoke(true);
        }

        public void BeginDefaultOpening() => BeginOpening(TimeMaster.GetRefTimer(ChestConfig.TimeToOpen));

        public void FinishOpening()
        {
            // The live timer's completion and a payment in the same frame must not open it twice.
            if (ChestData.opened && TweenTimer is null)
            {
                return;
            }

            SpeedUpUnit.SetTweenTimer(null);
            TweenTimer?.Kill();
            TweenTimer = null;
            // The state changes before the events fire, so listeners already see the chest as
            // opened.
            ChestData.isOpeningNow = false;
            ChestData.opened = true;
            OnTimerActiveChange?.Invoke(false);
            // ChestController removes both of its handlers during this call. When SpeedUp raises
            // OnFastComplete afterwards, the controller is no longer subscribed, so OnChestOpened
            // fires once per opening.
            OnTimerComplete?.Invoke(this);
            ValidateBlockLists();
            // Raised after the filters are rebuilt, so a listener that rereads them gets the empty
            // ones of an opened chest.
            OnBlockInteractionChange?.Invoke();
            OnBlockActionChange?.Invoke();
        }

        public void SpeedUp()
        {
            FinishOpening();
            OnFastComplete?.Invoke(this);
        }

        public void ValidateBlockLists()
        {
            if (ChestData.opened)
            {
                actionsFilter = FilterNode<GIModuleType>.Empty;
                interactionsFilter = FilterNode<GIModuleType>.Empty;
                return;
            }

            // Chest and Sell stay allowed as actions whether the chest is closed or opening.
            // Interactions narrow instead: a closed chest can still merge, but once its timer runs
            // Merge is dropped and only Chest is left.
            actionsFilter = new FilterNode<GIModuleType>(FilterType.White, [GIModuleType.Chest, GIModuleType.Sell]);
            interactionsFilter = ChestData.isOpeningNow
                ? new FilterNode<GIModuleType>(FilterType.White, [GIModuleType.Chest])
                : new FilterNode<GIModuleType>(FilterType.White, [GIModuleType.Chest, GIModuleType.Merge]);
        }

        /// <summary>
        /// Stops the countdown without finishing it: isOpeningNow stays true and none of the
        /// chest's events are raised here. ChestController.AtTimeBoost relies on this to put a
        /// shortened timer in through BeginOpening.
        /// </summary>
        public override void Kill()
        {
            SpeedUpUnit.SetTweenTimer(null);
            TweenTimer?.Kill();
            TweenTimer = null;
        }

        /// <summary>
        /// The constructor leaves both filters empty for a closed chest, the same value an opened
        /// one has, so its other modules would not be held shut without this call.
        /// </summary>
        protected override void AtAttach() => ValidateBlockLists();

        /// <summary>
        /// The constructor reads this back to work out the time skipped offline.
        /// </summary>
        protected override void AtSave() => ChestData.speedupData = SpeedUpUnit.GetSave();

        private void AtTick(TimerStatus status) => OnTimerTick?.Invoke(status);
    }
}
