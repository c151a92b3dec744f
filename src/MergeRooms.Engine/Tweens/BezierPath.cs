using System.Numerics;

namespace MergeRooms.Engine.Tweens;

/// <summary>
/// A path of cubic Bezier segments (start, two control points, end; each segment starts where the
/// last ended). Points along it are taken by length, so a tween moves at an even speed; the length
/// table is sampled <see cref="Resolution"/> times per segment.
/// </summary>
public sealed class BezierPath
{
    private readonly List<Segment> segments = [];
    private float[] lengths = [];
    private int resolution;

    public BezierPath(Vector3 start, int resolution = 10)
    {
        Start = start;
        this.resolution = Math.Max(1, resolution);
    }

    public Vector3 Start { get; }

    public int SegmentCount => segments.Count;

    public int Resolution
    {
        get => resolution;
        set
        {
            resolution = Math.Max(1, value);
            lengths = [];
        }
    }

    public Vector3 End => segments.Count > 0 ? segments[^1].P3 : Start;

    public float Length
    {
        get
        {
            EnsureTable();
            return lengths.Length > 0 ? lengths[^1] : 0f;
        }
    }

    /// <summary>Adds a segment from the current end through two control points to <paramref name="end"/>.</summary>
    public BezierPath CubicTo(Vector3 control1, Vector3 control2, Vector3 end)
    {
        segments.Add(new Segment(End, control1, control2, end));
        lengths = [];
        return this;
    }

    /// <summary>The point of one segment at its own parameter t (0..1).</summary>
    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    /// <summary>The point at a fraction (0..1) of the path's parameter, segment by segment, not by length.</summary>
    public Vector3 PointAtParameter(float t)
    {
        if (segments.Count == 0)
        {
            return Start;
        }

        t = Math.Clamp(t, 0f, 1f) * segments.Count;
        var index = Math.Min(segments.Count - 1, (int)MathF.Floor(t));
        var s = segments[index];
        return Point(s.P0, s.P1, s.P2, s.P3, t - index);
    }

    /// <summary>The point at a fraction (0..1) of the path's length.</summary>
    public Vector3 PointAtDistance(float fraction)
    {
        if (segments.Count == 0)
        {
            return Start;
        }

        EnsureTable();
        var total = lengths[^1];
        if (total <= 0f)
        {
            return PointAtParameter(fraction);
        }

        var target = Math.Clamp(fraction, 0f, 1f) * total;
        var i = Array.BinarySearch(lengths, target);
        if (i >= 0)
        {
            return PointAtParameter((float)i / (lengths.Length - 1));
        }

        i = ~i;
        var a = lengths[i - 1];
        var b = lengths[i];
        var local = b > a ? (target - a) / (b - a) : 0f;
        return PointAtParameter((i - 1 + local) / (lengths.Length - 1));
    }

    private void EnsureTable()
    {
        var samples = (segments.Count * resolution) + 1;
        if (lengths.Length == samples)
        {
            return;
        }

        lengths = new float[samples];
        var previous = Start;
        for (var i = 1; i < samples; i++)
        {
            var p = PointAtParameter((float)i / (samples - 1));
            lengths[i] = lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    private readonly record struct Segment(Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3);
}
