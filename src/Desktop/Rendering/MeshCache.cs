namespace Drivetown.Desktop.Rendering;

/// <summary>
/// The card's copies of the meshes drawn one by one (moving objects, props), kept up to date with their
/// edits and let go once unused for a while. Textured materials and plain ones have separate copies: a
/// plain copy needs no texture coordinates, so it shares more corners.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Frames a copy may go undrawn before it is let go (about ten seconds at 60 a second).</summary>
    public const int UnusedFrames = 600;

    private readonly Dictionary<Engine.Rendering.Mesh, GpuMesh> _textured = new(ReferenceEqualityComparer.Instance),
        _plain = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Rendering.Mesh> _evict = new();

    /// <summary>The frame being drawn; a copy used in it counts as used.</summary>
    public long Frame { get; set; }

    /// <summary>The card's copy of a mesh, brought up to date; <paramref name="textured"/> when it is drawn with a texture.</summary>
    public GpuMesh For(Engine.Rendering.Mesh mesh, bool textured = true)
    {
        var copies = textured ? _textured : _plain;
        if (!copies.TryGetValue(mesh, out var gpu)) copies[mesh] = gpu = new GpuMesh(mesh.IsDynamic) { Textured = textured };
        gpu.LastUsedFrame = Frame;
        gpu.Sync(mesh);
        return gpu;
    }

    /// <summary>Lets go of copies unused for <see cref="UnusedFrames"/>; <paramref name="forget"/> hears of each first.</summary>
    public void EvictUnused(Action<GpuMesh> forget)
    {
        EvictUnused(_textured, forget);
        EvictUnused(_plain, forget);
    }

    private void EvictUnused(Dictionary<Engine.Rendering.Mesh, GpuMesh> copies, Action<GpuMesh> forget)
    {
        _evict.Clear();
        foreach (var (m, g) in copies)
            if (Frame - g.LastUsedFrame > UnusedFrames) _evict.Add(m);
        foreach (var m in _evict)
        {
            var g = copies[m];
            copies.Remove(m);
            forget(g);
            g.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var g in _textured.Values) g.Dispose();
        foreach (var g in _plain.Values) g.Dispose();
        _textured.Clear();
        _plain.Clear();
    }
}
