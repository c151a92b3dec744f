/*
 * Reads a float field once when initialised, derives the slider's range from it, and from then on
 * copies slider moves to the field and the label.
 */
using System.Globalization;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Testing;

/// <summary>A slider over a real field: a quarter to four times its value; moving it writes the field back.</summary>
public sealed class ReflectionSlider : ReflectionViewElement
{
    public Slider? slider;
    public Text? valueLabel;

    protected override void OnInit()
    {
        if (slider is null)
        {
            return;
        }

        var value = target is null ? 0f : SafeReflections.GetFieldValue<float>(target, property);
        // The range is fixed from the value found now: 2 gives 0.5 to 8, and 0 gives a slider that
        // cannot move.
        slider.MinValue = 0.25f * value;
        slider.MaxValue = 4f * value;
        // Setting the value silently avoids a change event for the opening value, so the label is
        // filled by a separate Show call.
        slider.SetValueWithoutNotify(value);
        Show(value);
        slider.OnValueChanged.AddListener(v =>
        {
            if (target is not null)
            {
                SafeReflections.SetFieldValue(target, property, v);
            }

            Show(v);
        });
    }

    private void Show(float value)
    {
        if (valueLabel is not null)
        {
            valueLabel.Value = value.ToString("F2", CultureInfo.InvariantCulture);
        }
    }
}
