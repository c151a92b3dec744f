using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI;

/// <summary>
/// An interface element that draws: image, raw image, text. Its colour tints it; controls add a
/// transition tint on top. <see cref="RaycastTarget"/> decides whether the pointer can hit it.
/// </summary>
public abstract class Graphic : Component
{
    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private float tintDuration;
    private float tintElapsed;
    private bool tintUnscaled = true;
    private Color color = Color.White;
    private bool raycastTarget = true;

    public virtual Color Color
    {
        get => color;
        set
        {
            color = value;
            Canvas.NoteDrawingChange(GameObject);
        }
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget != value)
            {
                raycastTarget = value;
                Canvas.NoteRaycastChange();
            }
        }
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Graphic '{Name}' needs a rect transform.");

    /// <summary>The extra tint of a control's state, multiplied with <see cref="Color"/>.</summary>
    public Color TransitionTint
    {
        get
        {
            if (tintDuration <= 0f || tintElapsed >= tintDuration)
            {
                return tintTo;
            }

            return Color.Lerp(tintFrom, tintTo, tintElapsed / tintDuration);
        }
    }

    /// <summary>Moves the transition tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true)
    {
        tintFrom = TransitionTint;
        tintTo = target;
        tintDuration = GameObject is not null && GameObject.Scene.IsLoaded ? duration : 0f;
        tintElapsed = 0f;
        tintUnscaled = ignoreTimeScale;
        Canvas.NoteDrawingChange(GameObject);
    }

    /// <summary>A transition tint is under way: the graphic looks different every frame until it ends.</summary>
    internal bool TintRunning => tintElapsed < tintDuration;

    /// <summary>
    /// True while what <see cref="Populate"/> draws follows from settings whose setters tell the canvas
    /// (<see cref="Canvas.NoteDrawingChange"/>), so the canvas may hand back its last drawing.
    /// </summary>
    internal virtual bool KeepsDrawing => true;

    /// <summary>Tells the graphic its content or size changed (texts lay out again).</summary>
    public virtual void SetAllDirty()
    {
    }

    /// <summary>Draws into the frame; called by the canvas in hierarchy order.</summary>
    protected internal abstract void Populate(in UiDrawContext ctx);

    internal void AdvanceTint()
    {
        if (tintElapsed < tintDuration)
        {
            tintElapsed += tintUnscaled ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime;
        }
    }

    protected Color FinalColor(Color color, in UiDrawContext ctx)
    {
        var c = color * TransitionTint;
        return c with { A = c.A * ctx.Alpha };
    }

    protected override void Awake() => Rendering.SceneRenderer.Install(Host);
}
