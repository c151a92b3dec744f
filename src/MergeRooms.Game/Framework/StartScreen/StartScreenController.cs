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
/// loads in the background and the Play button activates it.
/// </summary>
public sealed class StartScreenController : Component
{
    public const string SavedAppVersionKey = "SavedAppVersion";
    public const string MetaScene = "Meta";

    private static readonly string[] Dots = ["   ", ".  ", ".. ", "..."];

    public SceneObject? loadingBlock;
    public Text? percentText;
    public Button? playButton;

    private SceneLoadOperation? asyncOperation;
    private bool almostReady;
    private Routine? updateTextCrt;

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
        loadingBlock?.SetActive(true);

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
        var text = GetLocale(Settings.GetCurrentLang());
        var tail = ".".SetFontSize(1);
        var index = 0;
        Show(text + Dots[index] + tail);
        yield return new WaitForSeconds(0.4f);
        while (true)
        {
            index = index >= 3 ? 1 : index + 1;
            Show(text + Dots[index] + tail);
            yield return new WaitForSeconds(0.4f);
        }
    }

    private void Show(string value)
    {
        if (percentText is not null)
        {
            percentText.Value = value;
        }
    }

    private IEnumerator LoadMeta()
    {
        StopwatchMaster.Start("LoadScene");
        yield return null;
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

    // The road sets the flag a frame before it calls AtBalanceLoaded, but the button waits for it all the same.
    private IEnumerator ShowPlayButton()
    {
        yield return new WaitUntil(() => AssetBundleManager.Instance.AllBundleInited);
        playButton?.GameObject.SetActive(true);
        PlayShown?.Invoke();
    }
}
