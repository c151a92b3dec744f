using System.Globalization;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>A currency counter of the shop's header: its icon and amount, following every change while shown.</summary>
public sealed class ShopCurrencyIndicator : CurrencyIndicator
{
    public CurrencyType type;
    public Text? label;
    public Image? icon;

    private ICurrencyController? followed;

    public override CurrencyType Type => type;

    public override int GetValue() => Controller?.Value ?? 0;

    public override void SetValue(int value)
    {
        if (label is not null)
        {
            label.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The icon bounces: something bought arrived.</summary>
    public void Ping()
    {
        if (iconAnimator is not null)
        {
            iconAnimator.Ping();
            return;
        }

        Bounce(1.2f, 0.1f, 0.15f);
    }

    /// <summary>The icon shakes: the amount does not pay for what was asked.</summary>
    public void PingAlert()
    {
        if (iconAnimator is not null)
        {
            iconAnimator.PingAlert();
            return;
        }

        Bounce(1.35f, 0.12f, 0.2f);
    }

    // Without an animator of its own the icon grows to a scale and comes back.
    private void Bounce(float scale, float up, float down)
    {
        if (icon?.Transform is not { } t)
        {
            return;
        }

        GameRuntime.Tweens.Kill(t);
        t.LocalScale = System.Numerics.Vector3.One;
        var ping = GameRuntime.Tweens.Sequence();
        ping.Target = t;
        ping.Append(t.TweenScale(scale, up));
        ping.Append(t.TweenScale(1f, down));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        followed = Controller;
        if (followed is not null)
        {
            followed.OnChangeValue += SetValue;
        }

        SetValue(GetValue());
    }

    protected override void OnDisable()
    {
        if (followed is not null)
        {
            followed.OnChangeValue -= SetValue;
            followed = null;
        }

        base.OnDisable();
    }

    private ICurrencyController? Controller => type == CurrencyType.Event ? Currency.Event : Currency.GetController(type);
}
