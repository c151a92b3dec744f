namespace MISC.Resolution;

/// <summary>Lays a component out for a screen class.</summary>
public interface IResolutionAdapter
{
    void Adaptate(ResolutionType type);
}
