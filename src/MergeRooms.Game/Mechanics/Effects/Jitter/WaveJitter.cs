/*
 * Runs a vertical wave through the tagged characters from Update, over the rest positions that
 * JitterBase keeps. A looping timer plus delta per index picks each character's point on the
 * curve. Amplitude scales that value into the offset, and UpdateGeometry then pushes the moved
 * vertices to the label.
 */
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Jitter;

/// <summary>Lifts the characters between wave tags of its label up and down, each a little after the one before.</summary>
public sealed class WaveJitter : JitterBase
{
    public const string TAG = "wave";

    public AnimationCurve curve = new(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.75f, -1f), new Keyframe(1f, 0f));
    public float amplitude = 4f;
    public float time = 1f;
    public float delta = 0.08f;

    public float timer;
    public bool tagFound;
    public IntFromTo range;

    protected override void Update()
    {
        // TextInfo stays null until the base has taken the rest positions; a frame that sees new
        // text only retakes them.
        if (Label is null || TextInfo is null || CheckTextChanged())
        {
            return;
        }

        if (!tagFound)
        {
            if (!JitterUtils.GetTaggedStringRangeInText(Label.Value, TAG, out range))
            {
                return;
            }

            tagFound = true;
            GameRuntime.Log.Log(LogLevel.Debug, string.Format(CultureInfo.InvariantCulture, "Tag found from:{0} to:{1}", range.From, range.To));
        }

        if (time <= 0f)
        {
            return;
        }

        timer += Host.Time.DeltaTime;
        if (timer > time)
        {
            timer %= time;
        }

        for (var a = range.From; a < range.To; a++)
        {
            // With time 1 and delta 0.08, index 3 at timer 0.9 gives 1.14, which wraps to 0.14.
            var phase = timer + (delta * a);
            if (phase > time)
            {
                phase %= time;
            }

            OffsetCharacter(a, new Vector3(0f, curve.Evaluate(phase / time) * amplitude, 0f));
        }

        UpdateGeometry();
    }
}
