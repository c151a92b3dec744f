namespace MergeRooms.Server.Mail;

/// <summary>A letter from support as the store keeps it.</summary>
public sealed record Letter(
    string Id,
    string PlayerId,
    string Title,
    string Sender,
    string Body,
    int Gold,
    int Crystals,
    IReadOnlyList<LetterItem> Items,
    bool Seen);
