/*
 * Reads and writes the label's Value directly, caching nothing; CreateBaseHandler tries it before
 * MeshTextHandler.
 */
using MergeRooms.Engine.UI;

namespace GameLocalization.TextHelpers;

/// <summary>Forwards to a UI label.</summary>
public sealed class UITextHandler(Text text) : TextHandler
{
    public override string Text
    {
        get => text.Value;
        set => text.Value = value;
    }
}
