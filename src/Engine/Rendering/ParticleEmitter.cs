using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;

namespace Drivetown.Engine.Rendering;

/// <summary>
/// Simple puffs (tyre smoke, dust, sparks): emitted at the object's position or at a given point,
/// they drift, slow down, grow and fade. Simulated in game time so it runs headless; the back end
/// draws them as camera-facing soft discs.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _emitDebt;
    private Random _random = new(7);

    public Color StartColor { get; set; } = new(0.85f, 0.85f, 0.85f, 0.6f);
    public Color EndColor { get; set; } = new(0.9f, 0.9f, 0.9f, 0f);
    public float StartSize { get; set; } = 0.4f;
    public float EndSize { get; set; } = 2f;
    public float Lifetime { get; set; } = 1.2f;
    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float EmitRate { get; set; } = 20f;
    public bool Emitting { get; set; }
    /// <summary>Starting velocity in world space, plus a random part of <see cref="Spread"/> m/s in every direction.</summary>
    public Vector3 StartVelocity { get; set; } = new(0, 0.8f, 0);
    public float Spread { get; set; } = 0.6f;
    /// <summary>Constant acceleration (negative Y falls, positive rises like warm smoke).</summary>
    public Vector3 Acceleration { get; set; } = new(0, 0.3f, 0);
    /// <summary>Share of speed lost per second.</summary>
    public float Drag { get; set; } = 1.5f;
    public int MaxParticles { get; set; } = 256;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public int Count => _count;

    /// <summary>Emits one particle at a point with a velocity (a tyre's contact patch, for example).</summary>
    public void EmitAt(Vector3 position, Vector3 velocity)
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity + RandomInBall() * Spread,
            Lifetime = Lifetime * (0.8f + 0.4f * (float)_random.NextDouble()),
        };
    }

    /// <summary>Emits particles at the object's position.</summary>
    public void Emit(int count)
    {
        var p = Transform.Position;
        for (int i = 0; i < count; i++) EmitAt(p, StartVelocity);
    }

    public void Clear() => _count = 0;

    protected internal override void OnEnable() => Runtime.System<RenderWorld>().Emitters.Add(this);
    protected internal override void OnDisable()
    {
        Runtime.System<RenderWorld>().Emitters.Remove(this);
        _count = 0;
    }

    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (Emitting && EmitRate > 0)
        {
            _emitDebt += EmitRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        float keep = MathF.Max(0, 1f - Drag * dt);
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + Acceleration * dt) * keep;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    private Vector3 RandomInBall()
    {
        var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
        return v.LengthSquared() > 1 ? Vector3.Normalize(v) : v;
    }
}
