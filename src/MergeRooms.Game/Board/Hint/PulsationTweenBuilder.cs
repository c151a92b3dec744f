using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Board.Hint;

/// <summary>The idle hint's pulse: two quick pings and a rest, over and over.</summary>
public sealed class PulsationTweenBuilder
{
    public const float SettleTime = 1f;

    public float delayTme = 0.5f;
    public float max_scale = 1.05f;
    public float pingTime = 0.2f;

    /// <summary>Kept for the editor; the pulse stays in place.</summary>
    public float attractionDistance = 0.2f;

    public Ease ease = Ease.InOutSine;

    /// <summary>
    /// An endless pulse of the target, held paused until the target has eased back to its rest scale, so a pulse
    /// never starts from a half-finished bounce. Killing the pulse also stops that first ease.
    /// </summary>
    /// <param name="restScale">The target's scale at rest; the pings grow from it and the pulse always comes back to it.</param>
    public Tween BuildTween(Transform target, Transform attraction, float restScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(attraction);
        var tweens = GameRuntime.Tweens;

        // Made before the settle, as the pulse's tweens were: it is stepped ahead of it in the pass.
        var pulse = tweens.Add(new PulseLoop(target, max_scale * restScale, restScale, pingTime, delayTme, ease) { Target = target });
        pulse.Pause();

        var settle = target.TweenScale(restScale, SettleTime);
        settle.Ease = ease;
        settle.OnComplete = () => pulse.Play();
        pulse.OnKill = () => settle.Kill();
        return pulse;
    }

    /// <summary>
    /// Two pings out and back and the rest, looping: the values a sequence of the four scale tweens and
    /// the interval gives (each ping from where the one before ended, the first from where the target
    /// stood at the first step), stepped by one clock with one write a step, not one per ping walked.
    /// </summary>
    private sealed class PulseLoop : ClockTween
    {
        private const int Pings = 4;

        private readonly Transform target;
        private readonly Vector3[] ends;
        private readonly float[] starts = new float[Pings];
        private readonly float ping;
        private readonly float length;
        private readonly Ease ease;

        // Where each ping starts: the first where the target stood at the first step, each other where
        // the one before wrote its end (its ease at 1, which is not always exactly the end value).
        private readonly Vector3[] froms = new Vector3[Pings];

        public PulseLoop(Transform target, float peak, float rest, float ping, float pause, Ease ease)
        {
            this.target = target;
            this.ping = Math.Max(0f, ping);
            this.ease = ease;
            var up = new Vector3(peak, peak, peak);
            var down = new Vector3(rest, rest, rest);
            ends = [up, down, up, down];

            // Start times added up as a sequence's appends add them, so each ping begins on the same frame.
            var at = 0f;
            for (var i = 0; i < Pings; i++)
            {
                starts[i] = at;
                at = Math.Max(at, at + this.ping);
            }

            length = at + Math.Max(0f, pause);
        }

        protected override void Startup()
        {
            froms[0] = target.LocalScale;
            for (var i = 1; i < Pings; i++)
            {
                froms[i] = At(i - 1, 1f);
            }
        }

        protected override void Tick(float seconds)
        {
            var loopTime = seconds;
            if (length > 0f)
            {
                var loop = (int)MathF.Floor(seconds / length);
                loopTime = seconds - (loop * length);
            }

            // The latest ping begun holds the value: those before it stand at their ends.
            var k = Pings - 1;
            while (k > 0 && loopTime - starts[k] < 0f)
            {
                k--;
            }

            var local = Math.Clamp(loopTime - starts[k], 0f, ping);
            target.LocalScale = At(k, ping > 0f ? local / ping : 1f);
        }

        // Completed: where the last ping ends, the rest scale.
        protected override void Finish() => target.LocalScale = At(Pings - 1, 1f);

        private Vector3 At(int index, float share)
        {
            var from = froms[index];
            return from + ((ends[index] - from) * EaseFunctions.Evaluate(ease, share));
        }
    }
}
