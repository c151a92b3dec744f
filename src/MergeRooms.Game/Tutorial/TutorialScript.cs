/*
 * Turns the lessons' JSON into scene objects whose components run the tutorial later. Build parses
 * the text and picks the blocks of one scene, BuildBlock makes a child with its activators and
 * numbered states, and AddPart adds a child for a part, passing types it does not know to
 * AddBoardPart and then to AddRoomViewPart. The readers at the end return a fallback when a
 * property is missing or of the wrong kind. Required properties and malformed lists throw instead,
 * and Build answers that by logging and clearing the controller's children. Nothing is kept
 * between calls; ReadShipped supplies text that can be handed to Build.
 */
using System.Numerics;
using System.Text.Json;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Tutorial.Guidance;
using MergeRooms.Game.Tutorial.Listeners;

namespace MergeRooms.Game.Tutorial;

/// <summary>
/// Builds the lessons of a scene from their JSON description: a block object per lesson with its
/// activators, a state object per step with its parts. Designers change lessons without code; an
/// unknown part or a broken file is logged and left out, so the board is never held by a bad lesson.
/// </summary>
public static class TutorialScript
{
    /// <summary>
    /// Relative to the built-in resources folder; ReadShipped joins the two.
    /// </summary>
    public const string RESOURCE = "Tutorial/tutorial.json";

