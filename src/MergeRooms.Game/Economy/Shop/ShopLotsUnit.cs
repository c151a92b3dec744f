using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Text;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>
/// A section made of lot views: it passes on every lot's purchase and shortfall, and shows the time left
/// of the period it was given.
/// </summary>
public abstract class ShopLotsUnit : ShopWindowUnit
{
    public Text? timerLabel;

    private readonly Action<TimerStatus> tickHandler;
    private TweenTimer? timer;
    private bool bound;
    private int shownSeconds = -1;

    protected ShopLotsUnit()
    {
        tickHandler = AtTick;
    }

    public override event Action<ShopLotOperator>? OnBuy;

    public override event Action<ShopLotOperator>? OnNotEnoughToBuy;

    public TweenTimer? Timer => timer;

    /// <summary>Every lot operator of the section.</summary>
    protected abstract IEnumerable<ShopLotOperator> Operators { get; }

    /// <summary>Wires the lots; safe to call again.</summary>
    public void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        foreach (var op in Operators)
        {
            op.Bind();
            op.OnBuy += RaiseBuy;
            op.OnNotEnoughToBuy += RaiseNotEnough;
        }
    }

    protected void RaiseBuy(ShopLotOperator op) => OnBuy?.Invoke(op);

    protected void RaiseNotEnough(ShopLotOperator op) => OnNotEnoughToBuy?.Invoke(op);

    /// <summary>Follows the ticks of the period's live timer in the timer label.</summary>
    protected void SetTimer(TweenTimer? value)
    {
        if (timer is not null)
        {
            timer.TickCallback -= tickHandler;
        }

        timer = value;
        if (timer is null)
        {
            if (timerLabel is not null)
            {
                timerLabel.Value = string.Empty;
            }

            return;
        }

        timer.TickCallback += tickHandler;
        shownSeconds = -1;
        AtTick(timer.Status);
    }

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    // A section put away with its window (another window over the shop) keeps its period and shows it again when it comes back.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (timer is not null)
        {
            timer.TickCallback -= tickHandler;
            timer.TickCallback += tickHandler;
            shownSeconds = -1;
            AtTick(timer.Status);
        }
    }

    protected override void OnDisable()
    {
        if (timer is not null)
        {
            timer.TickCallback -= tickHandler;
        }

        base.OnDisable();
    }

    private void AtTick(TimerStatus status)
    {
        if (timerLabel is null || timer is null)
        {
            return;
        }

        // The label changes once a second; a new text every frame would only feed the collector.
        var left = Math.Max(0, (int)MathF.Ceiling(timer.Timer.TimeLeft));
        if (left == shownSeconds)
        {
            return;
        }

        shownSeconds = left;
        timerLabel.Value = Seconds.ToLabeledString(left, true);
    }
}
