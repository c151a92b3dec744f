/*
 * Runs the testing panel: Start builds the item rows, ties each cheat button to the cheat of its
 * name, wires the tabs and reopens the tab stored in the preferences. A press on a cheat button
 * reaches Invoke, which looks the name up in a table of actions; some of these first check that
 * the right scene is active. Item taps and the task cheats both end in CreateItem, which picks the
 * board or the pocket. Selecting a tab stores its name, and the back key is handled in LateUpdate
 * by pressing the close buttons.
 */
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Services.SupportMail;
using Meta;

using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Testing;

/// <summary>
/// The cheat panel: tabs, cheat buttons named after their cheats, a row of item buttons per
/// collection that makes any item, the player's support id and the time offset.
/// </summary>
public sealed class TestingPanel : Component, IBackKeyOwner
{
    public const string PP_ACTIVE_PANEL_KEY = "TESTING_SelectedCheatPanel";
    public const string CoreRequired = "Core scene requered!";
    public const string MetaRequired = "Meta scene requered!";

    public List<CheatPanel> panels = [];
    public List<Button> cheatButtons = [];
    public TestingItemsRow? rowTemplate;
    public RectTransform? allItemsParent;
    public Func<SceneObject, TestingConfirmPopup>? confirmPopup;
    public Text? userIDField;
    public Button? copyIdButton;
    public Button? closeButton;

    private SmartPool<TestingItemsRow>? pool;
    private CheatPanel? activePanel;
    private Dictionary<string, Action>? cheats;

    public CheatPanel? ActivePanel => activePanel;

    public IReadOnlyList<TestingItemsRow> Rows => pool?.ActiveElements ?? [];

    /// <summary>
    /// Keeps its reference after the popup has closed, so check that the popup is still alive
    /// before using it, as LateUpdate does.
    /// </summary>
    public TestingConfirmPopup? Popup { get; private set; }

    /// <summary>Runs the cheat a button of that name stands for; an unknown name is an error in the log.</summary>
    public void Invoke(string buttonName)
    {
        // Built once, at the first cheat. The actions look up their controllers when they run, so
        // the table stays valid when those instances change.
        cheats ??= Cheats();
        if (cheats.TryGetValue(buttonName, out var cheat))
        {
            cheat();
        }
        else
        {
            GameRuntime.Log.Log(LogLevel.Error, $"TestingPanel: no cheat for the button \"{buttonName}\"");
        }
    }

    /// <summary>An item on the board, or in the story pocket when the board is full or absent.</summary>
    public static void CreateItem(GIKey key)
    {
        // The pattern fails both for a missing board and for a full one. It is tested for each
        // item, so a batch that fills the board halfway sends its remaining items to the pocket.
        if (GameItemController.Instance is { IsFull: false } field)
        {
            field.CreateItem(key);
        }
        else
        {
            Pocket.AddItemToQueue(new GIData(key), PlayType.Story);
        }
    }

    public void SelectPanel(CheatPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        // The previous tab is released before the new one is set. Selecting the active tab again
        // therefore still ends with its panel shown and its button disabled; the reverse order
        // would hide it.
        if (activePanel is { } previous)
        {
            if (previous.button is not null)
            {
                previous.button.Interactable = true;
            }

            previous.panel?.SetActive(false);
        }

        if (panel.button is not null)
        {
            panel.button.Interactable = false;
        }

        panel.panel?.SetActive(true);
        activePanel = panel;
        GameRuntime.Prefs.SetString(PP_ACTIVE_PANEL_KEY, panel.Name);
        GameRuntime.Prefs.Save();
    }

    public void CopyUserID()
    {
        var id = SupportMailController.KnownPlayerID;
        GameRuntime.Device.Clipboard = id;
        GameRuntime.Log.Log(LogLevel.Debug, "User Id copyed to clipbord " + id);
        UIWarning.Show("Copy to clipbord", new System.Numerics.Vector3(0f, 0f, 0f), new System.Numerics.Vector2(200f, 50f));
    }

