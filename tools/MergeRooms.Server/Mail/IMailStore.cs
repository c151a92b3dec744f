namespace MergeRooms.Server.Mail;

/// <summary>Players and their letters. Every call is safe from several requests at once.</summary>
public interface IMailStore : IDisposable
{
    /// <summary>Creates the tables when they are missing.</summary>
    void EnsureCreated();

    PlayerIdentity CreatePlayer();

    /// <summary>The player whose token this is, or null.</summary>
    string? FindPlayerByToken(string token);

    bool PlayerExists(string playerId);

    IReadOnlyList<Letter> GetLetters(string playerId);

    /// <summary>Marks the named letters of that player seen; ids of other players' letters are ignored. Returns how many changed.</summary>
    int MarkSeen(string playerId, IEnumerable<string> letterIds);

    /// <summary>Every one of the named letters is that player's.</summary>
    bool OwnsLetters(string playerId, IReadOnlyCollection<string> letterIds);

    Letter AddLetter(string playerId, string title, string sender, string body, int gold, int crystals, IReadOnlyList<LetterItem> items);
}
