namespace MergeRooms.Game.Framework.Utils;

/// <summary>Editor-time undo recording; the game has no editor, so this does nothing.</summary>
public static class SafeEditor
{
    public static void SaveUndoAction(object target, string name)
    {
    }
}
