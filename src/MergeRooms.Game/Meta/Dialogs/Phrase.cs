using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Meta.Dialogs;

/// <summary>One line of a dialog: who stands left and right, and what is said.</summary>
public sealed class Phrase
{
    public CharacterState? left;
    public CharacterState? right;
    public string text = string.Empty;
    public string key = string.Empty;

    public CharacterState Left => left ??= new CharacterState();

    public CharacterState Right => right ??= new CharacterState();

    public string Text => string.IsNullOrEmpty(key) ? text : key.Localize();
}
