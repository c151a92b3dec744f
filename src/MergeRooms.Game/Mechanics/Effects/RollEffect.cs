using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>A roll transition: rolls in or out by its animator's states and tells the scene switch when a roll ends.</summary>
public sealed class RollEffect : Component
{
    public const string ROLL_IN = "RollIn";
    public const string ROLL_OUT = "RollOut";

    public StateAnimator? animator;

    private StateAnimator? wired;

    public Action? ChangeSceneCallback { get; set; }

    public void PlayRollIn() => Play(ROLL_IN);

    public void PlayRollOut() => Play(ROLL_OUT);

    public void Hide() => GameObject.SetActive(false);

    public void AtAnimationComplete() => ChangeSceneCallback?.Invoke();

    private void Play(string state)
    {
        GameObject.SetActive(true);
        if (animator is not null && !ReferenceEquals(wired, animator))
        {
            animator.OnStateComplete += _ => AtAnimationComplete();
            wired = animator;
        }

        animator?.Play(state);
    }
}
