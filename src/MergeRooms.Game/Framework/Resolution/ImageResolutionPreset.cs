/*
 * Holds one screen class's image settings; a null or empty overrideSprite leaves the sprite as it
 * is.
 */
namespace MISC.Resolution;

public class ImageResolutionPreset : ResolutionPreset
{
    public float pixelsPerUnitMul = 1f;
    public string? overrideSprite;
}
