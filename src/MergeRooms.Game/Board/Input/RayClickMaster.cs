using System.Numerics;
using Core.Masters;
using MergeRooms.Engine.Physics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Framework.Controllers;

namespace MergeRooms.Game.Board.Input;

/// <summary>
/// The click listener of scenes with clickable world objects: of every enabled clickable under the
/// pointer the one with the highest order is clicked, the first hit among equals.
/// </summary>
public sealed class RayClickMaster : Controller<RayClickMaster>, IClickController
{
    /// <summary>The camera whose ray goes through the pointer; the scene's main camera when unset.</summary>
    public Camera? camera;

    private readonly List<RaycastHit2D> hits = [];
    private readonly List<IRayClickable> candidates = [];

    public void AtClick(Vector3 position, Vector3 downPosition) => Click();

    /// <summary>The clickable that a tap at the pointer would reach now, or none.</summary>
    public IRayClickable? FindTarget()
    {
        var cam = camera ?? Camera.Main(Host);
        if (cam is null)
        {
            return null;
        }

        var ray = cam.ScreenPointToRay(Host.Services.Input.PointerPosition);
        var origin = new Vector2(ray.Origin.X, ray.Origin.Y);
        var direction = new Vector2(ray.Direction.X, ray.Direction.Y);
        Physics2D.RaycastAll(Host, origin, direction, hits);

        candidates.Clear();
        foreach (var hit in hits)
        {
            if (hit.Collider is null)
            {
                continue;
            }

            if (hit.Collider.GameObject.GetComponent<IRayClickable>() is { IsRayClickEnable: true } clickable)
            {
                candidates.Add(clickable);
            }
        }

        // The first strictly higher order wins, so equal orders keep the hit order.
        IRayClickable? best = null;
        foreach (var c in candidates)
        {
            if (best is null || c.RayClickOrder > best.RayClickOrder)
            {
                best = c;
            }
        }

        candidates.Clear();
        return best;
    }

    private void Click() => FindTarget()?.AtRayClick();
}
