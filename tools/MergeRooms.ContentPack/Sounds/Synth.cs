namespace MergeRooms.ContentPack.Sounds;

/// <summary>
/// A tiny additive synthesizer for placeholder clips: sine and triangle voices with attack and
/// exponential decay, pitch glides, and a seeded noise source so every build writes the same bytes.
/// </summary>
internal sealed class Synth
{
    private readonly float[] buffer;
    private uint noiseState = 0x9E3779B9u;

    public Synth(float seconds) => buffer = new float[(int)MathF.Ceiling(seconds * WavWriter.SampleRate)];

    public float Length => buffer.Length / (float)WavWriter.SampleRate;

    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A tone from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding from one pitch to another.</summary>
    public Synth Tone(float start, float duration, float fromHz, float toHz, float volume, float decay = 8f, float attack = 0.004f, bool triangle = false)
    {
        var first = (int)(start * WavWriter.SampleRate);
        var count = (int)(duration * WavWriter.SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)WavWriter.SampleRate;
            var k = count > 1 ? i / (float)(count - 1) : 1f;
            var hz = fromHz + ((toHz - fromHz) * k);
            phase += hz / WavWriter.SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var wave = triangle ? (4f * MathF.Abs(p - 0.5f)) - 1f : MathF.Sin(2f * MathF.PI * p);
            buffer[first + i] += wave * volume * Envelope(t, duration, attack, decay);
        }

        return this;
    }

    /// <summary>A burst of filtered noise, for pops and whooshes.</summary>
    public Synth Noise(float start, float duration, float volume, float smoothing, float decay = 20f, float attack = 0.002f)
    {
        var first = (int)(start * WavWriter.SampleRate);
        var count = (int)(duration * WavWriter.SampleRate);
        var low = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)WavWriter.SampleRate;
            low += (NextNoise() - low) * smoothing;
            buffer[first + i] += low * volume * Envelope(t, duration, attack, decay);
        }

        return this;
    }

    public float[] Build(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, MathF.Abs(s));
        }

        var gain = max > 0f ? peak / max : 0f;
        var result = new float[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            result[i] = buffer[i] * gain;
        }

        return result;
    }

    // Attack, then exponential decay, then a short release so no clip ends with a click.
    private static float Envelope(float t, float duration, float attack, float decay)
    {
        var a = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        var release = Math.Min(1f, (duration - t) / 0.01f);
        return a * MathF.Exp(-decay * t) * Math.Max(0f, release);
    }

    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState / (float)uint.MaxValue * 2f) - 1f;
    }
}
