using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI;

/// <summary>Fades a whole branch of the interface and switches its input off or through.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    private bool interactable = true;
    private bool ignoreParentGroups;
    private bool blocksRaycasts = true;

    /// <summary>Moves whenever a group's say over interaction changes, so controls can keep their answer until it does.</summary>
    internal static int InteractionEpoch { get; private set; }

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = Math.Clamp(value, 0f, 1f);
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    /// <summary>Off makes every control in the branch non-interactable.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            InteractionEpoch++;
        }
    }

    /// <summary>Off lets the pointer pass through the branch to what lies under it.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set
        {
            if (blocksRaycasts != value)
            {
                blocksRaycasts = value;
                Canvas.NoteRaycastChange();
            }
        }
    }

    /// <summary>Starts afresh instead of combining with groups further up.</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            ignoreParentGroups = value;
            InteractionEpoch++;
            Canvas.NoteRaycastChange();
            Canvas.NoteDrawingChange(GameObject);
        }
    }
}
