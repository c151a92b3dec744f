using System.Numerics;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Jitter;

/// <summary>Shakes one substring of its label: every few hundredths of a second each of its characters jumps to a random spot near its place.</summary>
public sealed class ScaryJitter : JitterBase
{
    public float radius = 4f;
    public float delay = 0.07f;
    public string textToJit = string.Empty;

    public IntFromTo range;

    public Tween? tween;

    public void Shake()
    {
        var random = GameRuntime.Random;
        for (var i = range.From; i < range.To; i++)
        {
            // A point on the unit sphere: an even height and an angle around it.
            var z = random.Range(-1f, 1f);
            var angle = random.Range(0f, MathF.Tau);
            var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
            OffsetCharacter(i, new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z) * radius);
        }

        UpdateGeometry();
    }

    protected override void AtStart()
    {
        var call = GameRuntime.Tweens.DelayedCall(delay, Shake, ignoreTimeScale: true);
        call.Loops = -1;
        call.LoopType = LoopType.Restart;
        tween = call;
        range = JitterUtils.GetCertainStringRangeInText(textToJit, Label?.Value ?? string.Empty);
    }

    protected override void OnDisable()
    {
        tween?.Kill();
        tween = null;
    }
}
