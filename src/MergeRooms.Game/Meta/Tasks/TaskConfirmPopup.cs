/*
 * Shows a task in a popup that grows out of a world point and shrinks away again. SetValue fills
 * in the task, DoShow places and opens the popup, and a press on either button goes through Press,
 * which starts DoHide and hands the task to that button's subscribers. Both animations are built
 * by Move and kept in one tween field, so starting one kills the other. FullVisible is true only
 * from the end of a show to the start of a hide, and it decides whether button presses count.
 */
using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>
/// A small popup pointing at a task board, with the task's name, a tasks button and a complete button.
/// Nothing in the game opens it yet: the tasks window serves instead.
/// </summary>
public sealed class TaskConfirmPopup : Component, IPointerClickHandler, IShowCompletableUI, IHideCompletableUI
{
    public const string FAST_TASKS = "FastTasks";

    public Button? tasksButton;
    public Button? completeButton;
    public Text? taskName;
    public Image? fantom;
    public Transform? elements;
    public float lerpForce = 1f;
    public float showTime = 0.3f;
    public Camera? camera;
    public MinMax sizeX = new(160f, 520f);

    private Vector3 attachedPosition;
    private float pivotX = 0.5f;
    private Sequence? tween;
    private bool bound;

    public event Action? OnClose;

    public event Action? OnSimpleClose;

    public event Action<TaskBox>? OnCompleteClick;

    public event Action<TaskBox>? OnTasksClick;

    public event Action? OnShowComplete;

    public event Action? OnHideComplete;

    public TaskBox? Value { get; private set; }

    public bool FullVisible { get; private set; }

    private RectTransform Rect => (RectTransform)Transform;

    public void SetValue(TaskBox task, Sprite? sprite)
    {
        ArgumentNullException.ThrowIfNull(task);
        Value = task;
        if (taskName is not null)
        {
            taskName.Value = task.Config.Name.Localize();
        }

        if (completeButton is not null)
        {
            // Readiness is read once here, so progress made later shows on the button only after
            // another SetValue. The testing flag enables it whatever the progress.
            completeButton.Interactable = task.ReadyToComplete || TestingFlags.GetValue(FAST_TASKS);
        }

        if (fantom is not null)
        {
            fantom.Sprite = sprite;
        }
    }

    public void SetSize(bool big)
    {
        // Only the width changes; the height stays as laid out.
        Rect.SizeDelta = new Vector2(big ? sizeX.max : sizeX.min, Rect.SizeDelta.Y);
        elements?.GameObject.SetActive(big);
    }

    /// <summary>Places the popup at the point's place on screen and keeps the point's share of the width as its pivot.</summary>
    public void SetPosition(Vector3 world)
    {
        attachedPosition = world;
        // Without a camera or a parent rect the popup stays where it is and pivotX keeps its last
        // value.
        if ((camera ?? Camera.Main(GameRuntime.Host)) is not { } cam || Rect.ParentRect is not { } parent)
        {
            return;
        }

        var screen = cam.WorldToScreenPoint(world);
        var size = GameRuntime.Device.ScreenSize;
        // A point at 480 on a screen 1920 wide gives 0.25, so the popup grows mostly to the right;
        // one off screen is clamped to an edge, and a zero width falls back to the middle.
        pivotX = size.X > 0f ? Math.Clamp(screen.X / size.X, 0f, 1f) : 0.5f;
        var local = parent.Rect;
        Rect.AnchoredPosition = new Vector2(local.X + (pivotX * local.Width) - (local.Width * 0.5f), Rect.AnchoredPosition.Y);
    }

    public Tween DoShow(Vector3 world)
    {
        Bind();
        tween?.Kill();
        GameObject.SetActive(true);
        // The order matters: SetSize(false) switches the elements off, so they are activated after
        // it, and SetPosition works out the pivotX that Move animates to.
        SetSize(false);
        SetPosition(world);
        if (elements is not null)
        {
            elements.GameObject.SetActive(true);
            elements.LocalScale = Vector3.Zero;
        }

        var sequence = Move(sizeX.max, Vector3.One, pivotX);
        sequence.OnComplete += () =>
        {
            FullVisible = true;
            OnShowComplete?.Invoke();
        };
        return tween = sequence;
    }

    public Tween DoHide()
    {
        tween?.Kill();
        // Cleared before the animation starts, so buttons pressed during the hide do nothing. The
        // object is deactivated only when the sequence completes, just before OnClose and then
        // OnHideComplete are raised.
        FullVisible = false;
        var sequence = Move(sizeX.min, Vector3.Zero, 0.5f);
        sequence.OnComplete += () =>
        {
            GameObject.SetActive(false);
            OnClose?.Invoke();
            OnHideComplete?.Invoke();
        };
        return tween = sequence;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // A click on the popup itself closes it without handing on a task. OnSimpleClose is raised
        // at once, OnClose only after the hide has played.
        DoHide();
        OnSimpleClose?.Invoke();
    }

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        tween?.Kill();
    }

    private void Bind()
    {
        // Both Awake and DoShow call this; the flag keeps a press from being handled twice.
        if (bound)
        {
            return;
        }

        bound = true;
        // The event is read inside the lambda, at press time, so handlers subscribed after binding
        // are called as well.
        tasksButton?.OnClick.AddListener(() => Press(OnTasksClick));
        completeButton?.OnClick.AddListener(() => Press(OnCompleteClick));
    }

    private void Press(Action<TaskBox>? handler)
    {
        // Only a popup fully up takes a press: a second one while it closes hands nothing on.
        if (!FullVisible)
        {
            return;
        }

        DoHide();
        if (Value is { } task)
        {
            handler?.Invoke(task);
        }
    }

    private Sequence Move(float width, Vector3 scale, float pivot)
    {
        var sequence = GameRuntime.Tweens.Sequence();
        sequence.Target = this;
        var rect = Rect;
        // Width, scale and pivot run side by side over showTime, each from its current value: a
        // show cut short at width 300 shrinks from 300, without a jump.
        sequence.Join(GameRuntime.Tweens.Float(rect.SizeDelta.X, width, showTime, x => rect.SizeDelta = new Vector2(x, rect.SizeDelta.Y)));
        if (elements is { } e)
        {
            sequence.Join(GameRuntime.Tweens.To(() => e.LocalScale, s => e.LocalScale = s, scale, showTime));
        }

        sequence.Join(GameRuntime.Tweens.Float(rect.Pivot.X, pivot, showTime, x => rect.Pivot = new Vector2(x, rect.Pivot.Y)));
        return sequence;
    }
}
