/*
 * Applies the multiplier and sprite name of the preset matching the screen class to the Image on
 * the same object, and can copy the multiplier back for authoring. Without a matching preset or an
 * Image nothing changes.
 */
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;

namespace MISC.Resolution;

/// <summary>Sets its image's pixels-per-unit multiplier, and optionally its sprite, per screen class.</summary>
public sealed class ImageResoulutionAdapter : ResolutionAdapter
{
    public List<ImageResolutionPreset> presets = DefaultPresets<ImageResolutionPreset>();

    public override void Adaptate(ResolutionType type)
    {
        if (Find(presets, type) is not { } preset || GetComponent<Image>() is not { } image)
        {
            return;
        }

        image.PixelsPerUnitMultiplier = preset.pixelsPerUnitMul;
        if (!string.IsNullOrEmpty(preset.overrideSprite))
        {
            image.Sprite = IconProvider.GetSprite(preset.overrideSprite);
        }
    }

    /// <summary>
    /// Records the multiplier alone; overrideSprite is a name to look up, which is not read back
    /// from the image and has to be filled in by hand.
    /// </summary>
    public override void WritePreset(ResolutionType type)
    {
        if (GetComponent<Image>() is { } image)
        {
            FindOrAdd(presets, type).pixelsPerUnitMul = image.PixelsPerUnitMultiplier;
        }
    }
}
