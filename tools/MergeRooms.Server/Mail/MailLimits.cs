namespace MergeRooms.Server.Mail;

/// <summary>What one letter may give: the server refuses more, and the game clamps to the same.</summary>
public static class MailLimits
{
    public const int MaxGold = 100_000;
    public const int MaxCrystals = 10_000;
    public const int MaxItems = 100;
}
