using System.Numerics;

namespace Core.Masters;

/// <summary>Hears the start, the steps and the end of a drag; world points with z = 0.</summary>
public interface IDragController
{
    void AtStartDrag(Vector3 position, Vector3 initDragPosition);

    void AtDrag(Vector3 position, Vector3 delta);

    void AtEndDrag(Vector3 position);
}
