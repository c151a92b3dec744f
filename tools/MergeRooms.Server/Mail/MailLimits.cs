namespace MergeRooms.Server.Mail;

/// <summary>What one letter may give: the server refuses more, and the game clamps to the same.</summary>
public static class MailLimits
{
    public const int MaxGold = 100_000;
    public const int MaxCrystals = 10_000;
    public const int MaxItems = 100;

    /// <summary>
    /// The most letters one seen report may name. The game names every read letter of its list, so this
    /// stays far above any mailbox; the writes go in short slices (<see cref="SeenSlice"/>), never one long lock.
    /// </summary>
    public const int MaxSeenIds = 5_000;

    public const int SeenSlice = 500;

    /// <summary>The largest body a request may send: room for a full seen report and then some.</summary>
    public const long MaxRequestBytes = 512 * 1024;
}