    public void Remove() => GameObject.Destroy();

    /// <summary>While the panel is open the back key closes it (its popup first), not the board.</summary>
    public bool TakesBackKey => GameObject.ActiveInHierarchy;

    // After every Update, so the scene root has already seen the panel up and left the key alone.
    protected override void LateUpdate()
    {
        if (!GameRuntime.Host.Services.Input.KeyPressed(Key.Escape))
        {
            return;
        }

        // With a live popup, the first press of the key closes only that popup and the next one
        // closes the panel. Pressing the buttons reuses their click callbacks, so key and tap take
        // the same path.
        if (Popup is { IsAlive: true, IsDestroyed: false } popup)
        {
            popup.closeButton?.Press();
        }
        else
        {
            closeButton?.Press();
        }
    }

    protected override void Start()
    {
        base.Start();
        if (rowTemplate is not null)
        {
            pool = new SmartPool<TestingItemsRow>(rowTemplate, allItemsParent);
            var y = 0f;
            // Ordinal order keeps the rows in the same sequence whatever the device's culture.
            foreach (var collection in GIConfigProvider.Collections.Order(StringComparer.Ordinal))
            {
                var row = pool.Pop();
                // The item key is read from the button at the tap, so the handler needs no copy of
                // it. Rows are popped only here, which gives each row one subscription.
                row.OnItemClick += b => CreateItem(b.Value);
                row.Init(collection);
                if (row.Transform is RectTransform rt)
                {
                    rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0f, 1f);
                    rt.Pivot = new System.Numerics.Vector2(0f, 1f);
                    rt.AnchoredPosition = new System.Numerics.Vector2(0f, y);
                }

                // Rows are stacked downwards from the top edge: their tops lie at 0, -110, -220.
                // After three rows y is -330, and its negation, 330, becomes the height of the
                // parent.
                y -= rt_height;
            }

            if (allItemsParent is not null)
            {
                allItemsParent.SizeDelta = new System.Numerics.Vector2(allItemsParent.SizeDelta.X, -y);
            }
        }

        foreach (var button in cheatButtons)
        {
            var name = button.Name;
            button.AddClickCallback(() => Invoke(name));
        }

        // Every tab's panel is hidden before one is selected, because SelectPanel hides only the
        // tab it knows as active, and at the start there is none.
        foreach (var tab in panels)
        {
            tab.panel?.SetActive(false);
            tab.button?.AddClickCallback(() => SelectPanel(tab));
        }

        if (panels.Count > 0)
        {
            var stored = GameRuntime.Prefs.GetString(PP_ACTIVE_PANEL_KEY, panels[0].Name);
            // A stored name that matches no tab, for example after a panel was renamed, falls back
            // to the first tab.
            SelectPanel(panels.Find(p => p.Name == stored) ?? panels[0]);
        }

        if (userIDField is not null)
        {
            userIDField.Value = SupportMailController.KnownPlayerID;
        }

