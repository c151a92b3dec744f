using System.Numerics;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>
/// Points a tap arrow at the linked object (a button, a window element, a task sign) while the step
/// runs; a target that is missing or switched off when the step starts gets no arrow.
/// </summary>
public sealed class TutorialArrowClicker : Component, ITutorialStateInit, ITutorialStateEnd
{
    public SceneObject? target;

    /// <summary>Screen pixels from the target's top middle to the arrow's tip (y down).</summary>
    public Vector2 offset;
    public float arrowSize = 1f;
    /// <summary>Points at the target's left edge instead of its top (a neighbour sits just above it).</summary>
    public bool fromLeft;
    public bool listenActive = true;
    public bool listenPosition = true;

    public TutorialLinkArrow? Arrow { get; private set; }

    public void Init()
    {
        if (Tutorial.Recognize(target) is not { ActiveInHierarchy: true } found)
        {
            return;
        }

        var arrow = TutorialLinkArrow.Create(GameObject.Scene);
        arrow.FromLeft = fromLeft;
        Arrow = arrow.Attach(found, offset, arrowSize, listenActive, listenPosition);
    }

    public void End()
    {
        Arrow?.GameObject.Destroy();
        Arrow = null;
    }
}
