namespace MergeRooms.Game.Services.SupportMail;

/// <summary>What one letter may give, whatever the server says: a bad or forged reply cannot flood the economy.</summary>
public static class SupportMailLimits
{
    public const int MaxCoins = 100_000;
    public const int MaxCrystals = 10_000;
    public const int MaxItems = 100;
}