        copyIdButton?.AddClickCallback(CopyUserID);
        closeButton?.AddClickCallback(Remove);
    }

    private const float rt_height = 110f;

    /// <summary>
    /// The keys must equal the names of the button objects, including case. Adding a key twice
    /// raises no error: the later entry silently replaces the earlier one.
    /// </summary>
    private Dictionary<string, Action> Cheats() => new(StringComparer.Ordinal)
    {
        ["ResetData"] = () => Popup = confirmPopup?.Invoke(Transform.Parent?.GameObject ?? GameObject),
        ["CompeteTasks"] = () => OnBoard(() => CreateObjectives(TasksController.Instance?.ActiveTasks ?? [])),
        ["CompeteAllTasks"] = () => OnBoard(() => CreateObjectives((TasksController.Instance?.RoomTasks ?? []).Where(t => !t.Data.IsCompleted))),
        ["CompleteRoom"] = AtCompleteRoom,
        ["ClearField"] = () => OnBoard(() =>
        {
            if (GameItemController.Instance is { } field)
            {
                // The items are copied into a new collection first, so removing them does not
                // change the sequence being read.
                field.RemoveItems([.. field.GameItems.OfType<GameItem>()]);
            }
        }),
        ["Analytics"] = () => AnalyticTestPanel.Show(Transform.Parent?.GameObject ?? GameObject),
        ["AddEnergy"] = () => Currency.Energy?.AddValue(100, 0f),
        ["AddSoft"] = () => Multiply(Currency.Soft),
        ["AddHard"] = () => Multiply(Currency.Hard),
        ["AddEvent"] = () => Multiply(Currency.Event),
        ["LevelUp"] = () =>
        {
            // The experience missing to the next level.
            if (Currency.XP is { } xp && xp.Threshold > xp.Value)
            {
                // Adds just the gap: at 30 of 50 it gives 20. When the threshold is already
                // reached nothing is added.
                xp.AddValue(xp.Threshold - xp.Value, 0f);
            }
        },
    };

    private static void Multiply(ICurrencyController? currency)
    {
        if (currency is null)
        {
            return;
        }

        // The floor of 100 lets the cheat work on an empty balance, which multiplying alone would
        // leave at 0: 0 becomes 1000, 40 becomes 1000 and 250 becomes 2500.
        currency.SetValue(Math.Max(currency.Value, 100) * 10, 0f);
    }

    private static bool IsScene(string name) => string.Equals(GameRuntime.Scenes.ActiveScene.Name, name, StringComparison.Ordinal);

    /// <summary>
    /// Runs the cheat only while the Core scene is active; elsewhere it logs a message and does
    /// nothing.
    /// </summary>
    private static void OnBoard(Action cheat)
    {
        if (!IsScene(nameof(SceneId.Core)))
        {
            GameRuntime.Log.Log(LogLevel.Debug, CoreRequired);
            return;
        }

        cheat();
    }

    private static void CreateObjectives(IEnumerable<TaskBox> tasks)
    {
        // ToList finishes the query before the first item is made, so a task list that changes as
        // items appear cannot disturb the loop.
        foreach (var task in tasks.ToList())
        {
            foreach (var objective in task.Objectives)
            {
                // An objective that requires 3 gets three new items; what the board already holds
                // is not looked at.
                for (var i = 0; i < objective.Required; i++)
                {
                    CreateItem(objective.ItemKey);
                }
            }
        }
    }

    /// <summary>
    /// Marks the active room's tasks and objects as completed in their records, then reports the
    /// last task and reloads Meta. The records must be written first, so that the report and the
    /// reloaded scene find the room finished. A record that is absent is skipped, and the rest
    /// still runs.
    /// </summary>
    private static void AtCompleteRoom()
    {
        if (!IsScene(nameof(SceneId.Meta)))
        {
            GameRuntime.Log.Log(LogLevel.Debug, MetaRequired);
            return;
        }

        var room = SelectRoomController.ActiveRoomID;
        if (TasksMirrorController.Current?.Record.GetRoomData(room) is { } tasks)
        {
            foreach (var task in tasks.Tasks)
            {
                task.IsCompleted = true;
            }
        }

        if (RoomObjectsController.Instance?.Record.AllRooms.Find(r => r.Room == room) is { } objects)
        {
            foreach (var obj in objects.AllObjects)
            {
                obj.Status = RoomObjectTaskStatus.TaskCompleted;
                obj.SelectedSkin = RoomObjectSkin.State1;
            }
        }

        SelectRoomController.Instance?.AtLastTaskCompleted();
        SceneController.LoadScene(SceneId.Meta);
    }

    /// <summary>
    /// Pairs a tab button with the panel it shows. Name is what gets stored and searched for, so of
    /// two panels with equal names the first in the list is reopened.
    /// </summary>
    public sealed class CheatPanel
    {
        public Button? button;
        public SceneObject? panel;

        public string Name => panel?.Name ?? string.Empty;
    }
}
