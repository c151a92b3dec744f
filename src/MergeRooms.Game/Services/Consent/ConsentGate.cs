using MergeRooms.Game.Services.Analytics;

namespace MergeRooms.Game.Services.Consent;

/// <summary>
/// Holds the services back until the player's answer is known: starts asked for before it wait, an
/// agreement (or consent not needed) runs them, a refusal or a failing plug-in drops them.
/// </summary>
public sealed class ConsentGate : IAnalyticsConsent
{
    private readonly List<Action> waiting = [];

    public ConsentState State { get; private set; } = ConsentState.Unknown;

    public void WhenAllowed(Action start)
    {
        ArgumentNullException.ThrowIfNull(start);
        switch (State)
        {
            case ConsentState.Allowed:
                start();
                break;
            case ConsentState.Unknown:
                waiting.Add(start);
                break;
        }
    }

    public void Answer(GDPR.GDPRResult result)
    {
        if (State != ConsentState.Unknown)
        {
            return;
        }

        State = result == GDPR.GDPRResult.Agree ? ConsentState.Allowed : ConsentState.Refused;
        var starts = waiting.ToArray();
        waiting.Clear();
        if (State == ConsentState.Allowed)
        {
            foreach (var start in starts)
            {
                start();
            }
        }
    }
}

public enum ConsentState
{
    Unknown = 0,
    Allowed = 1,
    Refused = 2,
}
