namespace MergeRooms.Game.Meta.Dialogs;

/// <summary>A story dialog: its phrases in order.</summary>
public sealed class DialogConfig
{
    public List<Phrase> phrases = [];

    /// <summary>The asset's name ("Intro", "Task3Complete"), set when it is loaded.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string name = string.Empty;

    public IReadOnlyList<Phrase> Phrases => phrases;

    /// <summary>Links every side to its character asset by name.</summary>
    public void Resolve(Func<string, CharacterConfig?> characters)
    {
        foreach (var phrase in phrases)
        {
            foreach (var side in new[] { phrase.Left, phrase.Right })
            {
                side.config = string.IsNullOrEmpty(side.character) ? null : characters(side.character);
            }
        }
    }
}
