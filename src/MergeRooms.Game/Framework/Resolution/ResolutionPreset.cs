namespace MISC.Resolution;

/// <summary>Base of every adapter's preset: the screen class it is for.</summary>
public class ResolutionPreset
{
    public ResolutionType type;
}
