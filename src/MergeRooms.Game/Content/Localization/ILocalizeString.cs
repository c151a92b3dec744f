namespace GameLocalization;

/// <summary>A text that knows how to become the player's language.</summary>
public interface ILocalizeString
{
    string Key { get; }

    string ToString();

    /// <summary><paramref name="format"/> with {0} replaced by the text.</summary>
    string ToString(string format);
}
