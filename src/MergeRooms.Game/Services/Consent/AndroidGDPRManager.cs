using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Services.Analytics;

namespace MergeRooms.Game.Services.Consent;

/// <summary>
/// Runs the consent step: asks the plug-in whether the player must be asked, shows the game's own
/// window with its texts, and hands the answer back. The services wait for it through the gate and
/// start only once it allows them.
/// </summary>
public sealed class AndroidGDPRManager : Component
{
    public Text? title;
    public Text? message;
    public Text? termsBtn;
    public Text? privacyBtn;
    public Text? OkBtn;
    public ConsentWindow? GdprWindow;
    public Button? agreeBtn;
    public Button? declineBtn;

    /// <summary>The device's keeper; tests put a fake in before the scene loads.</summary>
    public static IConsentPlugin Plugin { get; set; } = new DesktopConsentPlugin();

    private KEBGDPR? bridge;
    private bool textAvailable;
    private bool closeByOkBtn;

    static AndroidGDPRManager() => GameRuntime.Attached += () => Plugin = new DesktopConsentPlugin();

    public event Action<GDPR.GDPRResult>? OnReceiveGDPRAnswer;

    public KEBGDPR? Bridge => bridge;

    /// <summary>The gate of the running game, put in place of "no consent needed" on first use.</summary>
    public static ConsentGate Gate
    {
        get
        {
            if (AnalyticServices.Consent is not ConsentGate gate)
            {
                gate = new ConsentGate();
                AnalyticServices.Consent = gate;
            }

            return gate;
        }
    }

    public void Init(GDPR.Locale locale, bool closeByOkBtn)
    {
        this.closeByOkBtn = closeByOkBtn;
        var gate = Gate;
        bridge = new KEBGDPR(Plugin);
        bridge.OnTextLoaded += () => textAvailable = true;
        bridge.OnReceiveAnswer += OnAnswer;
        if (bridge.RequestNeedShowGdpr(locale))
        {
            if (textAvailable)
            {
                ShowGdprWindow();
            }
            else
            {
                // The window cannot ask without its texts: consent stays unanswered this run.
                bridge.OnTextLoaded += ShowGdprWindow;
            }
        }

        // The analytics start-up starts the social service; the attribution service starts here.
        gate.WhenAllowed(() =>
        {
            if (!AnalyticServices.Attribution.IsStarted)
            {
                AnalyticServices.Attribution.Start(AnalyticsKey.Read());
            }
        });
        GameRuntime.Log.Log(MergeRooms.Engine.Logging.LogLevel.Info, "AndroidGDPRManager >>> Inited");
    }

    public void ShowGdprWindow()
    {
        if (bridge is null)
        {
            return;
        }

        if (agreeBtn is not null)
        {
            agreeBtn.OnClick.RemoveAllListeners();
            agreeBtn.OnClick.AddListener(bridge.SaveUserAnswer);
            agreeBtn.OnClick.AddListener(bridge.SendAgree);
            if (closeByOkBtn)
            {
                agreeBtn.OnClick.AddListener(OnAgree);
            }
        }

        if (declineBtn is not null)
        {
            declineBtn.OnClick.RemoveAllListeners();
            declineBtn.OnClick.AddListener(bridge.SaveUserDecline);
            declineBtn.OnClick.AddListener(bridge.SendDecline);
            declineBtn.OnClick.AddListener(OnAgree);
        }

        Set(title, bridge.Title);
        Set(message, bridge.Message);
        Set(termsBtn, bridge.TermsOfUseButton);
        Set(privacyBtn, bridge.PrivacyPolicyButton);
        Set(OkBtn, bridge.OkButton);
        GdprWindow?.Show();
    }

    public void OnAnswer(GDPR.GDPRResult result)
    {
        Gate.Answer(result);
        OnReceiveGDPRAnswer?.Invoke(result);
    }

    /// <summary>Closes the window after an answer.</summary>
    public void OnAgree() => GdprWindow?.Hide();

    private static void Set(Text? label, string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }
}
