/*
 * Holds a signed count of one time unit, changed by two buttons and written to the label after
 * each change. TimePanel multiplies the count by secondsInValue, adds up its nodes and clears them
 * after an append.
 */
using System.Globalization;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Testing;

/// <summary>One unit of the time offset (days, hours, minutes): plus adds 1, or 10 with Left Control held; minus takes 1.</summary>
public sealed class TimeNode : Component
{
    /// <summary>
    /// With 3600 here, a Value of 2 adds 7200 seconds to the panel's sum.
    /// </summary>
    public float secondsInValue = 1f;
    public Text? label;
    public Button? plusBtn;
    public Button? minusBtn;
    public string strFormat = string.Empty;

    public float Value { get; private set; }

    public void IncreaseValue()
    {
        Value += GameRuntime.Host.Services.Input.KeyHeld(Key.LeftControl) ? 10f : 1f;
        Show();
    }

    public void DecreaseValue()
    {
        // There is no lower limit: from 0 this gives -1, which lowers the panel's sum.
        Value -= 1f;
        Show();
    }

    public void Clear()
    {
        Value = 0f;
        Show();
    }

    protected override void Start()
    {
        base.Start();
        plusBtn?.AddClickCallback(IncreaseValue);
        minusBtn?.AddClickCallback(DecreaseValue);
        Clear();
    }

    private void Show()
    {
        if (label is not null)
        {
            label.Value = string.Format(CultureInfo.InvariantCulture, "{0}{1}", Value, strFormat);
        }
    }
}
