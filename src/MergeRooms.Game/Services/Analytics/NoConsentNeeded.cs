namespace MergeRooms.Game.Services.Analytics;

/// <summary>The consent in force while nothing asks for it: every start is allowed at once.</summary>
public sealed class NoConsentNeeded : IAnalyticsConsent
{
    public static readonly NoConsentNeeded Instance = new();

    public void WhenAllowed(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        start();
    }
}
