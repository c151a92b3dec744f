namespace MergeRooms.Game.Services.Consent;

/// <summary>
/// The device's consent keeper. "CheckNeedShow" answers a status: 0 no consent needed, 1 the player
/// must be asked, 2 turned off, 3 no connection. It keeps the player's answer.
/// </summary>
public interface IConsentPlugin
{
    int CheckNeedShow(string locale);

    /// <summary>A JSON object with "gdpr_title", "gdpr_text", "gdpr_terms", "gdpr_policy" and "gdpr_ok".</summary>
    string GdprTexts();

    void SaveUserAnswer();

    /// <summary>The player said no; the desktop window offers it beside the agreement.</summary>
    void SaveUserDecline();
}
