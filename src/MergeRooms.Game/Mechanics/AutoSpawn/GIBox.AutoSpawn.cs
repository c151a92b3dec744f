/*
 * Holds the charges of a board item that spawns on its own and runs the countdown that refills
 * them. The constructor settles the time spent away: it adds speed-up credit, turns finished
 * periods into charges and restarts the timer if the spawner is still below its maximum. In play,
 * StartTweenTimer runs a period and StopTimer ends it without adding charges, which is left to the
 * OnTimerComplete listeners. Charges, timer and running flag live in SpawnData and outlast the
 * box; TweenTimer and SpeedUpUnit are the live side and change together.
 */
using System.Globalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Mechanics.SpeedUp;

// Boxes are nested kinds of the board's box holder, so this partial keeps its namespace.
namespace MergeRooms.Game.Board.View;

public static partial class GIBox
{
    /// <summary>
    /// An auto spawner's charges and its restore timer. It produces on its own; the item clock and the
    /// paid speed-up show only while it is empty and restoring.
    /// </summary>
    public sealed class AutoSpawn : SpeedUpCasted<ModuleDatas.AutoSpawn, ModuleConfigs.AutoSpawn>, IControlClocks, IActionModule
    {
        private readonly Action stopHandler;
        private readonly Action<TimerStatus> tickHandler;

        /// <param name="repairOldSave">True on the one load that repairs saves of 1.2.0.</param>
        public AutoSpawn(ModuleDatas.AutoSpawn data, ModuleConfigs.AutoSpawn config, bool repairOldSave = false)
            : base(data ?? throw new ArgumentNullException(nameof(data)), config ?? throw new ArgumentNullException(nameof(config)))
        {
            stopHandler = StopTimer;
            tickHandler = AtTick;
            var main = data.GetMainTimer();
            SpeedUpUnit = new SpeedUpUnit(main, null, []);
            if (repairOldSave)
            {
                FixDataIn_1_2_0(data, config);
            }

            // An idle spawner keeps its charges as saved and has no live timer until one of the
            // start methods is called.
            if (!data.timerActive)
            {
                return;
            }

            if (!config.CanRestore)
            {
                // A period that restores nothing would loop for ever.
                data.timerActive = false;
                return;
            }

            main = data.GetMainTimer();
            var credit = SpeedUpUnit.GetOfflineTimeSkipped(data.speedupData);
            if (credit > 0f)
            {
                // Credit goes in before the periods are counted, so a sped-up period can finish
                // here too.
                main.Skipped += credit;
                GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "Offline speed-up credit {0}", credit));
            }

