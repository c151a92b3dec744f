/*
 * Brings the object's layout group in line with the preset of the screen class. When the direction
 * already matches, the values are written at once; otherwise a coroutine removes the old group,
 * waits for the end of the frame, then adds and fills the new one. Both paths end in Apply, and
 * WritePreset copies the same values the other way.
 */
using System.Collections;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.UI.Layout;

namespace MISC.Resolution;

/// <summary>
/// Sets its layout group per screen class; when the class wants the other direction the group is
/// replaced at the end of the frame (a removed component goes only then).
/// </summary>
public sealed class LayoutGroupResolutionAdapter : ResolutionAdapter
{
    public List<LayoutResolutionPreset> presets = DefaultPresets<LayoutResolutionPreset>();

    public override void Adaptate(ResolutionType type)
    {
        if (Find(presets, type) is not { } preset)
        {
            return;
        }

        var group = CurrentGroup();
        // False for a vertical group and also for no group at all, so an object without one goes
        // on to the coroutine only when the preset is horizontal.
        var isHorizontal = group is HorizontalLayoutGroup;
        if (isHorizontal != preset.isHorisontasl)
        {
            StartCoroutine(CRT_Replace(group, preset));
            return;
        }

        // Reached only with a vertical preset, since a missing group counts as not horizontal;
        // hence the fixed type here.
        if (group is null)
        {
            group = GameObject.AddComponent<VerticalLayoutGroup>();
            group.SetDirty();
        }

        Apply(group, preset);
    }

    /// <summary>
    /// Does nothing without a group, and then adds no preset to the list either.
    /// </summary>
    public override void WritePreset(ResolutionType type)
    {
        if (CurrentGroup() is not { } group)
        {
            return;
        }

        var preset = FindOrAdd(presets, type);
        preset.isHorisontasl = group is HorizontalLayoutGroup;
        preset.padding = group.Padding;
        preset.spacing = group.Spacing;
        preset.childAlignment = group.ChildAlignment;
        preset.childControlHeight = group.ChildControlHeight;
        preset.childControlWidth = group.ChildControlWidth;
        preset.childForceExpandHeight = group.ChildForceExpandHeight;
        preset.childForceExpandWidth = group.ChildForceExpandWidth;
    }

    /// <summary>
    /// Mirrors WritePreset field by field, except for the direction, which is the group's type; a
    /// new setting has to go into both.
    /// </summary>
    private static void Apply(HorizontalOrVerticalLayoutGroup group, LayoutResolutionPreset preset)
    {
        group.Padding = preset.padding;
        group.Spacing = preset.spacing;
        group.ChildAlignment = preset.childAlignment;
        group.ChildControlHeight = preset.childControlHeight;
        group.ChildControlWidth = preset.childControlWidth;
        group.ChildForceExpandHeight = preset.childForceExpandHeight;
        group.ChildForceExpandWidth = preset.childForceExpandWidth;
    }

    /// <summary>
    /// Asks for the shared base class, so one lookup finds a group of either direction.
    /// </summary>
    private HorizontalOrVerticalLayoutGroup? CurrentGroup() => GetComponent<HorizontalOrVerticalLayoutGroup>();

    private IEnumerator CRT_Replace(HorizontalOrVerticalLayoutGroup? old, LayoutResolutionPreset preset)
    {
        // Null when the object had no group; then there is nothing to remove, but the wait still
        // happens.
        if (old is not null)
        {
            Destroy(old);
        }

        yield return WaitForEndOfFrame.Instance;
        HorizontalOrVerticalLayoutGroup group = preset.isHorisontasl
            ? GameObject.AddComponent<HorizontalLayoutGroup>()
            : GameObject.AddComponent<VerticalLayoutGroup>();
        Apply(group, preset);
        group.SetDirty();
    }
}
