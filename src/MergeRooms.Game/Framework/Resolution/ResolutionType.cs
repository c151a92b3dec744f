namespace MISC.Resolution;

/// <summary>The screen class of the run, sorted by aspect ratio.</summary>
public enum ResolutionType
{
    Wide = 0,
    Old = 1,
    IPad = 2,
}
