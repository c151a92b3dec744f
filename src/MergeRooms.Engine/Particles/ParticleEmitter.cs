using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Engine.Particles;

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,

    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,
}

/// <summary>A range to draw from (both ends possible).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);
}

/// <summary>A number of particles emitted at a time after the emitter starts.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A small particle emitter: a rate per second and bursts, a lifetime, a start speed in a cone, start
/// size and rotation, gravity, and size and colour over each particle's life. Random draws go through
/// the host's random source, so headless runs repeat.
/// </summary>
public sealed class ParticleEmitter : Renderer2D
{
    private Particle[] particles = new Particle[64];
    private int count;
    private float time;
    private float emitDebt;
    private int nextBurst;

    public Sprite? Sprite { get; set; }

    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public MinMax StartLifetime { get; set; } = new(1f, 1f);

    public MinMax StartSpeed { get; set; } = new(1f, 1f);

    /// <summary>Size in world units.</summary>
    public MinMax StartSize { get; set; } = new(0.2f, 0.2f);

    public MinMax StartRotation { get; set; } = new(0f, 0f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public int MaxParticles { get; set; } = 500;

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Direction of the cone's middle, in the emitter's space.</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>Full width of the cone in degrees; 360 sends particles every way.</summary>
    public float ShapeAngle { get; set; } = 30f;

    /// <summary>Multiplies the size over the life (0..1); none keeps it.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Colour at the end of the life; the colour blends from the start colour to it.</summary>
    public Color? EndColor { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => count;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsRunning => IsPlaying || count > 0;

    public void Play()
    {
        if (!IsPlaying)
        {
            time = 0f;
            emitDebt = 0f;
            nextBurst = 0;
        }

        IsPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    public void Emit(int n)
    {
        for (var i = 0; i < n && count < MaxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>Moves the simulation on by <paramref name="dt"/> seconds (the frame does this itself).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
        }

        if (!IsPlaying)
        {
            return;
        }

        var previous = time;
        time += dt;
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= time)
        {
            if (Bursts[nextBurst].Time >= previous || previous == 0f)
            {
                Emit(Bursts[nextBurst].Count);
            }

            nextBurst++;
        }

        emitDebt += EmissionRate * dt;
        var whole = (int)emitDebt;
        emitDebt -= whole;
        Emit(whole);

        if (time >= Duration)
        {
            if (Looping)
            {
                time -= Duration;
                nextBurst = 0;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    protected override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void Update() => Simulate(Host.Time.DeltaTime);

    protected internal override void Draw(in WorldDrawContext ctx)
    {
        if (count == 0)
        {
            return;
        }

        // World-space particles were stored in world units: undo the emitter's own placement.
        var toScreen = ctx.LocalToScreen;
        if (SimulationSpace == SimulationSpace.World && Matrix3x2.Invert(Transform.LocalToWorld2D, out var inverse))
        {
            toScreen = inverse * toScreen;
        }

        var image = Sprite?.Image;
        var uv = Sprite is { } s ? QuadBuilder.SpriteUv(s) : new Vector4(0f, 0f, 1f, 1f);
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var life = p.Age / p.Lifetime;
            var size = p.Size * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            var color = EndColor is { } end ? Color.Lerp(StartColor, end, life) : StartColor;
            var half = size / 2f;
            var m = Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position) * toScreen;
            QuadBuilder.Emit(ctx.List, image, new Rect(-half, -half, size, size), uv, m, color, ctx.Screen, this);
        }
    }

    private void Spawn()
    {
        if (count == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
            if (count == particles.Length)
            {
                return;
            }
        }

        var random = Host.Services.Random;
        var angle = MathF.Atan2(Direction.Y, Direction.X) + (random.Range(-0.5f, 0.5f) * ShapeAngle * MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var start = Vector2.Zero;
        if (ShapeRadius > 0f)
        {
            var a = random.Range(0f, MathF.Tau);
            var r = ShapeRadius * MathF.Sqrt(random.Value);
            start = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }

        var speed = random.Range(StartSpeed.Min, StartSpeed.Max);
        var velocity = dir * speed;
        if (SimulationSpace == SimulationSpace.World)
        {
            var world = Transform.LocalToWorld2D;
            start = Vector2.Transform(start, world);
            velocity = Vector2.TransformNormal(velocity, world);
        }

        particles[count++] = new Particle
        {
            Position = start,
            Velocity = velocity,
            Lifetime = MathF.Max(0.0001f, random.Range(StartLifetime.Min, StartLifetime.Max)),
            Size = random.Range(StartSize.Min, StartSize.Max),
            Rotation = random.Range(StartRotation.Min, StartRotation.Max),
        };
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
    }
}
