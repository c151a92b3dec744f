using System.Globalization;
using System.Numerics;
using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Framework.UI;
using MISC.Resolution;
using Transform = MergeRooms.Engine.Scenes.Transform;

namespace MergeRooms.Game.Board.Pockets;

/// <summary>
/// The board's pocket: items earned without a tile wait here, one queue per play type, and the pocket
/// button places the next one of the play type in force on the first empty tile. It is also where
/// level-up rewards go.
/// </summary>
public sealed partial class PocketController : Controller<PocketController>, IDataController, IResolutionAdapter, ILevelRewardSink
{
    /// <summary>The scene object's name, shared with the room view's mirror so that both use one save file.</summary>
    public const string SAVE_NAME = "Pocket";

    public const string ItemKey = "item";
    public const string BOARD_FULL_KEY = "pocket/board_full";

    public const string BridgeGroup = "GameItems";
    public const string BridgeFlag = "MissedBrick";
    public const string BridgeVersion = "1.2.0";

    public const float PopTime = 0.4f;

    public Button? button;
    public Button? buttonWide;
    public Image? image;
    public Image? imageWide;
    public Transform? spawnAnchor;
    public Text? plusItemText;

    private PocketData data = new();
    private Tween? imageScaleTween;
    private Button? pocketButton;
    private Image? pocketImage;

    // The button's object stays active while it shrinks away; this is the state it is heading for.
    private bool viewActive;
    private Action<string>? languageHandler;

    static PocketController() => GameRuntime.Attached += () => ApplicationVersion = DefaultVersion;

    /// <summary>The application version the save repairs compare against.</summary>
    public static Func<string> ApplicationVersion { get; set; } = DefaultVersion;

    public PocketData Record => data;

    public Vector3 AnchorPosition => spawnAnchor?.Position ?? Vector3.Zero;

    public GameItemController? Field => GIMaster.Field;

    public Text? PlusItemText => plusItemText;

    public Button? PocketButton => pocketButton;

    public Image? PocketImage => pocketImage;

    /// <summary>The button is shown or on its way in.</summary>
    public bool IsViewActive => viewActive;

    public Queue<GIData> GetQueue(PlayType playType) => playType switch
    {
        PlayType.Story => data.PocketItemsQueue,
        PlayType.Events => data.PocketEventItemsQueue ??= new Queue<GIData>(),
        _ => throw new ArgumentOutOfRangeException(nameof(playType), playType, "No pocket queue for this play type"),
    };

    public int CountItem(PlayType playType) => GetQueue(playType).Count;

    public bool IsEmpty(PlayType playType) => CountItem(playType) == 0;

    public bool NotEmpty(PlayType playType) => !IsEmpty(playType);

    /// <summary>The next item of the queue, left in it; none when the queue is empty.</summary>
    public GIData? ItemToPop(PlayType playType) => GetQueue(playType).TryPeek(out var next) ? next : null;

    public void AddItemToQueue(GIData item, PlayType playType)
    {
        ArgumentNullException.ThrowIfNull(item);
        var queue = GetQueue(playType);
        var before = queue.Count;
        queue.Enqueue(item);
        RefreshLabel();
        if (before == 0 && playType == BoardPlay.CurrentPlayType)
        {
            SetViewActive(true);
            SetIcon(item);
            PingFirstItem();
        }
    }

    public void ClearEventData()
    {
        GetQueue(PlayType.Events).Clear();
        RefreshLabel();
        if (BoardPlay.CurrentPlayType == PlayType.Events)
        {
            SetViewActive(false);
        }
    }

    public Data GetSave() => data;

    public void Load(Data? baseData)
    {
        data = baseData as PocketData ?? new PocketData();

        // The room view repairs the record first, but a record that reaches the board unrepaired must not break it.
        data.Fix_1_3_0();
    }

    public void Adaptate(ResolutionType type)
    {
        var tablet = type == ResolutionType.IPad;
        pocketButton = tablet ? button : buttonWide;
        pocketImage = tablet ? image : imageWide;

        // Only the chosen button is ever shown.
        var unused = tablet ? buttonWide : button;
        if (unused is not null && !ReferenceEquals(unused, pocketButton))
        {
            unused.GameObject.SetActive(false);
        }
    }

    public override void Init()
    {
        base.Init();
        Adaptate(ResolutionAdapterMaster.Resolution);
        pocketButton?.OnClick.AddListener(AtButtonClick);

        var playType = BoardPlay.CurrentPlayType;
        if (ItemToPop(playType) is { } next)
        {
            SetViewActive(true);
            SetIcon(next);
        }
        else
        {
            SetViewActive(false);
        }

        RefreshLabel();
        languageHandler = _ => RefreshLabel();
        GameLocalization.LocalizationMaster.OnLocalizationChanged += languageHandler;
        FixIn_1_2_0();
    }

