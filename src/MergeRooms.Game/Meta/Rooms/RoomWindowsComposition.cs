/*
 * Builds the room view's buttons and windows in code and wires them together. Create makes the two
 * buttons and three windows first, then a SelectRoomController that receives references to them.
 * Each window builder lays out its children, hands them to the window component in the
 * AddComponent callback and switches the window's object off, so nothing shows until the window is
 * opened. Card is the prefab the room window uses for each room, and AddGlow supplies the opening
 * effect of the room-completed window. Positions and sizes are tuned to each other, so moving one
 * element often means checking its neighbours.
 */
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Mechanics.Effects.Decor;
using MergeRooms.Game.Mechanics.Effects.Jitter;
using MergeRooms.Game.Meta.RoomObjects;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>
/// The room view's buttons and windows around the rooms: Play (to the board), Rooms (the room
/// window with a card per room), the room-completed window and the download window, and the room
/// selection that drives them.
/// </summary>
public static class RoomWindowsComposition
{
    /// <summary>The padlock on the card of a room not open yet.</summary>
    public const string PadlockPicture = "Images/UI/padlock";

    /// <summary>
    /// These three colours back the state strip of a card, one for each RoomState; Card refers to
    /// them in its stateInfos.
    /// </summary>
    public static readonly Color LockedColor = new(0.62f, 0.6f, 0.6f);
    public static readonly Color ActiveColor = new(0.55f, 0.8f, 0.45f);
    public static readonly Color CompletedColor = new(0.98f, 0.8f, 0.35f);

    /// <summary>
    /// The buttons go on the interface and the windows under the window root. Play is wired here,
    /// while the Rooms button is only handed to the controller.
    /// </summary>
    public static SelectRoomController Create(Scene scene, GameInterface ui, out Button playButton, out Button roomsButton)
    {
        var bottom = new Vector2(0.5f, 0f);
        playButton = UiKit.Button(ui.Interface, "PlayButton", "Play", new Vector2(360f, 130f), new Vector2(0f, 40f), UiKit.On, bottom, bottom);
        RoomViewComposition.LocalizedCaption(playButton, "room/play");
        playButton.OnClick.AddListener(() => SceneController.LoadScene(SceneId.Core));

        // Kept in a local as well as in the out parameter, because a C# lambda cannot capture an
        // out parameter and the controller's callback below needs the button.
        var rooms = UiKit.Button(ui.Interface, "RoomsButton", "Rooms", new Vector2(260f, 96f), new Vector2(-30f, -140f), UiKit.Accent, Vector2.One, Vector2.One);
        RoomViewComposition.LocalizedCaption(rooms, "room/rooms");
        roomsButton = rooms;

        var window = CreateRoomWindow(ui.WindowRoot);
        var complete = CreateCompleteWindow(ui.WindowRoot);
        var download = CreateDownloadWindow(ui.WindowRoot);
        return scene.CreateObject(SelectRoomController.SAVE_NAME).AddComponent<SelectRoomController>(c =>
        {
            c.showWindowButton = rooms;
            c.window = window;
            c.compliteRoomWindow = complete;
            c.downloadAssetWindow = download;
        });
    }

    /// <summary>
    /// Makes the shared base of the framed windows: a root with a CanvasGroup, an edge and a panel
    /// on it. The edge is 16 larger each way, so it shows as a border 8 wide: a 1400 × 760 window
    /// gets a 1416 × 776 edge. The panel has to be added after the edge to cover its middle, and
    /// callers add their content after both.
    /// </summary>
    private static RectTransform Frame(SceneObject windowRoot, string name, Vector2 size)
    {
        var rect = UiKit.Rect(windowRoot, name, size, Vector2.Zero);
        rect.GameObject.AddComponent<CanvasGroup>();
        UiKit.Image(UiKit.Rect(rect.GameObject, "Frame", size + new Vector2(16f, 16f), Vector2.Zero), UiKit.PanelEdge);
        UiKit.Image(UiKit.Rect(rect.GameObject, "Panel", size, Vector2.Zero), UiKit.Panel);
        return rect;
    }

    /// <summary>
    /// Sits in the parent's top right corner, 20 inward on both axes. It has no listener yet; the
    /// caller adds one once the window component exists.
    /// </summary>
    private static Button CloseButton(SceneObject parent) =>
        UiKit.Button(parent, "Close", "X", new Vector2(84f, 84f), new Vector2(-20f, -20f), new Color(0.9f, 0.45f, 0.35f), Vector2.One, Vector2.One);

