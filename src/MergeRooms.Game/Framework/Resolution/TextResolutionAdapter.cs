/*
 * Passes the best-fit switch, font sizes and alignment of the matching preset to the object's
 * label through UniversalText, and reads them back from it for authoring. The label is reached by
 * its GameObject, so this class holds no reference to a text component. A list without the class
 * leaves the label alone.
 */
using MergeRooms.Game.Framework.UI;

namespace MISC.Resolution;

/// <summary>Sets its label's sizes and alignment per screen class.</summary>
public sealed class TextResolutionAdapter : ResolutionAdapter
{
    public List<TextResolutionPreset> presets = DefaultPresets<TextResolutionPreset>();

    public override void Adaptate(ResolutionType type)
    {
        if (Find(presets, type) is not { } preset)
        {
            return;
        }

        UniversalText.SetAllowBestFit(GameObject, preset.resizeTextForBestFit);
        UniversalText.SetFontSize(GameObject, preset.fontSize);
        UniversalText.SetMaxAutoSize(GameObject, preset.resizeTextMaxSize);
        UniversalText.SetMinAutoSize(GameObject, preset.resizeTextMinSize);
        UniversalText.SetAligment(GameObject, preset.alignment);
    }

    public override void WritePreset(ResolutionType type)
    {
        var preset = FindOrAdd(presets, type);
        preset.resizeTextForBestFit = UniversalText.GetAllowBestFit(GameObject);
        // The casts cut off a fraction, as the preset holds whole sizes: 14.7 would be stored as
        // 14 and applied as 14 later.
        preset.fontSize = (int)UniversalText.GetFontSize(GameObject);
        preset.resizeTextMaxSize = (int)UniversalText.GetMaxAutoSize(GameObject);
        preset.resizeTextMinSize = (int)UniversalText.GetMinAutoSize(GameObject);
        preset.alignment = UniversalText.GetAligment(GameObject);
    }
}
