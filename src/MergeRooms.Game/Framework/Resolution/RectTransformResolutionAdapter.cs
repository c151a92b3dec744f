/*
 * Copies pivot, size, position and anchors between the object's RectTransform and the preset of a
 * screen class. Adaptate goes from preset to rectangle, WritePreset the other way, and both do
 * nothing on an object with a plain transform.
 */
using MergeRooms.Engine.UI;

namespace MISC.Resolution;

/// <summary>Sets its rectangle per screen class; event screens swap in other presets at run time.</summary>
public sealed class RectTransformResolutionAdapter : ResolutionAdapter
{
    /// <summary>
    /// Starts with a preset for each class; one left at its defaults is still applied, which sets
    /// the size delta to zero.
    /// </summary>
    public List<RTResolutionPreset> presets = DefaultPresets<RTResolutionPreset>();

    public override void Adaptate(ResolutionType type)
    {
        if (Find(presets, type) is not { } preset || Transform is not RectTransform rt)
        {
            return;
        }

        rt.Pivot = preset.pivot;
        rt.SizeDelta = preset.sizeDelta;
        rt.AnchoredPosition = preset.anchPosition;
        rt.AnchorMin = preset.anchMin;
        rt.AnchorMax = preset.anchMax;
    }

    /// <summary>Replaces the presets and applies the current class's at once.</summary>
    public void OverridePresets(List<RTResolutionPreset> newPresets)
    {
        // The list is kept, not copied, so later edits by the caller show at the next Adaptate.
        // Swapped before Start, it is also what Start applies. If it lacks the current class, the
        // rectangle keeps its values.
        presets = newPresets;
        Adaptate(ResolutionAdapterMaster.Resolution);
    }

    public override void WritePreset(ResolutionType type)
    {
        if (Transform is not RectTransform rt)
        {
            return;
        }

        var preset = FindOrAdd(presets, type);
        preset.pivot = rt.Pivot;
        preset.sizeDelta = rt.SizeDelta;
        preset.anchPosition = rt.AnchoredPosition;
        preset.anchMin = rt.AnchorMin;
        preset.anchMax = rt.AnchorMax;
    }
}
