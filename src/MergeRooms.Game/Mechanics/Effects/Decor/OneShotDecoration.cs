using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>
/// A decoration that plays once when its object starts. Interface objects are shown again and again
/// (windows, pooled cells), so it plays again each time its object is shown anew, from the scale,
/// turn and alpha it had when it first started.
/// </summary>
public abstract class OneShotDecoration : Component
{
    private readonly List<(Transform Tr, System.Numerics.Vector3 Scale, float Rotation)> transforms = [];
    private readonly List<(Action<float> Set, float Alpha)> alphas = [];
    private bool started;

    public Tween? Tween { get; private set; }

    /// <summary>Raised each time a play ends (the sale's ghost goes with it).</summary>
    public event Action? Played;

    /// <summary>Builds one play; null when the scene left it nothing to move.</summary>
    protected abstract Tween? Build();

    /// <summary>Names the objects the play moves, so that a later play starts where the first one did.</summary>
    protected abstract void Remember();

    protected void Keep(Transform? tr)
    {
        if (tr is not null)
        {
            transforms.Add((tr, tr.LocalScale, tr.LocalRotation));
        }
    }

    protected void Keep(SpriteRenderer? sr)
    {
        if (sr is not null)
        {
            alphas.Add((a => sr.Alpha = a, sr.Alpha));
        }
    }

    protected void Keep(Graphic? image)
    {
        if (image is not null)
        {
            alphas.Add((a => image.Alpha = a, image.Alpha));
        }
    }

    protected override void Start()
    {
        started = true;
        Remember();
        Play();
    }

    protected override void OnEnable()
    {
        if (!started)
        {
            return;
        }

        foreach (var (tr, scale, rotation) in transforms)
        {
            tr.LocalScale = scale;
            tr.LocalRotation = rotation;
        }

        foreach (var (set, alpha) in alphas)
        {
            set(alpha);
        }

        Play();
    }

    protected override void OnDisable()
    {
        Tween?.Kill();
        Tween = null;
    }

    protected override void OnDestroy() => OnDisable();

    private void Play()
    {
        Tween = Build();
        if (Tween is { } tween)
        {
            tween.OnComplete += () => Played?.Invoke();
        }
    }
}
