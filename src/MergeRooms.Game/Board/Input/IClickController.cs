using System.Numerics;

namespace Core.Masters;

/// <summary>Hears a release that did not start a drag; world points with z = 0.</summary>
public interface IClickController
{
    void AtClick(Vector3 position, Vector3 downPosition);
}
