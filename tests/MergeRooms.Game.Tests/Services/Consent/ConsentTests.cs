/*
 * Loads a scene holding the start screen's consent step, against a consent plug-in chosen by the
 * test, and reads back the window, the gate's state and the analytics sink. The constructor
 * registers the scene; StartWith then puts the plug-in and the sink into their static fields and
 * loads it. The fake plug-in logs its calls, so their order can be checked, while the desktop one
 * keeps its answer in the game's prefs, so two loads can play two runs. The language mappings are
 * checked without a scene.
 */
using GameLocalization;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Services.Consent;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Services.Consent;

/// <summary>The consent step of the start screen, through its window, against a fake plug-in and the desktop one.</summary>
public sealed class ConsentTests : IDisposable
{
    private readonly TestGame game = new();
    /// <summary>
    /// IsStarted on this sink is how the tests tell whether the services were let run.
    /// </summary>
    private readonly RecordingAnalyticsSink sink = new(AnalyticType.Analytics, writeJournal: false);

    public ConsentTests()
    {
        // The desktop plug-in keeps its answer under this key, and a kept answer would stop the
        // window from opening in the tests that expect the question.
        game.Prefs.DeleteKey(DesktopConsentPlugin.AnswerKey);
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;

        // The start screen's consent step alone: the content road and its popups stay out of the way.
        game.Register(ConsentScene, scene =>
        {
            GameScenes.AddSceneController(scene);
            // The interface is made before the consent step because the step takes it as an
            // argument.
            var ui = GameInterface.Create(scene);
            ConsentComposition.Create(scene, ui);
            AnalyticsComposition.CreateInit(scene);
            GameScenes.AddGameMaster(scene);
        });
    }

    private const string ConsentScene = "ConsentStep";

    public void Dispose() => game.Dispose();

    private static ConsentGate Gate => AndroidGDPRManager.Gate;

    private ConsentWindow Window => Manager.GdprWindow!;

    /// <summary>
    /// Searched anew at each use, so after a second StartWith it is the newly loaded scene's
    /// manager. It can be used only once a scene has been loaded.
    /// </summary>
    private AndroidGDPRManager Manager => game.Host.Scenes.FindObjectOfType<AndroidGDPRManager>()!;

