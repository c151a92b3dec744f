using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;

namespace MotionDesign;

/// <summary>A roll transition: "RollIn" and "RollOut" play on its object, and the end of a roll calls back.</summary>
public sealed class RollEffect : Component
{
    public const float RollTime = 0.35f;

    private Tween? roll;

    public Action? ChangeSceneCallback { get; set; }

    /// <summary>The state played last ("RollIn", "RollOut"), or empty.</summary>
    public string State { get; private set; } = string.Empty;

    public void PlayRollIn() => Play("RollIn", 1f);

    public void PlayRollOut() => Play("RollOut", 0f);

    public void Hide()
    {
        roll?.Kill();
        GameObject.SetActive(false);
    }

    public void AtAnimationComplete() => ChangeSceneCallback?.Invoke();

    private void Play(string state, float to)
    {
        State = state;
        GameObject.SetActive(true);
        roll?.Kill();
        var tween = Transform.TweenScale(new Vector3(1f, to, 1f), RollTime);
        tween.OnComplete += AtAnimationComplete;
        roll = tween;
    }
}
