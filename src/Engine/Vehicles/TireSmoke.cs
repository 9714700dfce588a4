using System.Numerics;

namespace Drivetown.Engine;

/// <summary>One puff of tyre smoke.</summary>
public struct SmokeParticle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
    /// <summary>0 to 1; fades out with age.</summary>
    public float Opacity;
}

/// <summary>
/// Tyre smoke: a fixed pool of puffs that rise, grow and fade. The live puffs are a data list a
/// renderer can draw, and also a small dynamic mesh of low-poly puffs for the standard renderer.
/// </summary>
public sealed class TireSmoke
{
    private const int VerticesPerPuff = 6;
    private static readonly Vector3[] Puff =
    {
        new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1),
    };

    private readonly SmokeParticle[] _particles;
    private readonly Vector3[] _vertices, _normals;
    private readonly Rgba32[] _colors;
    private uint _random = 2463534242;
    private int _count;
    private bool _meshHoldsPuffs;

    public TireSmoke(int capacity = 64)
    {
        _particles = new SmokeParticle[capacity];
        _vertices = new Vector3[capacity * VerticesPerPuff];
        _normals = new Vector3[capacity * VerticesPerPuff];
        _colors = new Rgba32[capacity * VerticesPerPuff];
        var indices = new int[capacity * 24];
        // An octahedron per puff: faces (x, y, z) combinations of the six tips, each facing outwards.
        int[] faces = { 0, 2, 4, 0, 5, 2, 0, 3, 5, 0, 4, 3, 1, 4, 2, 1, 2, 5, 1, 5, 3, 1, 3, 4 };
        for (int p = 0; p < capacity; p++)
            for (int k = 0; k < faces.Length; k++) indices[p * 24 + k] = p * VerticesPerPuff + faces[k];
        Mesh = new Mesh("tyre smoke")
        {
            Vertices = _vertices, Normals = _normals, Colors = _colors, Indices = indices, IsDynamic = true,
            Uvs = new Vector2[capacity * VerticesPerPuff],
        };
        Mesh.MarkChanged();
    }

    public Mesh Mesh { get; }

    /// <summary>The live puffs.</summary>
    public ReadOnlySpan<SmokeParticle> Particles => _particles.AsSpan(0, _count);

    public void Emit(Vector3 position, Vector3 velocity, float strength)
    {
        if (_count == _particles.Length) return;
        float jitter(float s) => (Next01() - 0.5f) * s;
        _particles[_count++] = new SmokeParticle
        {
            Position = position + new Vector3(jitter(0.3f), 0.15f, jitter(0.3f)),
            Velocity = velocity * 0.25f + new Vector3(jitter(0.6f), 0.5f + Next01() * 0.5f, jitter(0.6f)),
            Life = 0.9f + 0.6f * MathUtil.Clamp01(strength),
            Size = 0.25f,
            Opacity = 0.55f * MathUtil.Clamp01(strength),
        };
    }

    /// <summary>Ages and moves the puffs, and rebuilds the mesh.</summary>
    public void Step(float dt)
    {
        if (_count == 0 && !_meshHoldsPuffs) return;
        int alive = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Position += p.Velocity * dt;
            p.Velocity *= MathF.Max(0, 1f - 1.5f * dt);
            float t = p.Age / p.Life;
            p.Size = 0.25f + 1.4f * t;
            _particles[alive++] = p;
        }
        _count = alive;

        for (int i = 0; i < _particles.Length; i++)
        {
            int v = i * VerticesPerPuff;
            if (i >= _count)
            {
                for (int k = 0; k < VerticesPerPuff; k++) _vertices[v + k] = Vector3.Zero;
                continue;
            }
            var p = _particles[i];
            float fade = p.Opacity * (1f - p.Age / p.Life);
            var colour = new Rgba32(225, 225, 228, (byte)(fade * 255));
            for (int k = 0; k < VerticesPerPuff; k++)
            {
                _vertices[v + k] = p.Position + Puff[k] * (p.Size * 0.5f);
                _normals[v + k] = Puff[k];
                _colors[v + k] = colour;
            }
        }
        _meshHoldsPuffs = _count > 0;
        Mesh.MarkChanged();
    }

    private float Next01()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random & 0xFFFFFF) / (float)0x1000000;
    }
}
