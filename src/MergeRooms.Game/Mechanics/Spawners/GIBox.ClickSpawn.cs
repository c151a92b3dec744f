using System.Globalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Mechanics.SpeedUp;

// Boxes are nested kinds of the board's box holder, so this partial keeps its namespace.
namespace MergeRooms.Game.Board.View;

public static partial class GIBox
{
    /// <summary>
    /// A spawner's charges and its restore timer. The item clock shows the timer only once the charges
    /// are spent; boosters next to the item speed the timer up through the unit.
    /// </summary>
    public sealed class ClickSpawn : SpeedUpCasted<ModuleDatas.ClickSpawn, ModuleConfigs.ClickSpawn>, IControlClocks, IActionModule
    {
        private readonly Action stopHandler;
        private readonly Action<TimerStatus> tickHandler;
        private readonly Func<float> periodLength;

        /// <param name="periodLength">The length of a new restore period; the controller's first-room boost lives there.</param>
        public ClickSpawn(ModuleDatas.ClickSpawn data, ModuleConfigs.ClickSpawn config, Func<float>? periodLength = null)
            : base(data ?? throw new ArgumentNullException(nameof(data)), config ?? throw new ArgumentNullException(nameof(config)))
        {
            stopHandler = StopTimer;
            tickHandler = AtTick;
            this.periodLength = periodLength ?? (() => config.RestoreTime);
            SpeedUpUnit = new SpeedUpUnit(data.GetMainTimer(), null, []);
        }

        public event Action<bool>? OnTimerActiveChange;

        public event Action<IControlClocks>? OnTimerComplete;

        public event Action<TimerStatus>? OnTimerTick;

        public override GIModuleType ModuleType => GIModuleType.ClickSpawn;

        public ModuleDatas.ClickSpawn SpawnData => Data!;

        public ModuleConfigs.ClickSpawn SpawnConfig => Config!;

        public TweenTimer? TweenTimer { get; private set; }

        public int ClockControlPriority => 10;

        public bool IsTimerVisible => SpawnData.timerActive && SpawnData.contains == 0;

        public bool IsActionEnable => IsTimerVisible;

        public int ActionPriority => 5;

        /// <summary>Crystals for the rest of the running period.</summary>
        public int SpeedUpPrice => (int)MathF.Ceiling(Math.Max(0f, SpawnData.GetMainTimer().TimeLeft) * SpawnConfig.SpeedUpMul);

        public bool CanSpawn => SpawnData.contains > 0 && (Parent?.AllowInteraction(GIModuleType.ClickSpawn) ?? true);

        public RefTimer GetFullTimer() => TimeMaster.GetRefTimer(periodLength());

        /// <summary>The timer becomes the running main timer and drives the live countdown.</summary>
        public void SetTweenTimer(RefTimer timer)
        {
            ArgumentNullException.ThrowIfNull(timer);
            TweenTimer?.Kill();
            var main = timer as RefSkipableTimer ?? new RefSkipableTimer(timer);
            SpawnData.spawnTimer = main;
            SpawnData.timerActive = true;
            TweenTimer = new TweenTimer(main, stopHandler, tickHandler);
            GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "Time left {0}", main.TimeLeft));
            SpeedUpUnit.CacedRefTimer = main;
            SpeedUpUnit.SetTweenTimer(TweenTimer);
            if (SpawnData.contains == 0)
            {
                OnTimerActiveChange?.Invoke(true);
            }
        }

        /// <summary>Ends the running period; its listeners credit the restore.</summary>
        public void StopTimer()
        {
            Kill();
            OnTimerActiveChange?.Invoke(false);
            OnTimerComplete?.Invoke(this);
        }

        public void AddAmount(int toAdd)
        {
            var data = SpawnData;
            var cap = data.dropQueue is { } queue ? Math.Max(queue.Count, SpawnConfig.MaxAmount) : SpawnConfig.MaxAmount;
            data.contains = Math.Clamp(data.contains + toAdd, 0, cap);
            ValidateEffect();
            OnTimerActiveChange?.Invoke(data.contains > 0 ? false : SpawnConfig.CanRestore);
        }

        /// <summary>The aura that shows a spawner can be tapped.</summary>
        public MergeRooms.Game.Mechanics.Effects.LightningTweenBuilder? LightningEffect { get; private set; }

        public void AttachTweener(MergeRooms.Game.Mechanics.Effects.LightningTweenBuilder aura)
        {
            ArgumentNullException.ThrowIfNull(aura);
            LightningEffect = aura;
            if (Parent is { } item)
            {
                item.AddChild(aura.Transform, atCentre: true, validateScale: false);
                aura.Transform.LocalScale = new System.Numerics.Vector3(item.SizeMul, item.SizeMul, 1f);
                aura.BuildTween(item.IconRenderer.Transform, withEnergy: SpawnConfig.EnergyPrice > 0);
            }

            ValidateEffect();
        }

        /// <summary>The aura shows while a tap would spawn.</summary>
        public void ValidateEffect() => LightningEffect?.SetVisible(CanSpawn);

        public override void Kill()
        {
            LightningEffect?.Kill();
            SpeedUpUnit.SetTweenTimer(null);
            TweenTimer?.Kill();
            TweenTimer = null;
        }

        protected override void AtSave() => SpawnData.speedupData = SpeedUpUnit.GetSave();

        // A period whose end passed while the game was paused is credited on the first tick after it.
        private void AtTick(TimerStatus status)
        {
            OnTimerTick?.Invoke(status);
            if (TweenTimer is not null && SpawnData.GetMainTimer().IsCompleted)
            {
                StopTimer();
            }
        }
    }
}
