using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>
/// Keeps a counter that no currency controller owns (one inside a window, say) in step with its
/// currency: every change is written at once, delays included.
/// </summary>
public sealed class CurrencyIndicatorAdapter : Component
{
    private CurrencyIndicator? indicator;
    private ICurrencyController? controller;

    protected override void Start()
    {
        indicator = GetComponent<CurrencyIndicator>();
        if (indicator is null)
        {
            return;
        }

        controller = Currency.GetController(indicator.Type);
        if (controller is null)
        {
            return;
        }

        indicator.Value = controller.Value;
        controller.OnChangeValue += AtChangeValue;
    }

    // The controller outlives a window's counter; a destroyed counter must not be written to.
    protected override void OnDestroy()
    {
        if (controller is not null)
        {
            controller.OnChangeValue -= AtChangeValue;
            controller = null;
        }

        base.OnDestroy();
    }

    private void AtChangeValue(int value)
    {
        if (indicator is { IsAlive: true })
        {
            indicator.Value = value;
        }
    }
}
