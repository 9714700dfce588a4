using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Tyre marks of one car in world space: one strip per wheel, drawn as quads into a ring of mesh
/// chunks. A chunk is made when the marks first reach it, only the chunk being written changes in a
/// frame (small uploads), and once the ring is full the oldest marks give way to new ones, so
/// nothing is allocated while driving.
/// </summary>
public sealed class TireMarkMesh
{
    private const float Lift = 0.02f;
    private readonly List<Chunk> _chunks = new();
    private readonly Strip[] _strips;
    private int _chunk, _slot;

    private struct Strip
    {
        public bool Open;
        public Vector3 Center, Left, Right;
        public byte Alpha;
    }

    private sealed class Chunk
    {
        public readonly Mesh Mesh;
        public readonly Vector3[] Vertices, Normals;
        public readonly Rgba32[] Colors;
        public bool Changed;
        /// <summary>Quads written so far; only these are drawn (a fresh chunk is mostly empty room).</summary>
        public int Filled;

        public Chunk(int segments, int number)
        {
            Vertices = new Vector3[segments * 4];
            Normals = new Vector3[segments * 4];
            Colors = new Rgba32[segments * 4];
            var uvs = new Vector2[segments * 4];
            var indices = new int[segments * 6];
            for (int s = 0; s < segments; s++)
            {
                int v = s * 4, i = s * 6;
                // Corners: 0 old left, 1 old right, 2 new left, 3 new right; both triangles face up.
                indices[i] = v; indices[i + 1] = v + 2; indices[i + 2] = v + 1;
                indices[i + 3] = v + 1; indices[i + 4] = v + 2; indices[i + 5] = v + 3;
                uvs[v] = new Vector2(0, 0); uvs[v + 1] = new Vector2(1, 0);
                uvs[v + 2] = new Vector2(0, 1); uvs[v + 3] = new Vector2(1, 1);
            }
            Mesh = new Mesh($"tyre marks {number}")
            {
                Vertices = Vertices, Normals = Normals, Uvs = uvs, Colors = Colors, Indices = indices, IsDynamic = true,
                DrawnIndices = 0,
            };
        }
    }

    public TireMarkMesh(int wheels, int segmentsPerChunk = 256, int chunks = 16)
    {
        _strips = new Strip[wheels];
        SegmentsPerChunk = segmentsPerChunk;
        MaxChunks = chunks;
    }

    public int SegmentsPerChunk { get; }
    public int MaxChunks { get; }
    /// <summary>Quads drawn so far (the newest <see cref="SegmentsPerChunk"/> × <see cref="MaxChunks"/> are kept).</summary>
    public int SegmentsDrawn { get; private set; }
    public int ChunkCount => _chunks.Count;

    /// <summary>A new chunk's mesh, for the owner to give a renderer.</summary>
    public event Action<Mesh>? ChunkCreated;

    /// <summary>Continues wheel n's mark to a new contact point; the first point of a mark only opens it.</summary>
    public void Extend(int wheel, Vector3 point, Vector3 normal, float width, float intensity)
    {
        ref var strip = ref _strips[wheel];
        var center = point + normal * Lift;
        byte alpha = (byte)Math.Clamp((int)(intensity * 230f), 0, 255);
        if (!strip.Open)
        {
            strip = new Strip { Open = true, Center = center, Alpha = alpha };
            return;
        }
        var travel = center - strip.Center;
        if (travel.LengthSquared() < 0.0004f) return; // under 2 cm: wait for the wheel to move on
        var side = Vector3.Cross(normal, Vector3.Normalize(travel));
        if (side.LengthSquared() < 1e-8f) return;
        side = Vector3.Normalize(side) * (width / 2);
        if (strip.Left == strip.Right) { strip.Left = strip.Center - side; strip.Right = strip.Center + side; }
        var left = center - side;
        var right = center + side;

        var chunk = NextSlot(out int v);
        chunk.Vertices[v] = strip.Left; chunk.Vertices[v + 1] = strip.Right;
        chunk.Vertices[v + 2] = left; chunk.Vertices[v + 3] = right;
        var shade = new Rgba32(20, 20, 20, strip.Alpha);
        var shadeNew = new Rgba32(20, 20, 20, alpha);
        chunk.Colors[v] = shade; chunk.Colors[v + 1] = shade; chunk.Colors[v + 2] = shadeNew; chunk.Colors[v + 3] = shadeNew;
        for (int k = 0; k < 4; k++) chunk.Normals[v + k] = normal;
        chunk.Changed = true;
        SegmentsDrawn++;

        strip.Center = center;
        strip.Left = left;
        strip.Right = right;
        strip.Alpha = alpha;
    }

    /// <summary>Ends wheel n's mark; its next mark starts afresh.</summary>
    public void End(int wheel) => _strips[wheel].Open = false;

    /// <summary>Hands this frame's changes to the renderer.</summary>
    public void Publish()
    {
        foreach (var c in _chunks)
        {
            if (!c.Changed) continue;
            c.Changed = false;
            c.Mesh.DrawnIndices = c.Filled * 6;
            c.Mesh.MarkChanged();
        }
    }

    /// <summary>Makes the first chunk ahead of any mark (its buffers are tens of kilobytes).</summary>
    public void Reserve()
    {
        if (_chunks.Count == 0) AddChunk();
    }

    /// <summary>The next chunk, handed to the owner for a renderer.</summary>
    private void AddChunk()
    {
        var created = new Chunk(SegmentsPerChunk, _chunks.Count);
        _chunks.Add(created);
        ChunkCreated?.Invoke(created.Mesh);
    }

    private Chunk NextSlot(out int vertex)
    {
        if (_slot == SegmentsPerChunk)
        {
            _slot = 0;
            _chunk = (_chunk + 1) % MaxChunks;
        }
        if (_chunk == _chunks.Count) AddChunk();
        vertex = _slot * 4;
        _slot++;
        var chunk = _chunks[_chunk];
        chunk.Filled = Math.Max(chunk.Filled, _slot);
        return chunk;
    }
}
