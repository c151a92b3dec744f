using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace GameLocalization.TextHelpers;

/// <summary>Text access to one component, whichever kind of text it is.</summary>
public abstract class TextHandler
{
    public abstract string Text { get; set; }

    /// <summary>The handler of the object's UI label, else of its text mesh; none when it has neither.</summary>
    public static TextHandler? CreateBaseHandler(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);

        // The engine's one label kind also renders rich text, so it stands for both.
        if (obj.GetComponent<Text>() is { } text)
        {
            return new UITextHandler(text);
        }

        if (obj.GetComponent<MergeRooms.Engine.Rendering.TextMesh>() is { } mesh)
        {
            return new MeshTextHandler(mesh);
        }

        return null;
    }
}