    /// <summary>
    /// Builds the frame, the title and a row that the window fills with cards from the Card
    /// template, next to the fixed "coming soon" panel.
    /// </summary>
    public static SelectRoomWindow CreateRoomWindow(SceneObject windowRoot)
    {
        var rect = Frame(windowRoot, "SelectRoomWindow", new Vector2(1400f, 760f));
        var title = UiKit.Label(rect.GameObject, "Title", "Rooms", 64f, new Vector2(900f, 90f), new Vector2(0f, 310f), UiKit.Ink);
        RoomViewComposition.Localized(title, "room/window_title");
        var items = UiKit.Rect(rect.GameObject, "Items", new Vector2(1360f, 600f), new Vector2(0f, -40f));
        // With control and expansion off, the group only places its children, and each card keeps
        // its own size. Four panels 310 wide with three gaps of 20 take 1300 of the 1360
        // available; a fifth would need 1630 and run over.
        items.GameObject.AddComponent<Engine.UI.Layout.HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 20f;
            g.ChildAlignment = Engine.Typography.TextAnchor.MiddleCenter;
            g.ChildControlWidth = false;
            g.ChildControlHeight = false;
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
        });
        // Has the same size as a card, so it lines up with the others in the row.
        var soon = UiKit.Rect(items.GameObject, "ComingSoon", new Vector2(310f, 560f), Vector2.Zero);
        UiKit.Image(soon, new Color(0.9f, 0.86f, 0.78f));
        RoomViewComposition.Localized(UiKit.Label(soon.GameObject, "Label", "More rooms soon", 42f, new Vector2(280f, 200f), Vector2.Zero, UiKit.Ink), "room/coming_soon");
        var close = CloseButton(rect.GameObject);
        var window = rect.GameObject.AddComponent<SelectRoomWindow>(w =>
        {
            w.title = title.Transform;
            w.itemsRoot = items.GameObject;
            w.template = Card;
            w.comingSoon = soon.GameObject;
        });
        // Added after the component, since the listener is the window's own Hide method.
        close.OnClick.AddListener(window.Hide);
        rect.GameObject.SetActive(false);
        return window;
    }

    /// <summary>One room's card: picture, name, state and the button that goes there.</summary>
    public static Prefab Card { get; } = new("SelectRoomWindowItem", obj =>
    {
        // The cast holds because the factory passed at the end of this prefab creates a
        // RectTransform for the object.
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = new Vector2(310f, 560f);
        UiKit.Image(rect, new Color(1f, 0.98f, 0.93f));
        var status = UiKit.Rect(obj, "StatusBack", new Vector2(290f, 96f), new Vector2(0f, 222f));
        // The strip takes no raycasts; its colour here is only a starting value, as the item
        // component receives the image along with the colours for each state.
        var statusBack = UiKit.Image(status, ActiveColor, raycast: false);
        var stateLabel = UiKit.Label(status.GameObject, "State", string.Empty, 32f, new Vector2(280f, 90f), Vector2.Zero, UiKit.Ink);
        // Lets a long state text break into lines instead of running past the strip, and the
        // tighter spacing helps two lines of size 32 fit into the height of 90.
        stateLabel.HorizontalOverflow = Engine.Typography.HorizontalWrapMode.Wrap;
        stateLabel.LineSpacing = 0.9f;
        var pictureRect = UiKit.Rect(obj, "Picture", new Vector2(280f, 212f), new Vector2(0f, 65f));
        var picture = UiKit.Image(pictureRect, Color.White, raycast: false);
        var title = UiKit.Label(obj, "Title", string.Empty, 42f, new Vector2(290f, 70f), new Vector2(0f, -100f), UiKit.Ink);
        var description = UiKit.Label(obj, "Description", string.Empty, 32f, new Vector2(290f, 60f), new Vector2(0f, -150f), UiKit.Ink);
        var button = UiKit.Button(obj, "Button", string.Empty, new Vector2(260f, 90f), new Vector2(0f, -220f), UiKit.Accent);
        var buttonText = UiKit.Label(button.GameObject, "Text", string.Empty, 38f, new Vector2(250f, 80f), Vector2.Zero, UiKit.Ink);
        var iconRect = UiKit.Rect(button.GameObject, "Icon", new Vector2(70f, 70f), Vector2.Zero);
        var icon = UiKit.Image(iconRect, Color.White, raycast: false);

        // A locked room's padlock shakes its head now and then.
        iconRect.GameObject.AddComponent<Block>(b => (b.tr, b.timeMax) = (iconRect, 0.6f));

        // A tap on a locked room's button shakes it once: that room is not open yet.
        var shake = UiKit.Rect(button.GameObject, "LockedShake", Vector2.Zero, Vector2.Zero).GameObject;
        // Moves the whole button rather than this empty object, which exists only to switch the
        // shake on and off.
        shake.AddComponent<Block2>(b => (b.tr, b.time) = (button.Transform, 0.08f));
        shake.SetActive(false);
        // Listens to the pointer itself, beside the button's OnClick, so that a tap is also
        // noticed while the button is not interactable.
        button.GameObject.AddComponent<EventTrigger>().Add(EventTriggerType.PointerClick, _ =>
        {
            if (!button.Interactable)
            {
                // Switched off first because activating an object that is already active changes
                // nothing; this way each tap activates it anew.
                shake.SetActive(false);
                shake.SetActive(true);
            }
        });
        obj.AddComponent<SelectRoomWindowItem>(c =>
        {
            c.title = title;
            c.picture = picture;
            c.description = description;
            c.button = button;
            c.buttonIcon = icon;
            c.buttonText = buttonText;
            c.stateLabel = stateLabel;
            c.statusBack = statusBack;
            // One entry for each RoomState, with localization keys as texts. Completed and Active
            // show a caption and allow the click. Locked shows a picture in place of the caption
            // and disallows the click; the board's lock picture is used when the padlock cannot be
            // found. A new RoomState value needs an entry here too.
            c.stateInfos =
            [
                new() { state = RoomState.Completed, stateText = "room/state_completed", backColor = CompletedColor, buttonHasText = true, allowButtonClick = true, buttonText = "room/visit" },
                new() { state = RoomState.Active, stateText = "room/state_active", backColor = ActiveColor, buttonHasText = true, allowButtonClick = true, buttonText = "room/go" },
                new() { state = RoomState.Locked, stateText = "room/state_locked", backColor = LockedColor, buttonHasText = false, allowButtonClick = false, buttonSprite = IconProvider.GetSprite(PadlockPicture) ?? IconProvider.GetSprite("Images/Board/lock") },
            ];
        });
    }, () => new RectTransform());

    /// <summary>
    /// Stacks its layers in the order they are created: background, effects, glow, then the content
    /// with picture, title, rewards and Continue. That order decides what is drawn over what, so a
    /// new layer has to be inserted at the right place.
    /// </summary>
    public static CompliteRoom CreateCompleteWindow(SceneObject windowRoot)
    {
        var holder = UiKit.Stretch(windowRoot, "CompliteRoom");
        holder.GameObject.AddComponent<CanvasGroup>();
        // Starts fully transparent; the window receives this image as its back.
        var back = UiKit.Image(holder, new Color(0.1f, 0.06f, 0.15f, 0f));
        var effects = UiKit.Stretch(holder.GameObject, "Effects").GameObject;

        // Behind the content, so the glow swells behind the picture and the rewards; it starts when the window stands open.
        var glowRoot = UiKit.Rect(holder.GameObject, "Glow", new Vector2(1000f, 760f), Vector2.Zero).GameObject;
        glowRoot.AddComponent<Decoration>();
        // Must be off before AddGlow puts the Glow on it, because Glow builds and plays its
        // sequence as soon as it starts. The window gets this object as openedEffect.
        glowRoot.SetActive(false);
        var content = UiKit.Rect(holder.GameObject, "Content", new Vector2(1000f, 760f), Vector2.Zero);
        // A group for the content alone, apart from the one on the holder, so the hider can work
        // on the content without the background and effects.
        var contentGroup = content.GameObject.AddComponent<CanvasGroup>();
        var hider = content.GameObject.AddComponent<UIHider>(h => h.group = contentGroup);
        var picture = UiKit.Image(UiKit.Rect(content.GameObject, "Picture", new Vector2(900f, 380f), new Vector2(0f, 170f)), Color.White, raycast: false);
        var title = UiKit.Label(content.GameObject, "Title", "Room restored!", 60f, new Vector2(900f, 90f), new Vector2(0f, -75f), Color.White);
        // Has to come before the override below, which fetches the LocalizedText of this object
        // and relies on finding it.
        RoomViewComposition.Localized(title, "room/complete_title");
        // The wave is marked by tags around the translated text, and without rich text those tags
        // would be shown as plain characters.
        title.SupportRichText = true;

        // The title rolls like a wave, in whatever language it is written.
        title.GameObject.GetComponent<GameLocalization.LocalizedText>()!.OverrideLoc(
            new GameLocalization.LocalizeFormat(new GameLocalization.LocalizeDummy("<" + WaveJitter.TAG + ">{0}</" + WaveJitter.TAG + ">"), new GameLocalization.LocalizeString("room/complete_title")));
        title.GameObject.AddComponent<WaveJitter>(w => (w.amplitude, w.time, w.delta) = (10f, 1.2f, 0.09f));
        var rewards = UiKit.Rect(content.GameObject, "Rewards", new Vector2(600f, 160f), new Vector2(0f, -185f));
        var rewardsGroup = rewards.GameObject.AddComponent<CanvasGroup>();
        // These items also supply the transforms for the OpenWindow1 effect below, so the order in
        // this list is the order given to it.
        var items = new List<CompliteRoomItem>
        {
            Reward(rewards.GameObject, "Hard", CurrencyType.Hard, "GIIcons/Crystal/Crystal1", CompliteRoom.HardReward, -200f),
            Reward(rewards.GameObject, "Energy", CurrencyType.Energy, "GIIcons/Energy/Energy1", CompliteRoom.EnergyReward, 100f),
        };
        // The rewards swell one after the other while the window is up.
        rewards.GameObject.AddComponent<OpenWindow1>(o => (o.items, o.time) = ([.. items.Select(i => i.Transform)], 0.35f));
        var continueButton = UiKit.Button(content.GameObject, "Continue", "Continue", new Vector2(340f, 110f), new Vector2(0f, -320f), UiKit.On);
        RoomViewComposition.LocalizedCaption(continueButton, "room/continue");
        // Comes after the rewards and Continue, as it needs both. The rewards' position can be
        // used unchanged in the glow's space, because the glow root and the content have the same
        // size and the same centre; if one of them moves, the sparks miss the rewards.
        AddGlow(glowRoot, rewards.AnchoredPosition, continueButton.Transform);
        var window = holder.GameObject.AddComponent<CompliteRoom>(w =>
        {
            w.imgWin = picture;
            w.compliteRoomItems = items;
            w.continueButton = continueButton;
            w.rewardsCG = rewardsGroup;
            w.fireworkTemplate = CompliteRoom.Firework;
            w.effectsRoot = effects;
            w.back = back;
            w.uIHider = hider;
            w.openedEffect = glowRoot;

            // Continue is the way on (it asks for the room's closing dialog): a tap beside the window must not skip it.
            w.windowConfig.allowBackClose = false;
        });
        // Switched off last, when all components are in place, so the window starts hidden.
        holder.GameObject.SetActive(false);
        return window;
    }

    /// <summary>
    /// The window's opening glow: a light swells behind the rewards and three sparks gather into them,
    /// then Continue pulses to say it is the way on. It plays once, when the window first shows.
    /// </summary>
    private static Glow AddGlow(SceneObject root, Vector2 rewards, Transform continueButton)
    {
        // Adds one coloured picture under the glow root. It takes no raycasts, so the effect
        // cannot catch taps, and later pictures are drawn over earlier ones.
        Image Picture(string name, Engine.Imaging.Sprite sprite, Vector2 size, Vector2 position, Color color)
        {
            var image = UiKit.Image(UiKit.Rect(root, name, size, position), color, raycast: false);
            image.Sprite = sprite;
            return image;
        }

        // A faint star turns slowly behind the rewards for as long as the window stands open.
        var shine = Picture("Shine", EffectSprites.Spark, new Vector2(520f, 520f), new Vector2(0f, -185f), new Color(1f, 0.92f, 0.6f, 0.35f));
        shine.GameObject.AddComponent<QVRotator>(r => r.ZAngularSpeed = 20f);
        // Halo and core start with alpha 0, because Glow fades them in to 1 and out again; a
        // visible start would spoil the flare.
        var halo = Picture("Glow2", EffectSprites.Glow, new Vector2(700f, 420f), new Vector2(0f, -120f), new Color(1f, 0.85f, 0.4f, 0f));
        var core = Picture("Glow1", EffectSprites.Glow, new Vector2(220f, 220f), new Vector2(0f, -185f), new Color(1f, 0.97f, 0.8f, 0f));
        // Starting points of the sparks, left, middle and right above the rewards. Glow has
        // exactly three reward slots and the assignment below reads indexes 0 to 2, so fewer
        // places would fail and a fourth spark would never fly.
        Vector2[] places = [new(-380f, 250f), new(0f, 350f), new(380f, 250f)];
        var sparks = new Image[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            sparks[i] = Picture("Spark" + (i + 1), EffectSprites.Spark, new Vector2(90f, 90f), places[i], new Color(1f, 0.95f, 0.6f));
        }

        // Where the rewards sit, in the glow's own space.
        var target = UiKit.Rect(root, "Target", Vector2.Zero, rewards);
        return root.AddComponent<Glow>(g =>
        {
            // The core is both scaled and faded: its 220 grows by 3.8 to 836 across. The halo is
            // only faded, so it is given without a transform.
            g.glow1 = core.Transform;
            g.glow1sr = core;
            g.glow2sr = halo;
            (g.reward1, g.reward2, g.reward3) = (sparks[0].Transform, sparks[1].Transform, sparks[2].Transform);
            (g.reward1sr, g.reward2sr, g.reward3sr) = (sparks[0], sparks[1], sparks[2]);
            g.target = target;
            // Continue takes the role of the button that swells to 1.4 as each spark gathers
            // itself and shrinks back during the flight.
            g.buttonPlay = continueButton;
            // Stretches the whole effect to 0.1 + 13 × 0.3 = 4 s.
            g.time = 0.3f;
        });
    }

    /// <summary>
    /// Builds one icon with its amount beside it and hands both to the item; x places it in the
    /// rewards row. The label's centre is 135 to the right of the icon's, and half the icon (60)
    /// plus half the label (65) leaves a gap of 10. The flight's ends are not set here, since
    /// SetItem finds them later.
    /// </summary>
    private static CompliteRoomItem Reward(SceneObject parent, string name, CurrencyType type, string icon, int amount, float x)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(120f, 120f), new Vector2(x, 0f));
        var image = UiKit.Image(rect, Color.White, raycast: false);
        // The picture keeps its proportions inside the 120 × 120 square, whatever the sprite's own
        // shape.
        image.Sprite = IconProvider.GetSprite(icon);
        image.PreserveAspect = true;
        // Beside the icon, so the button under the row never covers what is earned.
        var text = UiKit.Label(rect.GameObject, "Amount", "+" + amount, 48f, new Vector2(130f, 60f), new Vector2(135f, 0f), Color.White, Engine.Typography.TextAnchor.MiddleLeft);

        // What the room pays trembles a little, so the eye goes to it.
        text.GameObject.AddComponent<Mechanics.Effects.Jitter.ScaryJitter>(j => (j.textToJit, j.radius) = ("+" + amount, 1.5f));
        return rect.GameObject.AddComponent<CompliteRoomItem>(i =>
        {
            i.iconImage = image;
            i.amountText = text;
            i.rewardCompliteRoom = type;
        });
    }

    /// <summary>
    /// Builds the window for both of its states at once; ShowLoading and ShowFailed later choose
    /// the buttons and the text. No click listeners are added here, because the window binds its
    /// own buttons.
    /// </summary>
    public static DownloadAssetWindow CreateDownloadWindow(SceneObject windowRoot)
    {
        var rect = Frame(windowRoot, "DownloadAssetWindow", new Vector2(820f, 460f));
        var message = UiKit.Label(rect.GameObject, "Message", string.Empty, 44f, new Vector2(740f, 220f), new Vector2(0f, 70f), UiKit.Ink);
        var retry = UiKit.Button(rect.GameObject, "Retry", "Retry", new Vector2(240f, 96f), new Vector2(-140f, -140f), UiKit.On);
        RoomViewComposition.LocalizedCaption(retry, "room/retry");
        // Shares its place with Hide, so one of the two has to be off; the window starts out
        // arranged for loading.
        retry.GameObject.SetActive(false);
        var hide = UiKit.Button(rect.GameObject, "Hide", "Hide", new Vector2(240f, 96f), new Vector2(-140f, -140f), UiKit.Accent);
        RoomViewComposition.LocalizedCaption(hide, "room/hide");
        var cancel = UiKit.Button(rect.GameObject, "Cancel", "Cancel", new Vector2(240f, 96f), new Vector2(140f, -140f), new Color(0.9f, 0.45f, 0.35f));
        RoomViewComposition.LocalizedCaption(cancel, "room/cancel");
        // The callback fills the fields that Bind reads, so every button exists before the window
        // looks for it.
        var window = rect.GameObject.AddComponent<DownloadAssetWindow>(w =>
        {
            w.message = message;
            w.retryButton = retry;
            w.hideButton = hide;
            w.cancelButton = cancel;
        });
        rect.GameObject.SetActive(false);
        return window;
    }
}
