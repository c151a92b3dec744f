using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Testing;

/// <summary>
/// The testing tools of a scene, in developer builds only: the testing controller with its cheat
/// button and cheat panel, the capture key, and on the start screen the hidden lock and the start
/// testing panel. Release builds get none of it.
/// </summary>
public static class TestingComposition
{
    public static readonly Color Dev = new(0.36f, 0.3f, 0.55f);

#if DEVELOPER_TOOLS
    public static bool IsDeveloperBuild { get; } = true;
#else
    public static bool IsDeveloperBuild { get; } = false;
#endif

    private static readonly Color Shade = new(0.1f, 0.08f, 0.14f, 1f);

    /// <summary>The cheat button (bottom left) and the controller; null in release builds.</summary>
    public static TestingController? Create(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (!IsDeveloperBuild)
        {
            return null;
        }

        var corner = new Vector2(0f, 0f);
        var button = UiKit.Button(ui.Interface, "CheatButton", "Cheats", new Vector2(170f, 72f), new Vector2(20f, 20f), Dev, corner, corner);
        Recolor(button);
        var overlay = ui.OverlayCanvas.GameObject;
        var holder = scene.CreateObject("TestingController");
        holder.AddComponent<ScreenShot>();
        return holder.AddComponent<TestingController>(c =>
        {
            c.testButton = button;
            c.allowLogsAtStart = true;
            c.panelTemplate = _ => CreatePanel(overlay);
        });
    }

