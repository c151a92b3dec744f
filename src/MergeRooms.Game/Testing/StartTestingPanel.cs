using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Testing;

/// <summary>
/// The start screen's testing panel, shown while the lock is open: re-read the balance sheets, delete
/// the saved data, open the testing switches, or close the lock.
/// </summary>
public sealed class StartTestingPanel : Component
{
    public Button? reparseButton;
    public Button? flagsButton;
    public Button? deleteDataButton;
    public Button? hideButton;
    public Text? parseBalanceLog;
    public Func<SceneObject, TestingConfirmPopup>? deleteDataPopup;
    public Func<SceneObject, TestingFlagsPanel>? flagsPanel;

    private BalanceController? balanceController;

    public TestingConfirmPopup? Popup { get; private set; }

    public TestingFlagsPanel? Flags { get; private set; }

    public void Destroy() => GameObject.Destroy();

    // A closed lock hides the panel from the moment it is made: a frame may be drawn before Start.
    protected override void Awake()
    {
        base.Awake();
        TestingController.OnLockChange += AtLockChange;
        GameObject.SetActive(TestingController.SecredKeyInserted);
    }

    protected override void Start()
    {
        base.Start();
        balanceController = GameRuntime.Scenes.FindObjectOfType<BalanceController>();
        Refresh();
        reparseButton?.AddClickCallback(AtReparse);
        deleteDataButton?.AddClickCallback(() => Popup = deleteDataPopup?.Invoke(Parent));
        flagsButton?.AddClickCallback(() => Flags = flagsPanel?.Invoke(Parent));
        hideButton?.AddClickCallback(AtHide);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        TestingController.OnLockChange -= AtLockChange;
    }

    // The code accepted on this screen shows the panel at once, not at the next start.
    private void AtLockChange(bool open)
    {
        if (IsAlive)
        {
            GameObject.SetActive(open);
            if (open)
            {
                Refresh();
            }
        }
    }

    private SceneObject Parent => Transform.Parent?.GameObject ?? GameObject;

    private void AtReparse()
    {
        if (balanceController is not { } balance)
        {
            return;
        }

        balance.OnSingleBalanceLoadComplete += Refresh;
        balance.LoadBalance(() => balance.OnSingleBalanceLoadComplete -= Refresh);
        Refresh();
    }

    private void AtHide()
    {
        TestingController.SecredKeyInserted = false;
        GameObject.SetActive(false);
    }

    private void Refresh()
    {
        if (parseBalanceLog is not null)
        {
            parseBalanceLog.Value = balanceController?.GetConfigsStatus() ?? "No balance controller";
        }
    }
}
