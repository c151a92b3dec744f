namespace MergeRooms.Game.Services.Consent;

/// <summary>The consent plug-in's vocabulary.</summary>
public static class GDPR
{
    /// <summary>The language handed to the plug-in, by member name.</summary>
    public enum Locale
    {
        en = 0,
        ru = 1,
        fr = 2,
        de = 3,
        it = 4,
        ko = 5,
        jp = 6,
        ptbr = 7,
        es = 8,
    }

    public enum GDPRResult
    {
        Agree = 1,
        TurnOff = 2,
        NoConnection = 3,
    }
}