    /// <summary>Places the next item of the play type in force on the first empty tile, flying from the pocket.</summary>
    public void AtButtonClick()
    {
        var playType = BoardPlay.CurrentPlayType;
        var queue = GetQueue(playType);
        if (queue.Count == 0 || Field is not { } field)
        {
            return;
        }

        if (!field.TryGetFirstEmptyPoint(out var point))
        {
            // The item stays in the queue; the player is told why nothing happened, above the pocket.
            if (pocketButton is { } at)
            {
                UIWarning.ShowAt(Localize(BOARD_FULL_KEY), at.Transform);
            }
            else
            {
                UIWarning.Show(Localize(BOARD_FULL_KEY), SpawnWorldPosition);
            }
            return;
        }

        var record = queue.Dequeue().Copy().SetCoordinates(point);
        var item = field.CreateItem(record);
        RefreshLabel();
        if (item is not null)
        {
            item.DoCreateFrom(SpawnWorldPosition);
            Mechanics.Effects.NewItemHightlight.Create(item.sizeFitter ?? item.Transform);
            Sounds.Play(Sounds.Spawn);
        }

        if (queue.TryPeek(out var next))
        {
            SetIcon(next);
            PingFirstItem();
        }
        else
        {
            SetViewActive(false);
        }
    }

    public void SetViewActive(bool active)
    {
        if (pocketButton is not null && viewActive != active)
        {
            var obj = pocketButton.GameObject;
            var t = obj.Transform;

            // A show during the shrink must not let the shrink's end hide the button again.
            GameRuntime.Tweens.Kill(t);
            if (active)
            {
                obj.SetActive(true);
                t.LocalScale = new Vector3(0f, 0f, 1f);
                var grow = t.TweenScale(1f, PopTime);
                grow.Ease = Ease.OutBack;
            }
            else if (obj.ActiveSelf)
            {
                var shrink = t.TweenScale(0f, PopTime);
                shrink.OnComplete += () => obj.SetActive(false);
            }
        }

        viewActive = active;
        pocketImage?.GameObject.SetActive(active);
    }

    public void PingFirstItem()
    {
        imageScaleTween?.Kill();
        if (pocketImage is null)
        {
            return;
        }

        var t = pocketImage.Transform;
        t.LocalScale = new Vector3(0f, 0f, 1f);
        var pop = t.TweenScale(1f, PopTime);
        pop.Ease = Ease.OutBack;
        imageScaleTween = pop;
    }

    /// <summary>"+N item" for the play type in force, shown only while something waits.</summary>
    public static string CountText(int count) =>
        string.Format(CultureInfo.InvariantCulture, "+{0} {1}", count, Localize(ItemKey));

    protected override void OnDestroy()
    {
        GameLocalization.LocalizationMaster.OnLocalizationChanged -= languageHandler;
        imageScaleTween?.Kill();
        base.OnDestroy();
    }

    private static string DefaultVersion() => VersionLabel.ApplicationVersion;

    internal static string Localize(string key) => GIConfig.Localizer is { } localize ? localize(key) : key;

    // The board's world point under the anchor, which sits on the interface.
    private Vector3 SpawnWorldPosition
    {
        get
        {
            if (spawnAnchor is null)
            {
                return Vector3.Zero;
            }

            if (UIMaster.MainCamera is not { } camera || SceneRenderer.Of(Host).LocalToScreen(spawnAnchor) is not { } toScreen)
            {
                return spawnAnchor.Position;
            }

            var screen = Vector2.Transform(Vector2.Zero, toScreen);
            return camera.ScreenToWorldPoint(new Vector3(screen, 0f)) with { Z = 0f };
        }
    }

    private void RefreshLabel()
    {
        if (plusItemText is null)
        {
            return;
        }

        var count = CountItem(BoardPlay.CurrentPlayType);
        plusItemText.Value = CountText(count);
        plusItemText.GameObject.SetActive(count > 0);
    }

    private void SetIcon(GIData item)
    {
        if (pocketImage is not null)
        {
            pocketImage.Sprite = IconProvider.GetGISprite(item.Key);
            pocketImage.PreserveAspect = true;
        }
    }

    // Version 1.2.0 lost a brick on the boards of players past the first room; they get it back once.
    private void FixIn_1_2_0()
    {
        if (ApplicationVersion() != BridgeVersion
            || BridgeFlags.GetFlag(BridgeGroup, BridgeFlag, BridgeVersion)
            || GameMaster.CurrentActiveRoom == 0)
        {
            return;
        }

        GameRuntime.Log.Log(LogLevel.Info, "BRIDGE >>> Fix missed brick");
        AddItemToQueue(new GIData(new GIKey(4, "Bricks")), PlayType.Story);
        BridgeFlags.SetFlag(BridgeGroup, BridgeFlag, BridgeVersion, true);
    }
}
