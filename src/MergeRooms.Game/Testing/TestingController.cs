using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Testing;

/// <summary>
/// The testing lock and the cheat button. The lock (the preference "TestingController_SecredKey") opens
/// with the hidden five-tap block and the access code, or always with <see cref="easyCheats"/>; while
/// it is open the cheat button shows and opens the cheat panel. The content road reads the lock and the
/// "AssetBundleTesting" switch.
/// </summary>
public sealed class TestingController : Controller<TestingController>
{
    public const string SecredKeyPref = "TestingController_SecredKey";
    public const string AssetBundleTestingFlag = "AssetBundleTesting";

    public Button? testButton;
    public bool easyCheats;
    public bool allowLogsAtStart;

    /// <summary>Makes the cheat panel when the cheat button is pressed.</summary>
    public Func<Scene, TestingPanel>? panelTemplate;

    private TestingPanel? openPanel;

    /// <summary>Raised when the lock opens or closes, so what it shows appears or goes at once.</summary>
    public static event Action<bool>? OnLockChange;

    /// <summary>True once a tester has opened the lock; writing it opens or closes it.</summary>
    public static bool SecredKeyInserted
    {
        get => GameRuntime.Prefs.GetInt(SecredKeyPref) == 1;
        set
        {
            if (Instance is { } controller)
            {
                controller.SetSecretInserted(value);
            }
            else
            {
                Store(value);
            }
        }
    }

    /// <summary>The testing switch "AssetBundleTesting": content bundles from the testing folder while the lock is open.</summary>
    public static bool UseTestingDirectory
    {
        get => TestingFlags.GetValue(AssetBundleTestingFlag);
        set => TestingFlags.SetValue(AssetBundleTestingFlag, value);
    }

    public TestingPanel? OpenPanel => openPanel is { IsDestroyed: false } ? openPanel : null;

    public override void Preload()
    {
        base.Preload();
        if (easyCheats)
        {
            SetSecretInserted(true);
        }

        Logs.SetAllLogsAllown(allowLogsAtStart);
        if (testButton is not null)
        {
            testButton.OnClick.RemoveAllListeners();
            testButton.AddClickCallback(AtClickCheatButton);
            testButton.GameObject.SetActive(SecredKeyInserted || easyCheats);
        }
    }

    public void SetSecretInserted(bool value)
    {
        Store(value);
        testButton?.GameObject.SetActive(value || easyCheats);
    }

    /// <summary>The comeback reminder belongs to the notifications; the testing tools plan none.</summary>
    public static IReadOnlyList<object> GetPushes() => [];

    public void AtClickCheatButton()
    {
        if (!(SecredKeyInserted || easyCheats) || panelTemplate is null || OpenPanel is not null)
        {
            return;
        }

        openPanel = panelTemplate(GameObject.Scene);
    }

    private static void Store(bool value)
    {
        GameRuntime.Prefs.SetInt(SecredKeyPref, value ? 1 : 0);
        GameRuntime.Prefs.Save();
        OnLockChange?.Invoke(value);
    }
}
