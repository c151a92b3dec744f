using System.Collections;
using GameLocalization;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Game.Framework.StartScreen;

// The game's own Text folder shadows the engine's label type inside the framework namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// The start screen: an animated connecting text while the content road runs, then the room view
/// loads in the background and the Play button activates it. A language picked meanwhile shows in the
/// connecting text at once; once Play shows, the connecting text and the loading panel are put away.
/// </summary>
public sealed class StartScreenController : Component
{
    public const string SavedAppVersionKey = "SavedAppVersion";
    public const string MetaScene = "Meta";

    private static readonly string[] Dots = ["   ", ".  ", ".. ", "..."];

    public SceneObject? loadingBlock;
    public Text? percentText;
    public Button? playButton;

    /// <summary>The loading panel, put away with the connecting text once Play shows.</summary>
    public SceneObject? loadingPanel;

    private readonly Action<string> languageHandler;
    private SceneLoadOperation? asyncOperation;
    private bool almostReady;
    private Routine? updateTextCrt;
    private string connecting = string.Empty;
    private int dotIndex;

    public StartScreenController() => languageHandler = _ => AtLanguageChanged();

    /// <summary>Raised when the Play button is shown.</summary>
    public event Action? PlayShown;

    public bool PlayVisible => playButton is { GameObject.ActiveSelf: true };

    public static string GetLocale(Languages language) => language switch
    {
        Languages.RU => "Подключаемся к серверу",
        Languages.DE => "Verbindung zum Server wird hergestellt",
        Languages.FR => "Connexion au serveur",
        Languages.ES => "Conectando al servidor",
        Languages.IT => "Connessione al server",
        _ => "Connecting to server",
    };

    /// <summary>Bound to the content road's end: the bundles are ready.</summary>
    public void AtBalanceLoaded()
    {
        // Told again once the room view is loaded, there is nothing left to load.
        loadingBlock?.SetActive(!almostReady);

        // The store's catalogue and the texts now come from the bundles the road has made ready.
        Purchaser.Init(BalanceMaster.GetCSV(Purchaser.CSV_NAME));
        LocalizationMaster.RefreshLocalization();
        GameRuntime.Log.Log(LogLevel.Info, "Start screen: the content is ready");
        StartCoroutine(LoadMeta());
    }

    public void AtButtonClick()
    {
        if (asyncOperation is null || !AssetBundleManager.Instance.AllBundleInited)
        {
            return;
        }

        playButton?.GameObject.SetActive(false);
        asyncOperation.AllowSceneActivation = true;
        if (updateTextCrt is not null)
        {
            StopCoroutine(updateTextCrt);
            updateTextCrt = null;
        }
    }

    protected override void Awake()
    {
        StopwatchMaster.Start("TotalTimeToLoad");
        playButton?.AddClickCallback(AtButtonClick);
        playButton?.GameObject.SetActive(false);
        loadingBlock?.SetActive(false);
        GameRuntime.Device.KeepScreenOn = true;
        GameRuntime.Device.TargetFrameRate = 60;
        var version = AssetBundleManager.Instance.Settings.AppVersion;
        if (GameRuntime.Prefs.GetString(SavedAppVersionKey) != version)
        {
            GameRuntime.Prefs.SetString(SavedAppVersionKey, version);
        }
    }

    protected override void Start() => updateTextCrt = StartCoroutine(UpdateText());

    protected override void OnEnable() => LocalizationMaster.OnLocalizationChanged += languageHandler;

    protected override void OnDisable() => LocalizationMaster.OnLocalizationChanged -= languageHandler;

    protected override void Update()
    {
        // Enter and Space press Play, unless a window (the no-internet popup) holds the keys.
        var input = GameRuntime.Host.Services.Input;
        if (PlayVisible && WindowsController.Current is not { BlocksClick: true }
            && (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space)))
        {
            AtButtonClick();
        }
    }

    private IEnumerator UpdateText()
    {
        connecting = GetLocale(Settings.GetCurrentLang());
        dotIndex = 0;
        ShowConnecting();
        yield return new WaitForSeconds(0.4f);
        while (true)
        {
            dotIndex = dotIndex >= 3 ? 1 : dotIndex + 1;
            ShowConnecting();
            yield return new WaitForSeconds(0.4f);
        }
    }

    // The connecting text is no sheet text of its own, so it does not follow the language by itself.
    private void AtLanguageChanged()
    {
        if (updateTextCrt is not null)
        {
            connecting = GetLocale(Settings.GetCurrentLang());
            ShowConnecting();
        }
    }

    private void ShowConnecting()
    {
        if (percentText is not null)
        {
            percentText.Value = connecting + Dots[dotIndex] + ".".SetFontSize(1);
        }
    }

    // Everything is loaded: nothing is connecting or loading any more beside Play.
    private void ShowFinished()
    {
        if (updateTextCrt is not null)
        {
            StopCoroutine(updateTextCrt);
            updateTextCrt = null;
        }

        percentText?.GameObject.SetActive(false);
        loadingPanel?.SetActive(false);
    }

    private IEnumerator LoadMeta()
    {
        StopwatchMaster.Start("LoadScene");
        asyncOperation = GameRuntime.Scenes.LoadAsync(MetaScene);
        asyncOperation.AllowSceneActivation = false;
        while (!asyncOperation.IsDone && !almostReady)
        {
            if (asyncOperation.Progress >= 0.9f)
            {
                almostReady = true;
                StartCoroutine(ShowPlayButton());
                loadingBlock?.SetActive(false);
                StopwatchMaster.Stop("LoadScene", "Time to load scene {0}", Logs.Start, remove: true);
                StopwatchMaster.Stop("TotalTimeToLoad", "Total Time To Load {0}", Logs.Start, remove: true);
            }

            yield return null;
        }
    }

    // The road sets the flag before it calls AtBalanceLoaded, but the button waits for it all the same.
    private IEnumerator ShowPlayButton()
    {
        yield return new WaitUntil(() => AssetBundleManager.Instance.AllBundleInited);
        playButton?.GameObject.SetActive(true);
        ShowFinished();
        PlayShown?.Invoke();
    }
}
