/*
 * Turns the plug-in's status numbers and exceptions into one answer event and a yes or no on
 * showing the question. RequestNeedShowGdpr comes first: it either raises OnReceiveAnswer or loads
 * the texts and returns true. The player's reply is then stored with a Save method and announced
 * with the matching Send method. Events are raised inside these calls, so handlers must be
 * attached before the request.
 */
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.Consent;

/// <summary>
/// The bridge to the consent plug-in. Any failure of the plug-in is caught, logged and reported as
/// "turned off": consent that cannot be asked counts as not given.
/// </summary>
public sealed class KEBGDPR
{
    public const string NotLoaded = "NOT LOADED";

    private readonly IConsentPlugin plugin;
    private bool needShowGdpr;
    /// <summary>
    /// Null until the texts are parsed, and null again after a failed load; the text properties
    /// then give NotLoaded.
    /// </summary>
    private GdprText? gdprText;

    public KEBGDPR(IConsentPlugin plugin) => this.plugin = plugin;

    public event Action<GDPR.GDPRResult>? OnReceiveAnswer;

    public event Action? OnTextLoaded;

    public bool NeedShowGdpr => needShowGdpr;

    public bool TextLoaded => gdprText is not null;

    public string Title => gdprText?.title ?? NotLoaded;

    public string Message => gdprText?.message ?? NotLoaded;

    public string TermsOfUseButton => gdprText?.termsButton ?? NotLoaded;

    public string PrivacyPolicyButton => gdprText?.privacyButton ?? NotLoaded;

    public string OkButton => gdprText?.OkButton ?? NotLoaded;

    /// <summary>True exactly when the player must be asked.</summary>
    public bool RequestNeedShowGdpr(GDPR.Locale locale)
    {
        int status;
        try
        {
            // The plug-in gets the enum member's name, so Japanese goes out as "jp", not "ja";
            // renaming a member changes what it receives.
            status = plugin.CheckNeedShow(locale.ToString());
        }
        catch (Exception e)
        {
            Fail("CheckNeedShow", e);
            return false;
        }

        switch (status)
        {
            case 0:
                needShowGdpr = false;
                // Saved before the event: if saving fails, TurnOff is raised first and Agree
                // follows, so a receiver that keeps only the first answer, as ConsentGate does,
                // ends up refused.
                SaveUserAnswer();
                OnReceiveAnswer?.Invoke(GDPR.GDPRResult.Agree);
                break;
            case 1:
                needShowGdpr = true;
                // Runs before the method returns, so the caller can read the texts as soon as it
                // gets true.
                LoadTexts();
                break;
            case 2:
                needShowGdpr = false;
                OnReceiveAnswer?.Invoke(GDPR.GDPRResult.TurnOff);
                break;
            case 3:
                needShowGdpr = false;
                OnReceiveAnswer?.Invoke(GDPR.GDPRResult.NoConnection);
                break;
            default:
                // An answer the plug-in does not explain: nothing is stored and nothing starts.
                needShowGdpr = false;
                break;
        }

        return needShowGdpr;
    }

    /// <summary>
    /// Only stores: success raises no event, so SendAgree must announce the answer, while a failure
    /// raises TurnOff through Fail.
    /// </summary>
    public void SaveUserAnswer()
    {
        try
        {
            plugin.SaveUserAnswer();
        }
        catch (Exception e)
        {
            Fail("SaveUserAnswer", e);
        }
    }

    public void SaveUserDecline()
    {
        try
        {
            plugin.SaveUserDecline();
        }
        catch (Exception e)
        {
            Fail("SaveUserDecline", e);
        }
    }

    public void SendAgree() => OnReceiveAnswer?.Invoke(GDPR.GDPRResult.Agree);

    public void SendDecline() => OnReceiveAnswer?.Invoke(GDPR.GDPRResult.TurnOff);

    /// <summary>
    /// A failure here is logged without raising an answer, and the request still returns true. An
    /// exception from an OnTextLoaded handler lands in the same catch and discards the parsed
    /// texts.
    /// </summary>
    private void LoadTexts()
    {
        try
        {
            gdprText = GdprText.Parse(plugin.GdprTexts());
            OnTextLoaded?.Invoke();
        }
        catch (Exception e)
        {
            gdprText = null;
            GameRuntime.Log.Log(LogLevel.Error, "ERROR: Unable to load GDPR localized texts: " + e.Message);
        }
    }

    private void Fail(string call, Exception e)
    {
        GameRuntime.Log.Log(LogLevel.Error, $"Consent plug-in failed in {call}: {e.Message}");
        OnReceiveAnswer?.Invoke(GDPR.GDPRResult.TurnOff);
    }
}
