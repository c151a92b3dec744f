/*
 * Fills a dropdown from the enum type of the target's field and stores later choices through
 * reflection. A null target or a field of another type leaves the option list empty.
 */
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Testing;

/// <summary>A dropdown over an enumeration field: its names in declaration order; a choice writes the index back.</summary>
public sealed class ReflectionEaseDropdown : ReflectionViewElement
{
    public Dropdown? dropdown;

    protected override void OnInit()
    {
        dropdown ??= GameObject.GetComponentInChildren<Dropdown>();
        if (dropdown is null)
        {
            return;
        }

        dropdown.Options.Clear();
        var type = target is null ? null : SafeReflections.GetFieldType(target, property);
        if (type is { IsEnum: true })
        {
            foreach (var name in Enum.GetNames(type))
            {
                dropdown.Options.Add(new DropdownOption(name));
            }

            // The field's number serves directly as the option index, which fits enums whose
            // values run 0, 1, 2 without gaps. The listener is added afterwards, so this
            // assignment does not write back through it.
            dropdown.Value = target is null ? 0 : SafeReflections.GetFieldValue<int>(target, property);
        }

        dropdown.OnValueChanged.AddListener(i =>
        {
            if (target is not null)
            {
                SafeReflections.SetFieldValue(target, property, i);
            }
        });
    }
}
