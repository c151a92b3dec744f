using MergeRooms.Engine.Rendering;

namespace GameLocalization.TextHelpers;

/// <summary>Forwards to a text mesh in the world.</summary>
public sealed class MeshTextHandler(TextMesh mesh) : TextHandler
{
    public override string Text
    {
        get => mesh.Value;
        set => mesh.Value = value;
    }
}