    /// <summary>
    /// The parser's defaults reject comments and trailing commas with a JsonException, which would
    /// cost the scene its lessons, so both are allowed here for a file edited by hand.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The shipped lessons' text, or none when the game ships none.</summary>
    public static string? ReadShipped()
    {
        // Null means there is no file. An existing but empty file gives an empty string, which
        // Build then reports as unreadable.
        var path = Path.Combine(GameRuntime.Folders.BuiltInResourcesPath, RESOURCE);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Adds the lessons meant for <paramref name="scene"/> ("Core" or "Meta") under the controller's object.</summary>
    public static int Build(SceneObject controller, string json, string scene)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(json);
        // Counts finished blocks only: it goes up after BuildBlock returns, and a failure discards
        // it and returns 0.
        var built = 0;
        try
        {
            // The elements passed down from here belong to this document and can't be read once it
            // is disposed at the end of the try. Values a component needs later must be copied out
            // as strings, numbers or keys during the build, not kept as a JsonElement.
            using var doc = JsonDocument.Parse(json, Options);
            // An object without a "blocks" array means no lessons and returns 0 with no log entry.
            // A root that is not an object makes TryGetProperty throw, so that case ends in the
            // catch below with an error logged.
            if (!doc.RootElement.TryGetProperty("blocks", out var blocks) || blocks.ValueKind != JsonValueKind.Array)
            {
                return 0;
            }

            foreach (var block in blocks.EnumerateArray())
            {
                // The comparison is exact, including case. A block without a "scene" text counts
                // as "Core", so it is built for "Core" and skipped for "Meta".
                if (Text(block, "scene", "Core") != scene)
                {
                    continue;
                }

                BuildBlock(controller, block);
                built++;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
        {
            // The listed types are what reading a bad script throws: JsonException for broken
            // syntax, InvalidOperationException for a value of the wrong kind, FormatException for
            // a number such as 1.5 read as an int, KeyNotFoundException for a missing required
            // property, ArgumentException for an unknown enum name. Other exceptions pass through
            // to the caller.
            GameRuntime.Log.Log(LogLevel.Error, "Tutorial: lessons unreadable, none run: " + e.Message);
            // Blocks built before the failure go too, so a script is never left half built: if the
            // third block is bad, the first two are removed as well. This takes the controller's
            // children whoever added them, so keep unrelated objects elsewhere. ToList takes a
            // copy, because destroying a child may change the collection being walked.
            foreach (var child in controller.Children.ToList())
            {
                child.Destroy();
            }

            return 0;
        }

        return built;
    }

    /// <summary>
    /// Builds one lesson. "after" and "roomCompleted" can both be present and then give two
    /// activators; the first-run activator is added only when neither is. The "states" array, and
    /// "parts" within a state, are required: leaving one out throws, while an empty array is
    /// accepted.
    /// </summary>
    private static void BuildBlock(SceneObject controller, JsonElement block)
    {
        var obj = controller.CreateChild(Text(block, "name", "Block"));
        obj.AddComponent<TutorialBlock>();
        if (block.TryGetProperty("after", out var after))
        {
            // Presence decides, not content: "after": [] still gives this activator, with an empty
            // list, and not the first-run one. Empty names are kept in the list.
            obj.AddComponent<TutorialBlockActivatorAfterState>(a => a.blocksMustBeCompleted = Strings(after, skipEmpty: false));
        }
        else if (!block.TryGetProperty("roomCompleted", out _))
        {
            obj.AddComponent<TutorialBlockActivatorFirstRun>();
        }

        if (block.TryGetProperty("roomCompleted", out var room))
        {
            // GetInt32 is strict, unlike Number: a text or a fraction here throws and fails the
            // whole build.
            obj.AddComponent<TutorialBlockActivatorRoomCompleted>(a => a.roomId = room.GetInt32());
        }

        // Ids follow the order in the file, from 0. Inserting a state shifts the ids after it:
        // putting one before state 2 makes the old state 2 into state 3, so check the numbers
        // written under "certainStep" and anything else that refers to a state by id.
        var id = 0;
        foreach (var state in block.GetProperty("states").EnumerateArray())
        {
            var s = obj.CreateChild($"State{id} -{Text(state, "name", string.Empty)}");
            // The lambda captures variables, not values, and id is shared by the whole loop. This
            // copy keeps the right number even if the lambda runs after id++.
            var stateId = id;
            s.AddComponent<TutorialState>(t =>
            {
                t.id = stateId;
                t.initDelay = Number(state, "initDelay", 0f);
                // A state is a checkpoint unless the script says false.
                t.checkpoint = Flag(state, "checkpoint", true);
            });
            foreach (var part in state.GetProperty("parts").EnumerateArray())
            {
                AddPart(s, part);
            }

            id++;
        }
    }

    /// <summary>
    /// Makes one part as a child of its state, named after its type. Type names are matched
    /// exactly, case included. The completion info is read up front for whichever listener or
    /// skipper the type needs; guidance and restriction parts simply don't use it.
    /// </summary>
    private static void AddPart(SceneObject state, JsonElement part)
    {
        var type = Text(part, "type", string.Empty);
        var obj = state.CreateChild(type);
        var info = Info(part);
        switch (type)
        {
            case "CreateGIListener":
                obj.AddComponent<TutorialCreateGIListener>(l => (l.itemToCreate, l.matchExisted, l.completeInfo) = (Key(part), Flag(part, "matchExisted", false), info));
                break;
            case "RemoveGIListener":
                obj.AddComponent<TutorialRemoveGIListener>(l => (l.itemToRemove, l.completeInfo) = (Key(part), info));
                break;
            case "ClickSpawnListener":
                // The cast drops the fraction, so 2.9 becomes 2. A missing "count", or one written
                // as text, gives 1.
                obj.AddComponent<TutorialClickSpawnListener>(l => (l.itemToInteract, l.interactionsRequered, l.completeInfo) = (Key(part), (int)Number(part, "count", 1f), info));
                break;
            case "SelectionChangeListener":
                obj.AddComponent<TutorialSelectionChangeListener>(l => l.completeInfo = info);
                break;
            case "SkipWhenMissing":
                // The condition is added first because the skipper is handed a reference to it;
                // both sit on the same part object. Sections of a switch share one scope, so the
                // local in each skip case needs its own name.
                var condition = obj.AddComponent<ItemsMissingCondition>(c => (c.key, c.count) = (Key(part), (int)Number(part, "count", 1f)));
                obj.AddComponent<TutorialSkipper>(k => (k.conditionSkip, k.completeInfo) = (condition, info));
                break;
            case "SelectBubbleListener":
                obj.AddComponent<TutorialSelectBubbleListener>(l =>
                {
                    l.bubbledItemGO = Searcher(obj, part);
                    l.text = Text(part, "text", string.Empty);
                    l.character = Character(part);
                    l.completeInfo = info;
                });
                break;
            case "SelectGIListener":
                obj.AddComponent<TutorialSelectGIListener>(l => (l.sercher, l.completeInfo) = (Searcher(obj, part), info));
                break;
            case "SkipPastLevel":
                var past = obj.AddComponent<XPCondition>(c => c.level = (int)Number(part, "level", 1f));
                obj.AddComponent<TutorialSkipper>(k => (k.conditionSkip, k.completeInfo) = (past, info));
                break;
            case "ArrowClickerGI":
                obj.AddComponent<TutorialArrowClickerGI>(a => a.key = Key(part));
                break;
            case "ArrowDraggerGIPair":
                obj.AddComponent<TutorialArrowDraggerGIPair>(a => a.pairKey = Key(part));
                break;
            case "DisablerAllExceptItem":
                obj.AddComponent<TutorialDisablerAllExceptItem>(d => d.itemKey = Key(part));
                break;
            case "TaskMergeDisabler":
                obj.AddComponent<TutorialTaskMergeDisabler>(d =>
                {
                    d.notMergableItems = [];
                    // "keys" is required: without it GetProperty throws, where most other part
                    // properties have a fallback.
                    foreach (var key in Strings(part.GetProperty("keys"), skipEmpty: false))
                    {
                        d.notMergableItems.Add(GIKey.Parse(key));
                    }

                    d.hintText = Text(part, "text", string.Empty);
                    d.hintCharacter = Character(part);
                    // Without "y" the component's own default height is kept, since the fallback
                    // is read before the field is assigned. The horizontal position becomes 0
                    // either way.
                    d.hintAnchorPosition = new Vector2(0f, Number(part, "y", d.hintAnchorPosition.Y));
                });
                break;
            case "Hinter":
                obj.AddComponent<TutorialHinter>(h =>
                {
                    h.text = Text(part, "text", string.Empty);
                    h.character = Character(part);
                    h.showAtStart = Flag(part, "showAtStart", true);
                    h.offset = new Vector2(0f, Number(part, "y", 150f));
                });
                break;
            default:
                // The order matters: && tries the room-view parts only when the board parts did
                // not take the type. If neither did, the child made above is destroyed so that no
                // empty object stays in the state, and the rest of the lesson goes on. A part
                // without a "type" ends here too.
                if (!AddBoardPart(obj, part, type, info) && !AddRoomViewPart(obj, type, part, info))
                {
                    GameRuntime.Log.Log(LogLevel.Warning, "Tutorial: unknown part " + type + " left out");
                    obj.Destroy();
                }

                break;
        }
    }

    // The board's further listeners, guidance and restrictions.
    private static bool AddBoardPart(SceneObject obj, JsonElement part, string type, CompleteStateInfo info)
    {
        // True means the type was recognised and its component added; false adds nothing and lets
        // AddPart try elsewhere. A new case must return true, or AddPart destroys the part it has
        // just set up.
        switch (type)
        {
            case "CreateBoosterListener":
                obj.AddComponent<TutorialCreateBoosterListener>(l => (l.matchExisted, l.completeInfo) = (Flag(part, "matchExisted", false), info));
                return true;
            case "CreateBubbleListener":
                obj.AddComponent<TutorialCreateBubbleListener>(l => l.completeInfo = info);
                return true;
            case "CreateeGIDynamicListener":
                obj.AddComponent<TutorialCreateeGIDynamicListener>(l => (l.sercher, l.matchExisted, l.completeInfo) = (Searcher(obj, part), Flag(part, "matchExisted", false), info));
                return true;
            case "EventTriggerListener":
                obj.AddComponent<TutorialEventTriggerListener>(l => (l.link, l.completeInfo) = (Named(obj, Text(part, "link", string.Empty)), info));
                return true;
            case "InventoryConditionsListener":
                obj.AddComponent<TutorialInventoryConditionsListener>(l =>
                {
                    l.inventoryButton = Named(obj, Text(part, "button", "InventoryButton"));
                    l.tasksToComplete = [];
                    // "tasks" may be left out, giving an empty list. If it is there it must be an
                    // array of objects, as another kind throws.
                    if (part.TryGetProperty("tasks", out var tasks))
                    {
                        foreach (var task in tasks.EnumerateArray())
                        {
                            l.tasksToComplete.Add(Task(task));
                        }
                    }

                    l.completeInfo = info;
                });
                return true;
            case "OpenChestListener":
                obj.AddComponent<TutorialOpenChestListener>(l => (l.sercher, l.completeInfo) = (Searcher(obj, part), info));
                return true;
            case "PopBubbleListener":
                obj.AddComponent<TutorialPopBubbleListener>(l =>
                {
                    l.popButton = Named(obj, Text(part, "button", "BubbleActionOperator/Button"));
                    l.text = Text(part, "text", string.Empty);
                    l.character = Character(part);
                    l.completeInfo = info;
                });
                return true;
            case "Highlighter":
                obj.AddComponent<TutorialHighlighter>(h => (h.key, h.scale) = (Key(part), Number(part, "scale", 1.6f)));
                return true;
            case "Hand":
                obj.AddComponent<TutorialHand>(h =>
                {
                    h.key = Key(part);
                    // Without "to" the key stays at its default value instead of being parsed from
                    // an empty text.
                    h.toKey = part.TryGetProperty("to", out _) ? GIKey.Parse(Text(part, "to", string.Empty)) : default;
                    h.time = Number(part, "time", h.time);
                    h.timeFly = Number(part, "timeFly", h.timeFly);
                });
                return true;
            case "Disabler":
                obj.AddComponent<TutorialDisabler>(d =>
                {
                    // The targets become link objects under this part, to be looked up later,
                    // while DisablerMB below receives the bare names and no links.
                    d.targets = [.. Names(part, "targets").Select(n => (SceneObject?)Named(obj, n))];
                    (d.disableIn, d.enableIn) = (Moment(part, "disableIn"), Moment(part, "enableIn"));
                });
                return true;
            case "DisablerMB":
                obj.AddComponent<TutorialDisablerMB>(d =>
                {
                    d.named = [.. Names(part, "targets")];
                    (d.disableIn, d.enableIn) = (Moment(part, "disableIn"), Moment(part, "enableIn"));
                });
                return true;
            case "DisablerAllExceptItemDynamic":
                obj.AddComponent<TutorialDisablerAllExceptItemDynamic>(d => d.sercher = Searcher(obj, part));
                return true;
            case "AnalyticEvent":
                obj.AddComponent<TutorialAnalyticEvent>(a => (a.atStart, a.status) = (Flag(part, "atStart", false), Text(part, "status", string.Empty)));
                return true;
            case "HideSellButton":
                obj.AddComponent<TutorialHideSellButton>(h =>
                {
                    // The sell button is the target when "objects" is missing, is not an array or
                    // holds only empty names, since Names yields nothing in those cases.
                    h.objects = [.. Names(part, "objects").DefaultIfEmpty("SellButton").Select(n => (SceneObject?)Named(obj, n))];
                    // Three outcomes: null when "hidden" is absent, so the component can tell "not
                    // stated" from false; otherwise the value given, or true when it is not a
                    // boolean.
                    h.hiddenAtStart = part.TryGetProperty("hidden", out _) ? Flag(part, "hidden", true) : null;
                });
                return true;
            default:
                return false;
        }
    }

    // The parts of the room-view and pocket lessons: tasks, windows, panels and buttons found by link.
    private static bool AddRoomViewPart(SceneObject obj, string type, JsonElement part, CompleteStateInfo info)
    {
        // Same contract as AddBoardPart: true when the type was handled, false when unknown. This
        // is the last place tried, so false here leads to the warning in AddPart.
        switch (type)
        {
            case "TaskBecomesReadyListener":
                obj.AddComponent<TutorialTaskBecomesReadyListener>(l => (l.task, l.anyTask, l.completeInfo) = (Task(part), Flag(part, "anyTask", false), info));
                return true;
            case "MirrorTaskReadyListener":
                obj.AddComponent<MirrorTaskReadyListener>(l => (l.task, l.completeInfo) = (Task(part), info));
                return true;
            case "RoomObjectPanelClickListener":
                obj.AddComponent<TutorialRoomObjectPanelClickListener>(l => (l.link, l.completeInfo) = (Link(obj, part), info));
                return true;
            case "DialogListener":
                obj.AddComponent<TutorialDialogListener>(l => l.completeInfo = info);
                return true;
            case "ButtonListener":
                obj.AddComponent<TutorialButtonListener>(l => (l.link, l.completeInfo) = (Link(obj, part), info));
                return true;
            case "AlreadyActiveListener":
                obj.AddComponent<TutorialAlreadyActiveListener>(l => (l.link, l.completeInfo) = (Link(obj, part), info));
                return true;
            case "CloseWindowListener":
                // This overload of Named searches the scene straight away, so the window has to
                // exist by then. If the object or its Window component is not found, the listener
                // gets null. The panel listeners below work alike.
                obj.AddComponent<TutorialCloseWindowListener>(l => (l.window, l.completeInfo) = (Named(obj, part, "window")?.GetComponent<Framework.Windows.Window>(), info));
                return true;
            case "ShowableUIListener":
                obj.AddComponent<TutorialShowableUIListener>(l => (l.panel, l.completeInfo) = (Named(obj, part, "panel")?.GetComponent<Framework.Windows.IShowCompletableUI>(), info));
                return true;
            case "HideableUIListener":
                obj.AddComponent<TutorialHideableUIListener>(l => (l.panel, l.completeInfo) = (Named(obj, part, "panel")?.GetComponent<Framework.Windows.IHideCompletableUI>(), info));
                return true;
            case "SkipWhenTaskDone":
                // Room and task both fall back to 0 when left out, and fractions are cut off.
                var done = obj.AddComponent<TaskCondition>(c => (c.roomNumber, c.taskNumber) = ((int)Number(part, "room", 0f), (int)Number(part, "task", 0f)));
                obj.AddComponent<TutorialSkipper>(k => (k.conditionSkip, k.completeInfo) = (done, info));
                return true;
            case "SkipWhenTaskNotReady":
                var notReady = obj.AddComponent<TaskNotReadyCondition>(c => (c.roomNumber, c.taskNumber) = ((int)Number(part, "room", 0f), (int)Number(part, "task", 0f)));
                obj.AddComponent<TutorialSkipper>(k => (k.conditionSkip, k.completeInfo) = (notReady, info));
                return true;
            case "SkipWhenTaskReady":
                var ready = obj.AddComponent<TaskReadyCondition>(c => (c.roomNumber, c.taskNumber) = ((int)Number(part, "room", 0f), (int)Number(part, "task", 0f)));
                obj.AddComponent<TutorialSkipper>(k => (k.conditionSkip, k.completeInfo) = (ready, info));
                return true;
            case "SkipWhenNoDialog":
                var idle = obj.AddComponent<DialogIdleCondition>();
                obj.AddComponent<TutorialSkipper>(k => (k.conditionSkip, k.completeInfo) = (idle, info));
                return true;
            case "ArrowClicker":
                obj.AddComponent<TutorialArrowClicker>(a =>
                {
                    a.target = Link(obj, part);
                    a.offset = new Vector2(Number(part, "x", 0f), Number(part, "y", 0f));
                    a.arrowSize = Number(part, "size", 1f);
                    // Only the exact text "left" turns the arrow to the side; any other value
                    // means the top.
                    a.fromLeft = Text(part, "side", "top") == "left";
                });
                return true;
            case "DisablerWindowClose":
                var hide = new List<SceneObject>();
                // These names are resolved now, not through links, so an object created later is
                // not picked up. Names that match nothing are dropped from the list.
                foreach (var name in part.TryGetProperty("hide", out var names) ? Strings(names, skipEmpty: false) : [])
                {
                    if (Searchers.TutorialSercherNamed.Find(obj.Scene, name) is { } found)
                    {
                        hide.Add(found);
                    }
                }

                obj.AddComponent<TutorialDisablerWindowClose>(d => d.toHide = hide);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A link to a scene object by its name or path, found when the part needs it.</summary>
    private static SceneObject Named(SceneObject part, string path)
    {
        // The link is a child of the part, so it belongs to the part's subtree. What comes back is
        // this link and not the object sought, so the path may name something that does not exist
        // yet.
        var link = part.CreateChild("Link " + path);
        link.AddComponent<Searchers.TutorialSercherNamed>(s => s.path = path);
        return link;
    }

    /// <summary>
    /// Lenient front for Strings: a missing property or one that is not an array gives an empty
    /// sequence, and empty names are dropped.
    /// </summary>
    private static IEnumerable<string> Names(JsonElement e, string name) =>
        e.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array ? Strings(list, skipEmpty: true) : [];

    // A loop, not a query: queries over the script's values (structs) are code the precompiled image lacks.
    private static List<string> Strings(JsonElement array, bool skipEmpty)
    {
        var strings = new List<string>();
        foreach (var value in array.EnumerateArray())
        {
            // A JSON null becomes an empty string, kept or dropped by skipEmpty: ["a", null] gives
            // two entries when it is false and one when it is true. A number or an object in the
            // array throws InvalidOperationException.
            var text = value.GetString() ?? string.Empty;
            if (!skipEmpty || text.Length > 0)
            {
                strings.Add(text);
            }
        }

        return strings;
    }

    /// <summary>
    /// The name must match the enum's spelling and case. A missing or unknown one quietly becomes
    /// None instead of failing the build.
    /// </summary>
    private static UseIn Moment(JsonElement e, string name) => Enum.TryParse<UseIn>(Text(e, name, "None"), out var m) ? m : UseIn.None;

    /// <summary>
    /// A link as the lessons write it: an object's name or path ("PlayButton", "Panel/Accept"), found when
    /// the step needs it, or { "search": kind } for what the game makes at run time (a task sign, a card's button).
    /// </summary>
    private static SceneObject? Link(SceneObject part, JsonElement e)
    {
        // No "link" gives null, which the caller stores as it is. A link that is neither a text
        // nor an object, such as a number, throws when "search" is read from it below.
        if (!e.TryGetProperty("link", out var link))
        {
            return null;
        }

        var obj = part.CreateChild("Link");
        if (link.ValueKind == JsonValueKind.String)
        {
            obj.AddComponent<Searchers.TutorialSercherNamed>(s => s.path = link.GetString() ?? string.Empty);
            return obj;
        }

        switch (Text(link, "search", string.Empty))
        {
            case "CompletedTaskBord":
                obj.AddComponent<Searchers.TutorialSercherCompletedTaskBord>(s => s.certainRoomObj = Text(link, "object", string.Empty));
                break;
            case "FirstTaskCompleteButton":
                // Inactive objects are included, as a window may well be closed while the lessons
                // are built. The result is null if the scene has no such window.
                obj.AddComponent<Searchers.TutorialSercherFirstTaskCompleteButton>(s => s.window = part.Scene.FindObjectOfType<Meta.Tasks.TasksWindow>(includeInactive: true));
                break;
            case "OpenRoomButton":
                obj.AddComponent<Searchers.TutorialSercherOpenRoomButton>(s => s.window = part.Scene.FindObjectOfType<Meta.Rooms.SelectRoomWindow>(includeInactive: true));
                break;
            default:
                // Searcher makes a child of its own, so the one created above is dropped first to
                // avoid a stray "Link". For example { "search": "Chest" } ends as a "Search Chest"
                // child, and an empty object as "Search Bubble" through Searcher's default.
                obj.Destroy();
                return Searcher(part, link);
        }

        return obj;
    }

    /// <summary>
    /// Unlike the overload that takes a path, this looks the object up at once and returns the
    /// object itself, or null, without making a link.
    /// </summary>
    private static SceneObject? Named(SceneObject part, JsonElement e, string field) =>
        Searchers.TutorialSercherNamed.Find(part.Scene, Text(e, field, string.Empty));

    private static Meta.Tasks.TaskKey Task(JsonElement e) => new((int)Number(e, "room", 0f), (int)Number(e, "task", 0f));

    /// <summary>The searcher a part names under "search" ("Bubble", "Booster", "Chest" with its allow flags, or a module kind such as "Spawn"), as a link of its own.</summary>
    private static SceneObject Searcher(SceneObject part, JsonElement e)
    {
        var kind = Text(e, "search", "Bubble");
        var link = part.CreateChild("Search " + kind);
        if (kind == "Bubble")
        {
            link.AddComponent<Searchers.TutorialSercherBubble>();
        }
        else if (kind == "Booster")
        {
            link.AddComponent<Searchers.TutorialSercherBooster>();
        }
        else if (kind == "Chest")
        {
            link.AddComponent<Searchers.TutorialSercherChest>(s => s.SetAllow(Flag(e, "allowClosed", true), Flag(e, "allowOpening", true), Flag(e, "allowOpened", true)));
        }
        else
        {
            // A kind that is no module name makes Enum.Parse throw ArgumentException, one of the
            // types Build catches. A misspelt search kind is therefore treated as a broken script,
            // whereas a misspelt part type only loses that part.
            var module = Enum.Parse<GIModuleType>(kind);
            link.AddComponent<Searchers.TutorialSercherGIWithModule>(s => (s.moduleType, s.checkConfig) = (module, true));
        }

        return link;
    }

    /// <summary>
    /// Without "complete" the defaults of CompleteStateInfo stand. "certainStep" names a step to go
    /// to and so has to switch off justNextState as well; it must be a whole number, or GetInt32
    /// throws.
    /// </summary>
    private static CompleteStateInfo Info(JsonElement part)
    {
        var info = new CompleteStateInfo();
        if (part.TryGetProperty("complete", out var c))
        {
            info.completeBlock = Flag(c, "completeBlock", false);
            if (c.TryGetProperty("certainStep", out var step))
            {
                info.justNextState = false;
                info.certainStep = step.GetInt32();
            }
        }

        return info;
    }

    private static GIKey Key(JsonElement e) => GIKey.Parse(Text(e, "key", string.Empty));

    /// <summary>
    /// A missing, misspelt or differently cased name falls back to Danny, so a typo changes who
    /// speaks but does not stop the lesson.
    /// </summary>
    private static TutorialHint.Character Character(JsonElement e) =>
        Enum.TryParse<TutorialHint.Character>(Text(e, "character", "Danny"), out var c) ? c : TutorialHint.Character.Danny;

    /// <summary>
    /// The fallback covers a missing property and a value that is not text, null included; an empty
    /// text is returned as it is. The element itself must be an object, since TryGetProperty throws
    /// on other kinds. The same holds for Number and Flag.
    /// </summary>
    private static string Text(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    /// <summary>
    /// A number in quotes counts as the wrong kind and gives the fallback. Callers that cast to int
    /// go through a float, which is exact for whole numbers up to 16777216.
    /// </summary>
    private static float Number(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// The pattern groups as "is (True or False)", so both kinds are accepted only after the
    /// property was found. Texts such as "true" and numbers such as 1 give the fallback.
    /// </summary>
    private static bool Flag(JsonElement e, string name, bool fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;
}