    /// <summary>The start screen's part: the hidden lock over the version label and the start testing panel.</summary>
    public static void CreateStart(Scene scene, GameInterface ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (!IsDeveloperBuild)
        {
            return;
        }

        Create(scene, ui);
        var corner = new Vector2(1f, 0f);
        var block = UiKit.Rect(ui.Interface, "TestingSecretBlock", new Vector2(420f, 90f), new Vector2(-10f, 10f), corner, corner);
        var secret = block.GameObject.AddComponent<Button>();
        UiKit.Image(UiKit.Stretch(block.GameObject, "Hit"), new Color(0f, 0f, 0f, 0f));
        secret.TargetGraphic = block.GameObject.GetComponentInChildren<Image>();

        // The block lies over the version label: its taps still copy the player's id as the label's own do.
        // The start screen's own label, not the settings window's (also in this scene, hidden).
        if (scene.FindObjectsOfType<VersionLabel>(includeInactive: true).FirstOrDefault(v => v.GameObject.GetComponentInParent<Framework.Sound.SettingsWindow>() is null) is { } version)
        {
            secret.AddClickCallback(version.CopyUserID);
        }

        var fieldRect = UiKit.Rect(ui.Interface, "TestingCodeField", new Vector2(420f, 80f), new Vector2(-10f, 110f), corner, corner);
        UiKit.Image(fieldRect, Color.White);
        var fieldText = UiKit.Label(fieldRect.GameObject, "Text", string.Empty, 36f, new Vector2(400f, 70f), Vector2.Zero, UiKit.Ink, TextAnchor.MiddleLeft);
        var field = fieldRect.GameObject.AddComponent<InputField>(f => f.TextComponent = fieldText);
        scene.CreateObject("TestingSecret").AddComponent<TestingSecretBlock>(b =>
        {
            b.secretButton = secret;
            b.inputField = field;
        });

        // Narrow and above the loading bar and the Cheats button, whatever the window's shape.
        var panel = UiKit.Rect(ui.Interface, "StartTestingPanel", new Vector2(360f, 712f), new Vector2(20f, 50f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        UiKit.Image(panel, Shade);

        // The sheets' report fills the upper part, a few lines a sheet, smaller rather than cut when it runs long; the buttons stack under it.
        var log = UiKit.Label(panel.GameObject, "BalanceLog", string.Empty, 24f, new Vector2(340f, 252f), new Vector2(0f, 220f), Color.White, TextAnchor.UpperLeft);
        log.ResizeTextForBestFit = true;
        log.ResizeTextMinSize = 12f;
        log.ResizeTextMaxSize = 24f;
        var reparse = DevButton(panel.GameObject, "Reparse", "Re-read sheets", new Vector2(0f, 44f), width: 320f);
        var flags = DevButton(panel.GameObject, "Flags", "Testing flags", new Vector2(0f, -44f), width: 320f);
        var delete = DevButton(panel.GameObject, "DeleteData", "Delete saved data", new Vector2(0f, -132f), width: 320f);
        var hide = DevButton(panel.GameObject, "Hide", "Close testing lock", new Vector2(0f, -220f), width: 320f);
        var plugins = DevButton(panel.GameObject, "PluginScene", "Plug-in test scene", new Vector2(0f, -308f), width: 320f);
        plugins.OnClick.AddListener(() => Framework.Scenes.SceneController.Instance?.LoadScene(TestPlugins.SceneName));

        // The panel re-reads and reports the sheets through a balance controller of its own.
        panel.GameObject.AddComponent<Content.BalanceController>();
        var overlay = ui.OverlayCanvas.GameObject;
        panel.GameObject.AddComponent<StartTestingPanel>(p =>
        {
            p.parseBalanceLog = log;
            p.reparseButton = reparse;
            p.flagsButton = flags;
            p.deleteDataButton = delete;
            p.hideButton = hide;
            p.deleteDataPopup = _ => CreateConfirm(overlay);
            p.flagsPanel = _ => CreateFlags(overlay);
        });
    }

    public static TestingPanel CreatePanel(SceneObject parent)
    {
        // Narrow enough for the square window's canvas (1440 wide).
        var rect = UiKit.Rect(parent, "TestingPanel", new Vector2(1420f, 940f), Vector2.Zero);
        UiKit.Image(rect, Shade);
        var root = rect.GameObject;
        var tabs = new List<TestingPanel.CheatPanel>();
        string[] names = ["Cheats", "Items", "Time"];
        var contents = new List<SceneObject>();
        for (var i = 0; i < names.Length; i++)
        {
            var tab = DevButton(root, names[i] + "Tab", names[i], new Vector2(-560f + (i * 300f), 420f));
            var content = UiKit.Rect(root, names[i], new Vector2(1380f, 780f), new Vector2(0f, -60f)).GameObject;
            contents.Add(content);
            tabs.Add(new TestingPanel.CheatPanel { button = tab, panel = content });
        }

        var cheats = new List<Button>();
        string[] cheatNames = ["ResetData", "CompeteTasks", "CompeteAllTasks", "CompleteRoom", "ClearField", "Analytics", "AddEnergy", "AddSoft", "AddHard", "AddEvent", "LevelUp"];
        for (var i = 0; i < cheatNames.Length; i++)
        {
            var column = i % 3;
            var line = i / 3;
            cheats.Add(DevButton(contents[0], cheatNames[i], cheatNames[i], new Vector2(-460f + (column * 460f), 300f - (line * 110f)), width: 420f));
        }

        UiKit.Label(contents[0], "UserIdCaption", "Support id:", 32f, new Vector2(240f, 60f), new Vector2(-540f, -230f), Color.White, TextAnchor.MiddleLeft);
        var userId = UiKit.Label(contents[0], "UserId", string.Empty, 32f, new Vector2(500f, 60f), new Vector2(-150f, -230f), Color.White, TextAnchor.MiddleLeft);
        var copy = DevButton(contents[0], "CopyUserID", "Copy id", new Vector2(300f, -230f));

        var view = UiKit.Rect(contents[1], "View", new Vector2(1380f, 760f), Vector2.Zero);
        view.GameObject.AddComponent<RectMask2D>();

        // The view itself takes the drags and the wheel between the rows' buttons.
        UiKit.Image(view, new Color(0f, 0f, 0f, 0f));
        var list = UiKit.Rect(view.GameObject, "Rows", new Vector2(1380f, 0f), Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = list;
            s.Viewport = view;
            s.Horizontal = false;
        });
        var row = RowTemplate(list.GameObject);

        CreateTimePanel(contents[2]);
        var close = UiKit.Button(root, "Close", "X", new Vector2(80f, 80f), new Vector2(-10f, -10f), new Color(0.9f, 0.45f, 0.35f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        return root.AddComponent<TestingPanel>(p =>
        {
            p.panels = tabs;
            p.cheatButtons = cheats;
            p.rowTemplate = row;
            p.allItemsParent = list;
            p.confirmPopup = _ => CreateConfirm(parent);
            p.userIDField = userId;
            p.copyIdButton = copy;
            p.closeButton = close;
        });
    }

    private static TestingItemsRow RowTemplate(SceneObject parent)
    {
        var prefab = new Prefab("ItemsRow", obj =>
        {
            ((RectTransform)obj.Transform).SizeDelta = new Vector2(1380f, 110f);
            var label = UiKit.Label(obj, "Collection", string.Empty, 32f, new Vector2(220f, 100f), new Vector2(-575f, 0f), Color.White, TextAnchor.MiddleLeft);
            var root = UiKit.Rect(obj, "Buttons", new Vector2(1140f, 100f), new Vector2(115f, 0f));
            var button = new Prefab("ItemButton", b =>
            {
                ((RectTransform)b.Transform).SizeDelta = new Vector2(88f, 88f);
                UiKit.Image((RectTransform)b.Transform, new Color(1f, 1f, 1f, 0.15f));
                var icon = UiKit.Image(UiKit.Rect(b, "Icon", new Vector2(80f, 80f), Vector2.Zero), Color.White, raycast: false);
                var click = b.AddComponent<Button>();
                b.AddComponent<TestingItemButton>(t =>
                {
                    t.button = click;
                    t.image = icon;
                });
            }, () => new RectTransform()).Instantiate(root.GameObject);
            button.SetActive(false);
            obj.AddComponent<TestingItemsRow>(r =>
            {
                r.collectionLabel = label;
                r.root = root;
                r.template = button.GetComponent<TestingItemButton>();
            });
        }, () => new RectTransform());
        var row = prefab.Instantiate(parent);
        row.SetActive(false);
        return row.GetComponent<TestingItemsRow>()!;
    }

    private static void CreateTimePanel(SceneObject parent)
    {
        var label = UiKit.Label(parent, "Offset", string.Empty, 40f, new Vector2(1200f, 80f), new Vector2(0f, 280f), Color.White);
        var nodes = new List<TimeNode>();
        (string Name, float Seconds, string Suffix)[] units = [("Days", 86400f, "d"), ("Hours", 3600f, "h"), ("Minutes", 60f, "m")];
        for (var i = 0; i < units.Length; i++)
        {
            var y = 150f - (i * 120f);
            var value = UiKit.Label(parent, units[i].Name + "Value", "0", 44f, new Vector2(220f, 90f), new Vector2(0f, y), Color.White);
            var minus = DevButton(parent, units[i].Name + "Minus", "-", new Vector2(-220f, y), width: 110f);
            var plus = DevButton(parent, units[i].Name + "Plus", "+", new Vector2(220f, y), width: 110f);
            var holder = UiKit.Rect(parent, units[i].Name, Vector2.Zero, Vector2.Zero).GameObject;
            var suffix = units[i].Suffix;
            var seconds = units[i].Seconds;
            nodes.Add(holder.AddComponent<TimeNode>(n =>
            {
                n.label = value;
                n.plusBtn = plus;
                n.minusBtn = minus;
                n.secondsInValue = seconds;
                n.strFormat = suffix;
            }));
        }

        var append = DevButton(parent, "Append", "Add to the clock", new Vector2(-220f, -230f), width: 400f);
        var clear = DevButton(parent, "Clear", "Clear the offset", new Vector2(220f, -230f), width: 400f);
        parent.AddComponent<TimePanel>(p =>
        {
            p.label = label;
            p.appendBtn = append;
            p.clearBtn = clear;
            p.nodes = nodes;
        });
    }

    private static TestingConfirmPopup CreateConfirm(SceneObject parent)
    {
        var rect = UiKit.Rect(parent, "TestingConfirmPopup", new Vector2(760f, 360f), Vector2.Zero);
        UiKit.Image(rect, Shade);
        UiKit.Label(rect.GameObject, "Question", "Delete all saved data?", 44f, new Vector2(700f, 120f), new Vector2(0f, 80f), Color.White);
        var close = DevButton(rect.GameObject, "Close", "Keep", new Vector2(-170f, -90f));
        var delete = DevButton(rect.GameObject, "Delete", "Delete", new Vector2(170f, -90f));
        return rect.GameObject.AddComponent<TestingConfirmPopup>(p =>
        {
            p.closeButton = close;
            p.deleteButton = delete;
        });
    }

    private static TestingFlagsPanel CreateFlags(SceneObject parent)
    {
        var rect = UiKit.Rect(parent, "TestingFlagsPanel", new Vector2(900f, 860f), Vector2.Zero);
        UiKit.Image(rect, Shade);
        for (var i = 0; i < TestingFlagsPanel.Flags.Length; i++)
        {
            // Left of the close button in the corner.
            var flagRect = UiKit.Rect(rect.GameObject, TestingFlagsPanel.Flags[i], new Vector2(780f, 64f), new Vector2(-50f, 330f - (i * 72f)));
            var status = UiKit.Image(UiKit.Rect(flagRect.GameObject, "Status", new Vector2(56f, 56f), new Vector2(-360f, 0f)), TestingFlag.OffColor);
            var label = UiKit.Label(flagRect.GameObject, "Label", string.Empty, 32f, new Vector2(680f, 60f), new Vector2(40f, 0f), Color.White, TextAnchor.MiddleLeft);
            UiKit.Image(flagRect, new Color(1f, 1f, 1f, 0.06f));
            var click = flagRect.GameObject.AddComponent<Button>();
            flagRect.GameObject.AddComponent<TestingFlag>(f =>
            {
                f.btn = click;
                f.statusImg = status;
                f.label = label;
            });
        }

        var close = UiKit.Button(rect.GameObject, "Close", "X", new Vector2(80f, 80f), new Vector2(-10f, -10f), new Color(0.9f, 0.45f, 0.35f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        return rect.GameObject.AddComponent<TestingFlagsPanel>(p => p.closeButton = close);
    }

    // The testing tools speak English only: they are for the team, not for players.
    private static Button DevButton(SceneObject parent, string name, string caption, Vector2 position, float width = 280f)
    {
        var button = UiKit.Button(parent, name, caption, new Vector2(width, 84f), position, Dev);
        Recolor(button);
        return button;
    }

    private static void Recolor(Button button)
    {
        if (button.GameObject.Find("Label")?.GetComponent<Text>() is { } label)
        {
            label.Color = Color.White;
            label.FontSize = Math.Min(label.FontSize, 34f);
            label.ResizeTextMaxSize = label.FontSize;
            label.ResizeTextMinSize = MathF.Min(label.ResizeTextMinSize, label.FontSize);
        }
    }
}
