using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>Plays named states, each a tween made on demand, and says when one ends: our stand-in for animation clips.</summary>
public sealed class StateAnimator : Component
{
    private readonly Dictionary<string, Func<Tween>> states = new(StringComparer.Ordinal);
    private Tween? playing;

    /// <summary>The state that just ended, as animation content would call back.</summary>
    public event Action<string>? OnStateComplete;

    public string? Current { get; private set; }

    public void AddState(string name, Func<Tween> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        states[name] = build;
    }

    public bool Play(string name)
    {
        if (!states.TryGetValue(name, out var build))
        {
            return false;
        }

        playing?.Kill();
        Current = name;
        var tween = build();
        tween.OnComplete = () =>
        {
            playing = null;
            OnStateComplete?.Invoke(name);
        };
        playing = tween;
        return true;
    }

    protected override void OnDestroy() => playing?.Kill();
}