    /// <summary>
    /// Each row holds the plug-in's status, whether the window opens, the gate's state and the
    /// plug-in calls in order. Status 0 needs no question and is stored as a yes; status 1 fetches
    /// the texts and stays Unknown until the player answers. The "en" is replaced by the running
    /// locale in the test.
    /// </summary>
    public static TheoryData<int, bool, ConsentState, string> Statuses => new()
    {
        { 0, false, ConsentState.Allowed, "CheckNeedShow:en,SaveUserAnswer" },
        { 1, true, ConsentState.Unknown, "CheckNeedShow:en,GdprTexts" },
        { 2, false, ConsentState.Refused, "CheckNeedShow:en" },
        { 3, false, ConsentState.Refused, "CheckNeedShow:en" },
        // A status nobody explains stores nothing and starts nothing.
        { 7, false, ConsentState.Unknown, "CheckNeedShow:en" },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void The_plugins_status_decides_the_window_and_the_services(int status, bool window, ConsentState state, string calls)
    {
        var plugin = new FakeConsentPlugin { Status = status };
        StartWith(plugin);

        Assert.Equal(window, Window.GameObject.ActiveSelf);
        Assert.Equal(state, Gate.State);
        // Unknown and Refused both keep the sink unstarted; only Allowed starts it.
        Assert.Equal(state == ConsentState.Allowed, sink.IsStarted);
        // The step asks in the game's language, which follows the system's in a fresh game.
        var locale = InitGDRPIDFA.GetLocale(Settings.GetCurrentLang()).ToString();
        // On a system set to German the expected "CheckNeedShow:en,GdprTexts" becomes
        // "CheckNeedShow:de,GdprTexts", so the test passes on a machine of another language.
        Assert.Equal(calls.Replace("CheckNeedShow:en", "CheckNeedShow:" + locale, StringComparison.Ordinal), string.Join(",", plugin.Calls));
    }

    [Theory]
    [InlineData(true, ConsentState.Allowed, "SaveUserAnswer")]
    [InlineData(false, ConsentState.Refused, "SaveUserDecline")]
    public void The_players_answer_through_the_window_is_kept_and_opens_or_shuts_the_services(bool agree, ConsentState state, string saved)
    {
        var plugin = new FakeConsentPlugin();
        StartWith(plugin);
        game.Step(30);
        // These are the fake's default texts, which shows that the window is filled from the
        // plug-in's JSON and not from the game's own localization.
        Assert.Equal(("T", "M", "OK"), (Manager.title!.Value, Manager.message!.Value, Manager.OkBtn!.Value));
        Assert.False(sink.IsStarted);

        game.Tap(agree ? Manager.agreeBtn! : Manager.declineBtn!);
        game.Step(30);

        // Only the last call matters here, as the check and the texts were asked for before it. It
        // also shows that nothing is asked of the plug-in after the save.
        Assert.Equal(saved, plugin.Calls.Last());
        Assert.Equal(state, Gate.State);
        Assert.Equal(agree, sink.IsStarted);
        Assert.False(Window.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The JA row expects the English pages, which shows the fallback; the other rows get pages of
    /// their own language.
    /// </summary>
    [Theory]
    [InlineData("EN", "en")]
    [InlineData("RU", "ru")]
    [InlineData("IT", "it")]
    [InlineData("JA", "en")]
    public void The_terms_and_privacy_buttons_open_the_games_own_pages_in_its_language(string language, string page)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", LegalPages.Folder);
        // The test game's resources folder has no legal pages by itself, so the shipped ones are
        // copied in before the scene loads. Without them the buttons would be hidden.
        var legal = Path.Combine(game.Folders.BuiltInResourcesPath, LegalPages.Folder);
        Directory.CreateDirectory(legal);
        foreach (var file in Directory.GetFiles(shipped, "*.html"))
        {
            File.Copy(file, Path.Combine(legal, Path.GetFileName(file)), true);
        }

        // Set before the load, so that the window opens in this language.
        game.Prefs.SetString(Settings.application_lang_key, language);
        StartWith(new DesktopConsentPlugin());
        game.Step(30);
        var device = (MergeRooms.Engine.Device.HeadlessDevice)game.Services.Device;
        var terms = Window.GameObject.Find("TermsButton")!.GetComponent<MergeRooms.Engine.UI.Button>()!;
        var privacy = Window.GameObject.Find("PrivacyButton")!.GetComponent<MergeRooms.Engine.UI.Button>()!;
        Assert.Equal(Localization.Localize("gdpr_terms"), Manager.termsBtn!.Value);

        game.Tap(terms);
        game.Tap(privacy);

        // The whole list is compared, so each tap must open exactly one page, in the order of the
        // taps.
        Assert.Equal(
            [new Uri(Path.Combine(legal, "terms." + page + ".html")).AbsoluteUri, new Uri(Path.Combine(legal, "privacy." + page + ".html")).AbsoluteUri],
            device.OpenedUrls);
        // Reading the pages is not an answer: the question stays open and the gate undecided.
        Assert.True(Window.GameObject.ActiveSelf);
        Assert.Equal(ConsentState.Unknown, Gate.State);
    }

    [Fact]
    public void Every_language_of_the_game_has_both_pages_with_a_heading()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", LegalPages.Folder);
        foreach (var language in Settings.DefaultLocales)
        {
            foreach (var page in new[] { LegalPages.Terms, LegalPages.Privacy })
            {
                // A missing page fails the test here already, because ReadAllText throws for a
                // file that does not exist.
                var text = File.ReadAllText(Path.Combine(shipped, page + "." + language.ToString().ToLowerInvariant() + ".html"));
                Assert.Contains("<h1>", text, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void Without_shipped_pages_the_links_are_not_offered()
    {
        StartWith(new DesktopConsentPlugin());

        Assert.False(Window.GameObject.Find("TermsButton")!.ActiveSelf);
        Assert.False(Window.GameObject.Find("PrivacyButton")!.ActiveSelf);
        // A name that is not a page, here a path leading out of the folder, gives null instead of
        // a URL.
        Assert.Null(LegalPages.Url("../../etc/passwd", Languages.EN));
    }

    /// <summary>
    /// The first row is valid JSON without gdpr_ok, the second is an array where an object is
    /// expected, and the third is no JSON. They all end alike: an error in the log, no window and
    /// an undecided gate.
    /// </summary>
    [Theory]
    [InlineData("""{"gdpr_title":"T","gdpr_text":"M","gdpr_terms":"a","gdpr_policy":"b"}""")]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    public void Texts_that_cannot_be_read_show_no_window_and_start_nothing(string texts)
    {
        StartWith(new FakeConsentPlugin { Texts = texts });

        Assert.False(Window.GameObject.ActiveSelf);
        Assert.Equal(ConsentState.Unknown, Gate.State);
        Assert.False(sink.IsStarted);
        Assert.True(game.Log.Contains("ERROR: Unable to load GDPR localized texts: "));
    }

    [Fact]
    public void A_failing_plugin_is_caught_and_counts_as_no_consent()
    {
        StartWith(new FakeConsentPlugin { Throw = true });

        // A plug-in that throws counts as Refused, unlike unreadable texts, which leave the gate
        // Unknown.
        Assert.Equal(ConsentState.Refused, Gate.State);
        Assert.False(sink.IsStarted);
        Assert.True(game.Log.Contains("Consent plug-in failed in CheckNeedShow"));
    }

    [Fact]
    public void The_desktop_keeper_asks_once_and_remembers_the_answer_across_runs()
    {
        StartWith(new DesktopConsentPlugin());
        Assert.True(Window.GameObject.ActiveSelf);
        game.Step(30);
        Assert.Equal(Localization.Localize("gdpr_ok"), Manager.OkBtn!.Value);

        game.Tap(Manager.agreeBtn!);
        // Read with no step after the tap, so the answer has to be in the prefs as soon as the
        // button is handled.
        Assert.Equal(DesktopConsentPlugin.Agreed, game.Prefs.GetInt(DesktopConsentPlugin.AnswerKey));

        // The next start does not ask again and starts the services at once.
        AnalyticServices.Consent = new ConsentGate();
        // With a new gate in place, the Allowed below has to come from the answer kept in the
        // prefs and not from the first run's memory.
        StartWith(new DesktopConsentPlugin());
        Assert.False(Window.GameObject.ActiveSelf);
        Assert.Equal(ConsentState.Allowed, Gate.State);
    }

    [Fact]
    public void The_start_screen_asks_before_its_services_start()
    {
        // The real start scene is loaded here and not the cut-down one, so StartWith cannot be
        // used and both static fields are set by hand.
        AndroidGDPRManager.Plugin = new DesktopConsentPlugin();
        AnalyticServices.Analytics = sink;
        game.Load("Start");
        game.Step(3);

        Assert.True(Window.GameObject.ActiveSelf);
        Assert.Equal(ConsentState.Unknown, Gate.State);
        Assert.False(sink.IsStarted);
    }

    [Fact]
    public void Quitting_with_the_question_open_keeps_nothing()
    {
        StartWith(new DesktopConsentPlugin());
        Assert.True(Window.GameObject.ActiveSelf);
        game.Host.Shutdown();

        // HasKey is asked and not GetInt, since a number could not tell "never answered" from a
        // stored value equal to the default.
        Assert.False(game.Prefs.HasKey(DesktopConsentPlugin.AnswerKey));
    }

    /// <summary>
    /// JA and PT map to locales spelled differently, jp and ptbr. ZH and Auto have no locale of
    /// their own here and take English.
    /// </summary>
    [Theory]
    [InlineData(Languages.EN, GDPR.Locale.en)]
    [InlineData(Languages.RU, GDPR.Locale.ru)]
    [InlineData(Languages.DE, GDPR.Locale.de)]
    [InlineData(Languages.FR, GDPR.Locale.fr)]
    [InlineData(Languages.ES, GDPR.Locale.es)]
    [InlineData(Languages.IT, GDPR.Locale.it)]
    [InlineData(Languages.JA, GDPR.Locale.jp)]
    [InlineData(Languages.KO, GDPR.Locale.ko)]
    [InlineData(Languages.PT, GDPR.Locale.ptbr)]
    [InlineData(Languages.ZH, GDPR.Locale.en)]
    [InlineData(Languages.Auto, GDPR.Locale.en)]
    public void The_games_language_picks_its_own_locale(Languages language, GDPR.Locale locale) =>
        Assert.Equal(locale, InitGDRPIDFA.GetLocale(language));

    /// <summary>
    /// The same mapping from a two-letter device code; an empty code ends at English, as zh does.
    /// </summary>
    [Theory]
    [InlineData("es", GDPR.Locale.es)]
    [InlineData("ru", GDPR.Locale.ru)]
    [InlineData("pt", GDPR.Locale.ptbr)]
    [InlineData("ja", GDPR.Locale.jp)]
    [InlineData("zh", GDPR.Locale.en)]
    [InlineData("", GDPR.Locale.en)]
    public void The_device_language_picks_its_locale(string code, GDPR.Locale locale) =>
        Assert.Equal(locale, InitGDPR.GetDeviceLocale(code));

    /// <summary>
    /// Both static fields are set before the load so that the scene finds them when it starts. The
    /// three steps are one more than the two load frames set in the constructor.
    /// </summary>
    private void StartWith(IConsentPlugin plugin)
    {
        AndroidGDPRManager.Plugin = plugin;
        AnalyticServices.Analytics = sink;
        game.Load(ConsentScene);
        game.Step(3);
    }
}
