/*
 * Moves and scales its object from the matching preset, each part behind its own switch, and
 * copies both values back for authoring.
 */
namespace MISC.Resolution;

/// <summary>Sets its object's local position and scale per screen class.</summary>
public sealed class TransformResolutionAdapter : ResolutionAdapter
{
    /// <summary>
    /// Turned off, the position stays as the scene or other code set it, whatever the preset holds;
    /// useScale does the same for scale.
    /// </summary>
    public bool usePosition = true;
    public bool useScale = true;
    public List<TransResolutionPreset> presets = DefaultPresets<TransResolutionPreset>();

    public override void Adaptate(ResolutionType type)
    {
        if (Find(presets, type) is not { } preset)
        {
            return;
        }

        if (usePosition)
        {
            Transform.LocalPosition = preset.localPosition;
        }

        if (useScale)
        {
            Transform.LocalScale = preset.localScale;
        }
    }

    public override void WritePreset(ResolutionType type)
    {
        // Records both values regardless of the switches, so one turned on later finds its value
        // ready.
        var preset = FindOrAdd(presets, type);
        preset.localPosition = Transform.LocalPosition;
        preset.localScale = Transform.LocalScale;
    }
}
