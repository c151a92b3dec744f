/*
 * Points the canvas at UIMaster's camera on each enable, or at the host's main camera when that is
 * null; without a Canvas it does nothing.
 */
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.UI;

/// <summary>Gives its world-space canvas the scene's main camera.</summary>
public sealed class FixWorldCanvas : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.WorldCamera = UIMaster.MainCamera ?? Camera.Main(Host);
        }
    }
}
