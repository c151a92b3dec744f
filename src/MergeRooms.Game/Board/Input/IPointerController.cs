using System.Numerics;

namespace Core.Masters;

/// <summary>Hears every press and release of the pointer; world points with z = 0.</summary>
public interface IPointerController
{
    void AtMouseDown(Vector3 position);

    void AtMouseUp(Vector3 position);
}