            var n = main.RemovePeriods();
            // The setter clamps the sum: 1 charge plus 3 periods of 2 gives 7, stored as 5 when
            // the maximum is 5. The next line then turns the timer off because the spawner is
            // full.
            Amount += n * config.RestoreAmount;
            data.timerActive = data.contains < config.MaxAmount;
            if (data.timerActive)
            {
                // Nobody can have subscribed yet, so events raised from here go unheard; the
                // creator has to read IsTimerVisible instead.
                StartTweenTimer(main);
            }
        }

        public event Action<bool>? OnTimerActiveChange;

        public event Action<IControlClocks>? OnTimerComplete;

        public event Action<TimerStatus>? OnTimerTick;

        public override GIModuleType ModuleType => GIModuleType.AutoSpawn;

        public ModuleDatas.AutoSpawn SpawnData => Data!;

        public ModuleConfigs.AutoSpawn SpawnConfig => Config!;

        public TweenTimer? TweenTimer { get; private set; }

        public LightningTweenBuilder? LightningEffect { get; private set; }

        public int Amount
        {
            get => SpawnData.contains;
            set => SetAmount(value);
        }

        public bool IsMaxAmount => SpawnData.contains == SpawnConfig.MaxAmount;

        public int ClockControlPriority => 10;

        /// <summary>
        /// With charges left the timer still runs, but hidden.
        /// </summary>
        public bool IsTimerVisible => SpawnData.timerActive && SpawnData.contains == 0;

        public bool IsActionEnable => IsTimerVisible;

        public int ActionPriority => 5;

        /// <summary>Crystals for the rest of the running period.</summary>
        public int SpeedUpPrice => (int)MathF.Ceiling(Math.Max(0f, SpawnData.GetMainTimer().TimeLeft) * SpawnConfig.SecPrice);

        /// <summary>
        /// A box without a parent counts as allowed, so only its charges decide.
        /// </summary>
        public bool CanSpawn => SpawnData.contains > 0 && (Parent?.AllowInteraction(GIModuleType.AutoSpawn) ?? true);

        /// <summary>Saves of 1.2.0 could keep an empty spawner with a finished timer that never restarted.</summary>
        public static bool NeedsFix_1_2_0(ModuleDatas.AutoSpawn data)
        {
            ArgumentNullException.ThrowIfNull(data);
            return !data.timerActive && data.contains == 0 && data.spawnTimer is { IsDefault: false } t && t.IsCompleted;
        }

        public void StartDefaultTimer() => StartTweenTimer(TimeMaster.GetRefTimer(SpawnConfig.RestoreTime));

        /// <summary>The timer becomes the running main timer; any live timer before it is dropped.</summary>
        public void StartTweenTimer(RefTimer timer)
        {
            ArgumentNullException.ThrowIfNull(timer);
            // A skippable timer is kept as the same object, with the time already skipped; any
            // other kind is wrapped.
            var main = timer as RefSkipableTimer ?? new RefSkipableTimer(timer);
            SpawnData.spawnTimer = main;
            SpawnData.timerActive = true;
            TweenTimer?.Kill();
            TweenTimer = new TweenTimer(main, stopHandler, tickHandler);
            SpeedUpUnit.CacedRefTimer = main;
            SpeedUpUnit.SetTweenTimer(TweenTimer);
            // The running flag is already set, so this test equals IsTimerVisible, and listeners
            // that read it see true.
            if (SpawnData.contains == 0)
            {
                OnTimerActiveChange?.Invoke(true);
            }
        }

        /// <summary>Ends the running period; the controller credits the restore.</summary>
        public void StopTimer()
        {
            SpeedUpUnit.SetTweenTimer(null);
            TweenTimer?.Kill();
            TweenTimer = null;
            // Cleared before the events, so listeners see a stopped timer and an OnTimerComplete
            // listener may start the next period without it being undone here.
            SpawnData.timerActive = false;
            OnTimerActiveChange?.Invoke(false);
            OnTimerComplete?.Invoke(this);
            // Comes last so that the effect reflects charges added by the listeners.
            ValidateEffect();
        }

        public void AttachTweener(LightningTweenBuilder aura)
        {
            ArgumentNullException.ThrowIfNull(aura);
            LightningEffect = aura;
            // Without a parent the effect is stored but neither placed nor animated, so attach the
            // box to its item first.
            if (Parent is { } item)
            {
                item.AddChild(aura.Transform, atCentre: true, validateScale: false);
                aura.Transform.LocalScale = new System.Numerics.Vector3(item.SizeMul, item.SizeMul, 1f);
                aura.BuildTween(item.IconRenderer.Transform, withEnergy: false);
            }

            ValidateEffect();
        }

        /// <summary>
        /// Setting Amount does not call this, so refresh the effect after changing charges
        /// elsewhere.
        /// </summary>
        public void ValidateEffect() => LightningEffect?.SetVisible(CanSpawn);

        /// <summary>
        /// Raises no events and leaves timerActive as it is, so a box built later from the same
        /// data resumes the period.
        /// </summary>
        public override void Kill()
        {
            LightningEffect?.SetVisible(false);
            SpeedUpUnit.SetTweenTimer(null);
            TweenTimer?.Kill();
            TweenTimer = null;
        }

        /// <summary>
        /// The constructor reads this back to work out the offline credit.
        /// </summary>
        protected override void AtSave() => SpawnData.speedupData = SpeedUpUnit.GetSave();

        private static void FixDataIn_1_2_0(ModuleDatas.AutoSpawn data, ModuleConfigs.AutoSpawn config)
        {
            if (!NeedsFix_1_2_0(data))
            {
                return;
            }

            data.contains = config.MaxAmount;
            data.spawnTimer = TimeMaster.DefaultTimer;
            GameRuntime.Log.Log(LogLevel.Debug, "Auto spawner repaired after 1.2.0");
        }

        private void SetAmount(int value)
        {
            // Read before the write to detect a crossing of zero: with the timer running, going
            // from 0 to 2 raises false, and from 1 to 0 raises true. Going from 2 to 1 raises
            // nothing.
            var visible = IsTimerVisible;
            SpawnData.contains = Math.Clamp(value, 0, SpawnConfig.MaxAmount);
            if (visible != IsTimerVisible)
            {
                OnTimerActiveChange?.Invoke(IsTimerVisible);
            }
        }

        private void AtTick(TimerStatus status) => OnTimerTick?.Invoke(status);
    }
}
