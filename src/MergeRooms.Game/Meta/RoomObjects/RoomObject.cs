using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Rendering;
using static MergeRooms.Game.Meta.RoomObjects.RoomObjectsController;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>
/// One room object: its views in the chosen look, shown or hidden by its task's state, with the task
/// board over it. It writes its state and look straight into its saved entry.
/// </summary>
public sealed class RoomObject : Component
{
    public RoomObjectBord? bord;
    public RoomObjectMaterial normalMaterial = RoomObjectMaterial.Normal;
    public RoomObjectMaterial outlineMaterial = RoomObjectMaterial.Outline;
    public SceneObject? viewsRoot;
    public Prefab? viewTemplate;

    private readonly List<RoomObjectView> views = [];
    private bool boardLinked;

    public event Action<RoomObject>? OnSwitchClick;

    public event Action<RoomObject>? OnBordClick;

    public ObjectData Data { get; private set; } = new();

    public RoomObjectConfig Config { get; private set; } = new();

    public string RoomObjectName => Config.roName;

    public RoomObjectBord? Bord => bord;

    public IReadOnlyList<RoomObjectView> Views => views;

    public RoomObjectSkin Skin => Data.SelectedSkin;

    /// <summary>The material the views draw with now.</summary>
    public RoomObjectMaterial CurrentMaterial { get; private set; } = RoomObjectMaterial.Normal;

    public bool IsVisible
    {
        get => viewsRoot is { ActiveSelf: true };
        set => SetVisible(value);
    }

    /// <summary>The local height of the first view, which decides where the room moves for the look panel.</summary>
    public float PositionView => viewsRoot is { Children.Count: > 0 } root ? root.Children[0].Transform.LocalPosition.Y : 0f;

    public void SetValues(ObjectData data, RoomObjectConfig config)
    {
        Data = data;
        Config = config;
        GameObject.Name = "RoomObject (" + config.roName + ")";
        foreach (var view in views)
        {
            view.GameObject.Destroy();
        }

        views.Clear();
        if (viewsRoot is not null && viewTemplate is not null)
        {
            foreach (var info in config.views)
            {
                var obj = viewTemplate.Instantiate(viewsRoot);
                obj.Transform.LocalPosition = default;
                obj.Transform.LocalScale = System.Numerics.Vector3.One;
                var view = obj.GetComponent<RoomObjectView>()!;
                view.Init(IsClickEnabled, () => OnSwitchClick?.Invoke(this), info, config.room);
                views.Add(view);
            }
        }

        SetSkin(data.SelectedSkin);
        SetStatus(data.Status);
        Transform.LocalScale = new System.Numerics.Vector3(config.scale, config.scale, 1f);
        ApplyMaterial(normalMaterial);
    }

    public void SetSkin(RoomObjectSkin skin)
    {
        Data.SelectedSkin = skin;
        foreach (var view in views)
        {
            view.SetSkin(skin);
        }
    }

    public void SetStatus(RoomObjectTaskStatus status)
    {
        Data.Status = status;
        SetVisible(IsVisibleFor(Config.behaviour, status));
        if (bord is not null)
        {
            bord.SetActiveAtOnce(status == RoomObjectTaskStatus.TaskInProgress);
            bord.Sprite = Config.TaskImage;
            if (status == RoomObjectTaskStatus.TaskInProgress)
            {
                bord.SetNotifyActive(true);
            }
        }
    }

    public void SetVisible(bool visible) => viewsRoot?.SetActive(visible);

    public void Highlight(RoomObjectHighlight type)
    {
        // One shared state per material: a highlight never copies it.
        ApplyMaterial(type == RoomObjectHighlight.None ? normalMaterial : outlineMaterial);
        foreach (var view in views)
        {
            view.PlayAnimation(type);
        }
    }

    /// <summary>Preset and Static always show; Normal once its task is done; Trash until then.</summary>
    public static bool IsVisibleFor(RoomObjectBehaviour behaviour, RoomObjectTaskStatus status) => behaviour switch
    {
        RoomObjectBehaviour.Normal => status == RoomObjectTaskStatus.TaskCompleted,
        RoomObjectBehaviour.Trash => status != RoomObjectTaskStatus.TaskCompleted,
        _ => true,
    };

    /// <summary>Views answer only on a restored object that stays: Normal or Preset with its task done.</summary>
    public static bool IsClickableFor(RoomObjectBehaviour behaviour, RoomObjectTaskStatus status) =>
        status == RoomObjectTaskStatus.TaskCompleted && behaviour is RoomObjectBehaviour.Normal or RoomObjectBehaviour.Preset;

    protected override void Start()
    {
        if (!boardLinked && bord is not null)
        {
            boardLinked = true;
            bord.OnClick += () => OnBordClick?.Invoke(this);
        }
    }

    private bool IsClickEnabled() => IsClickableFor(Config.behaviour, Data.Status);

    private void ApplyMaterial(RoomObjectMaterial material)
    {
        CurrentMaterial = material;
        foreach (var view in views)
        {
            if (view.Renderer is SpriteRenderer r)
            {
                r.Color = material.Tint;
            }
        }
    }
}
