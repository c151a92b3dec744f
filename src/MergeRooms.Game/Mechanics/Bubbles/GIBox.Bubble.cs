using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Effects;

// Boxes are nested kinds of the board's box holder, so this partial keeps its namespace.
namespace MergeRooms.Game.Board.View;

public static partial class GIBox
{
    /// <summary>
    /// A bubble around an item for a while: the item does nothing but show its bubble until it is paid
    /// off or its life runs out. The item clock never shows the bubble's time.
    /// </summary>
    public sealed class Bubble : Casted<ModuleDatas.Bubble, ModuleConfigs.Bubble>, IControlClocks, IActionModule, IBlockModulesAction, IBlockModulesInteraction
    {
        private readonly Action<GIModuleType> moduleRemovedHandler;
        private readonly Action dragHandler;
        private FilterNode<GIModuleType> actionsFilter = new(FilterType.White, [GIModuleType.Bubble]);
        private FilterNode<GIModuleType> interactionsFilter = new(FilterType.White, [GIModuleType.Bubble]);

        public Bubble(ModuleDatas.Bubble data, ModuleConfigs.Bubble? config)
            : base(data ?? throw new ArgumentNullException(nameof(data)), config)
        {
            moduleRemovedHandler = AtModuleRemoved;
            dragHandler = AtDragChange;
        }

        public event Action<bool>? OnTimerActiveChange;

        public event Action<IControlClocks>? OnTimerComplete;

        public event Action<TimerStatus>? OnTimerTick;

        public event Action? OnBlockActionChange;

        public event Action? OnBlockInteractionChange;

        public override GIModuleType ModuleType => GIModuleType.Bubble;

        public ModuleDatas.Bubble BubbleData => Data!;

        /// <summary>The bubble around the item, from the controller's tween creator.</summary>
        public BubbleEffect? Effect { get; set; }

        /// <summary>Builds the effect when the box is attached; unset, the item shows no bubble.</summary>
        public Func<GameItem, BubbleEffect>? EffectFactory { get; set; }

        public TweenTimer? Timer { get; private set; }

        public int ClockControlPriority => -10;

        public bool IsTimerVisible => false;

        public bool IsActionEnable => true;

        public int ActionPriority => 100;

        public FilterNode<GIModuleType> ActionsFilter => actionsFilter;

        public FilterNode<GIModuleType> InteractionsFilter => interactionsFilter;

        /// <summary>Seconds until the bubble runs out, as the live timer last ticked or the saved lifetime tells.</summary>
        public float TimeLeft => Timer?.Status.TimeLeft ?? BubbleData.lifeTime.TimeLeft;

        public void StartTweenTimer(RefTimer timer)
        {
            ArgumentNullException.ThrowIfNull(timer);
            Timer?.Kill();
            BubbleData.lifeTime = timer;
            Timer = new TweenTimer(timer, CompleteTimer, status => OnTimerTick?.Invoke(status));
            OnTimerActiveChange?.Invoke(true);
        }

        public void StartDefaultTimer() => StartTweenTimer(TimeMaster.GetRefTimer(BubbleData.lifeTime.TotalTime));

        /// <summary>The item's other modules wake up.</summary>
        public void CancelBlocking()
        {
            actionsFilter = FilterNode<GIModuleType>.Empty;
            interactionsFilter = FilterNode<GIModuleType>.Empty;
            OnBlockActionChange?.Invoke();
            OnBlockInteractionChange?.Invoke();
        }

        public void CompleteTimer()
        {
            Timer?.Kill();
            Timer = null;
            Effect?.BubbleTween?.Kill();
            OnTimerActiveChange?.Invoke(false);
            OnTimerComplete?.Invoke(this);
        }

        public void PushInBubble()
        {
            if (Parent is not { } item)
            {
                return;
            }

            HideStandIn(item);
            if (Effect is null && EffectFactory is not null)
            {
                Effect = EffectFactory(item);
            }
        }

        public override void Kill()
        {
            Timer?.Kill();
            Timer = null;
            if (Parent is { } item)
            {
                item.OnModuleRemoved -= moduleRemovedHandler;
                item.OnBecomeDrag -= dragHandler;
                item.OnEndDrag -= dragHandler;
            }
        }

        protected override void AtAttach()
        {
            PushInBubble();
            var item = Parent!;
            item.OnModuleRemoved += moduleRemovedHandler;
            item.OnBecomeDrag += dragHandler;
            item.OnEndDrag += dragHandler;
        }

        // The board's plain stand-in gives way to the bubble; a lock's cover keeps its own renderer.
        private static void HideStandIn(GameItem item)
        {
            if (item.cover is { } standIn && !item.IsHardLocked)
            {
                standIn.Enabled = false;
            }
        }

        private void AtModuleRemoved(GIModuleType type)
        {
            if (type != GIModuleType.Bubble && Parent is { } item)
            {
                HideStandIn(item);
            }
        }

        // The film stays over the item while it is lifted above the others.
        private void AtDragChange()
        {
            if (Parent is { } item && Effect is { IsDestroyed: false } effect)
            {
                effect.SetOrderAbove(item.SortingOrder);
            }
        }
    }
}
