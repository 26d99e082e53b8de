using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// A UI-space particle effect under a canvas: a burst when played, and a steady stream while
/// playing when it has a rate. Particles live in the emitter's own space, so moving or scaling the
/// emitter carries them along. Stopping ends the emission; live particles run out their lives.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private Particle[] particles = new Particle[64];
    private int count;
    private float emitDebt;
    private uint random = 2463534242u;

    public Sprite? Sprite { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Size in canvas units at birth and at death.</summary>
    public float StartSize { get; set; } = 40f;
    public float EndSize { get; set; } = 10f;

    /// <summary>Each particle's size is multiplied by a random factor in this range.</summary>
    public Vector2 SizeJitter { get; set; } = new(0.7f, 1.3f);

    public Vector2 Lifetime { get; set; } = new(0.6f, 1.2f);
    public Vector2 Speed { get; set; } = new(200f, 500f);

    /// <summary>The middle direction of emission, degrees counter-clockwise from +x, and the spread around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float StartRadius { get; set; }

    public Vector2 Gravity { get; set; }

    /// <summary>Speed kept after one second (1 keeps all of it).</summary>
    public float Damping { get; set; } = 1f;

    /// <summary>Turn speed range in degrees per second.</summary>
    public Vector2 SpinSpeed { get; set; }

    public int BurstCount { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    public int MaxParticles { get; set; } = 256;

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected override void Awake()
    {
        random = (uint)Rng.Range(1, int.MaxValue) | 1u;
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts emitting: the burst at once, then the stream.</summary>
    public void Play()
    {
        IsPlaying = true;
        emitDebt = 0f;
        for (var i = 0; i < BurstCount; i++) Spawn();
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Stops and removes every live particle.</summary>
    public void Clear()
    {
        IsPlaying = false;
        count = 0;
    }

    protected override void OnDisable() => Clear();

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by a time step (the frame's scaled delta in play).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var damping = Damping >= 1f ? 1f : MathF.Pow(MathF.Max(0f, Damping), dt);
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }
        if (!IsPlaying || Rate <= 0f) return;
        emitDebt += Rate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Spawn();
        }
    }

    private float Next01()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random & 0xFFFFFF) / (float)0x1000000;
    }

    private float Between(Vector2 range) => range.X + (range.Y - range.X) * Next01();

    private void Spawn()
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(MaxParticles, particles.Length * 2));
        var angle = (Direction + (Next01() - 0.5f) * Spread) * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var r = StartRadius * MathF.Sqrt(Next01());
        var a2 = Next01() * MathF.PI * 2f;
        particles[count++] = new Particle
        {
            Position = new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * r,
            Velocity = dir * Between(Speed),
            Lifetime = MathF.Max(0.01f, Between(Lifetime)),
            Angle = Next01() * 360f,
            Spin = Between(SpinSpeed),
            SizeFactor = Between(SizeJitter),
        };
    }

    public void Emit(DrawList list, in UIFrame frame)
    {
        if (count == 0) return;
        var texture = Sprite?.Texture ?? Texture.White;
        var source = Sprite?.Rect ?? new PixelRect(0, 0, 1, 1);
        var scale = frame.ScaleY;
        var baseAngle = frame.Angle;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var t = p.Age / p.Lifetime;
            var c = Color.LerpUnclamped(StartColor, EndColor, t);
            c = c with { A = c.A * frame.Alpha };
            if (c.A <= 0.003f) continue;
            var size = (StartSize + (EndSize - StartSize) * t) * p.SizeFactor * scale;
            if (size < 0.5f) continue;
            list.Quad(texture, source, frame.ToScreen(p.Position), new Vector2(size, size), new Vector2(0.5f, 0.5f),
                -(baseAngle + p.Angle), c);
        }
    }
}
