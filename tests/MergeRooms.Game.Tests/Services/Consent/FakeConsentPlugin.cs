/*
 * Stands in for a platform's consent plug-in, returning the values set on it and logging its calls
 * in order in one list.
 */
using MergeRooms.Game.Services.Consent;

namespace MergeRooms.Game.Tests.Services.Consent;

/// <summary>A consent keeper that answers what the test says and counts what it was asked.</summary>
internal sealed class FakeConsentPlugin : IConsentPlugin
{
    /// <summary>
    /// By default the plug-in asks for the window to be shown.
    /// </summary>
    public int Status { get; set; } = 1;

    public string Texts { get; set; } = """{"gdpr_title":"T","gdpr_text":"M","gdpr_terms":"Terms","gdpr_policy":"Policy","gdpr_ok":"OK"}""";

    public bool Throw { get; set; }

    public List<string> Calls { get; } = [];

    public int CheckNeedShow(string locale)
    {
        // Logged before the throw, so a failing check still leaves its call in the list.
        Calls.Add("CheckNeedShow:" + locale);
        return Throw ? throw new InvalidOperationException("no plug-in") : Status;
    }

    public string GdprTexts()
    {
        Calls.Add("GdprTexts");
        return Texts;
    }

    public void SaveUserAnswer() => Calls.Add("SaveUserAnswer");

    public void SaveUserDecline() => Calls.Add("SaveUserDecline");
}
