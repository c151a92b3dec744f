using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Framework.Sound;

/// <summary>One pooled voice: plays a clip once and goes back to its pool when the clip has ended.</summary>
public sealed class SoundNode : Component, IPoolReturner
{
    private Tween? returnCall;

    public Action? ReturnInPool { get; set; }

    /// <summary>The clip this voice plays, or null while it waits in the pool.</summary>
    public string? Clip { get; private set; }

    public float Volume { get; private set; }

    public void Play(string clip, float length, float volume)
    {
        Clip = clip;
        Volume = volume;
        GameRuntime.Audio.PlayOneShot(clip, volume);
        returnCall?.Kill();

        // Real time: a slowed game must not keep the voice busy longer than the clip sounds.
        returnCall = GameRuntime.Tweens.DelayedCall(length, AtClipEnd);
        returnCall.Target = this;
    }

    private void AtClipEnd()
    {
        returnCall = null;
        Clip = null;
        ReturnInPool?.Invoke();
    }
}
