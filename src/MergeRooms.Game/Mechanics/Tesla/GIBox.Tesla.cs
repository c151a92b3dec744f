using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;

// Boxes are nested kinds of the board's box holder, so this partial keeps its namespace.
namespace MergeRooms.Game.Board.View;

public static partial class GIBox
{
    /// <summary>
    /// A battery: once switched on it lends its speed-up to the timed boxes around it for its life time.
    /// It keeps the receivers it lent to, so that its end releases every one of them wherever it stands.
    /// </summary>
    public sealed class Tesla : Casted<ModuleDatas.Tesla, ModuleConfigs.Tesla>,
        ISpeedUpSource, IActionModule, IControlClocks, IBlockModulesInteractionReasonable, IBlockModulesAction
    {
        public const string ACTIVATED_KEY = "item_activated";

        private static readonly GIModuleType[] IdleActions = [GIModuleType.Sell, GIModuleType.Tesla];
        private static readonly GIModuleType[] ActiveActions = [GIModuleType.Tesla];
        private static readonly GIModuleType[] ActiveBlocks = [GIModuleType.Merge];

        private readonly SpeedUpSourceInfo speedUpSourceInfo;
        private readonly List<ISpeedUpReciver> receivers = [];
        private readonly Action stopHandler;
        private readonly Action<TimerStatus> tickHandler;
        private FilterNode<GIModuleType> filterNode;
        private FilterNode<GIModuleType> actionsFilter;
        private SceneObject? effect;
        private TweenTimer? lifeTimer;

        public Tesla(ModuleDatas.Tesla data, ModuleConfigs.Tesla config)
            : base(data ?? throw new ArgumentNullException(nameof(data)), config ?? throw new ArgumentNullException(nameof(config)))
        {
            stopHandler = AtTimerComplete;
            tickHandler = AtTimerTick;

            // A battery rebuilt after a restart ends where its life timer ends, so the offline credit of
            // its receivers stops there too.
            var end = data.activated && !data.lifeTimer.IsDefault ? new RefDateTime(data.lifeTimer.EndTime) : RefDateTime.Default;
            speedUpSourceInfo = new SpeedUpSourceInfo(Mechanics.Tesla.TeslaController.SPEED_UP_KEY, config.Multiplier, end);
            filterNode = data.activated ? new FilterNode<GIModuleType>(FilterType.Black, ActiveBlocks) : FilterNode<GIModuleType>.Empty;
            actionsFilter = new FilterNode<GIModuleType>(FilterType.White, data.activated ? ActiveActions : IdleActions);
        }

        public event Action<IControlClocks>? OnTimerComplete;

        public event Action<bool>? OnTimerActiveChange;

        public event Action<TimerStatus>? OnTimerTick;

        public event Action? OnBlockInteractionChange;

        public event Action? OnBlockActionChange;

        public override GIModuleType ModuleType => GIModuleType.Tesla;

        public ModuleDatas.Tesla TeslaData => Data!;

        public ModuleConfigs.Tesla TeslaConfig => Config!;

        public SpeedUpSourceInfo SpeedUpInfo => speedUpSourceInfo;

        public bool IsActivated => TeslaData.activated;

        /// <summary>Switched on and its life not over: only then it lends speed.</summary>
        public bool IsLending => TeslaData.activated && !TeslaData.lifeTimer.IsDefault && !TeslaData.lifeTimer.IsCompleted && !IsSpent;

        /// <summary>Its life ended; a battery that stays on the board stays spent.</summary>
        public bool IsSpent { get; private set; }

        /// <summary>The boxes this battery lends to now.</summary>
        public IReadOnlyList<ISpeedUpReciver> Receivers => receivers;

        public TweenTimer? LifeTimer => lifeTimer;

        public SceneObject? Effect => effect;

        public bool IsActionEnable => true;

        public int ActionPriority => 5;

        public int ClockControlPriority => 10;

        public bool IsTimerVisible => TeslaData.activated && !IsSpent;

        public FilterNode<GIModuleType> InteractionsFilter => filterNode;

        public FilterNode<GIModuleType> ActionsFilter => actionsFilter;

        public string? GetReasonForCase(GIModuleType type) => type == GIModuleType.Merge ? ACTIVATED_KEY.Localize() : null;

        public void Activate()
        {
            if (TeslaData.activated)
            {
                GameRuntime.Log.Log(LogLevel.Error, "Tesla Already activated");
                return;
            }

            TeslaData.activated = true;
            TeslaData.lifeTimer = new RefSkipableTimer(TeslaConfig.LifeTime);
            speedUpSourceInfo.EndTime = new RefDateTime(TimeMaster.AddSeconds(TimeMaster.Now, TeslaConfig.LifeTime));
            StartTimer();
            CreateEffect();
            OnTimerActiveChange?.Invoke(true);
            filterNode = new FilterNode<GIModuleType>(FilterType.Black, ActiveBlocks);
            actionsFilter = new FilterNode<GIModuleType>(FilterType.White, ActiveActions);
            OnBlockInteractionChange?.Invoke();
            OnBlockActionChange?.Invoke();
        }

        public void StartTimer()
        {
            lifeTimer?.Kill();
            lifeTimer = new TweenTimer(TeslaData.lifeTimer, stopHandler, tickHandler);
        }

        public void CreateEffect()
        {
            if (effect is not null || Parent is not { } item || Mechanics.Tesla.TeslaController.Instance?.CreateTelaEffect(item.GameObject) is not { } created)
            {
                return;
            }

            effect = created;
            item.AddChild(created.Transform, atCentre: true, validateScale: true);
        }

        /// <summary>Lends the source to a box and remembers it; a box is registered once per battery.</summary>
        public void LendTo(ISpeedUpReciver receiver)
        {
            ArgumentNullException.ThrowIfNull(receiver);
            if (!IsLending || ReferenceEquals(receiver, this))
            {
                return;
            }

            if (receivers.Contains(receiver))
            {
                // The unit counts per key only the strongest source, so a second lending changes nothing.
                return;
            }

            receivers.Add(receiver);
            receiver.AddSpeedUpSource(this);
        }

        /// <summary>Takes the source back from every box it was lent to.</summary>
        public void ReleaseAll()
        {
            var taken = receivers.ToArray();
            receivers.Clear();
            foreach (var receiver in taken)
            {
                receiver.RemoveSpeedUpSource(this);
            }
        }

        /// <summary>A box dragged away dropped its battery sources itself; forget it without a second removal.</summary>
        public void Forget(ISpeedUpReciver receiver) => receivers.Remove(receiver);

        /// <summary>The life is over: nothing lent any more, the effect and the clock go.</summary>
        public void MarkSpent()
        {
            IsSpent = true;
            ReleaseAll();
            DestroyEffect();
            OnTimerActiveChange?.Invoke(false);
        }

        public override void Kill()
        {
            DestroyEffect();
            lifeTimer?.Kill();
            lifeTimer = null;
        }

        protected override void AtAttach()
        {
            if (TeslaData.activated && !TeslaData.lifeTimer.IsCompleted)
            {
                CreateEffect();
            }
        }

        private void DestroyEffect()
        {
            effect?.Destroy();
            effect = null;
        }

        private void AtTimerTick(TimerStatus status) => OnTimerTick?.Invoke(status);

        private void AtTimerComplete()
        {
            lifeTimer = null;
            OnTimerComplete?.Invoke(this);
        }
    }
}
