namespace MergeRooms.Game.Board.Currencies.Notifications;

/// <summary>A notification's title and text, kept in one localized line separated by a slash.</summary>
public readonly record struct PushText(string Title, string Text)
{
    public static PushText FromPair(string text)
    {
        var parts = (text ?? string.Empty).Split('/');
        return new PushText(parts[0], parts.Length > 1 ? parts[1] : string.Empty);
    }
}
