using System.Numerics;
using Raylib_cs;

namespace Drivetown.Desktop.Rendering;

/// <summary>The placements of one mesh drawn with one look this frame: drawn in one instanced draw when there are several.</summary>
internal sealed class InstanceGroup
{
    public GpuMesh Mesh = null!;
    public MaterialKey Key;
    public SurfaceLight Light;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    public bool Used;

    public void Add(in Matrix4x4 worldRl)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = worldRl;
    }
}

/// <summary>
/// This frame's instance groups, by mesh, look and lights. The groups are kept from frame to frame (with
/// their placement arrays), so a street of traffic makes no garbage; only the ones used this frame are listed.
/// </summary>
internal sealed class InstanceGroups
{
    private readonly Dictionary<(GpuMesh, MaterialKey, SurfaceLight), InstanceGroup> _groups = new();
    private readonly List<InstanceGroup> _used = new();
    private readonly List<(GpuMesh, MaterialKey, SurfaceLight)> _stale = new();

    /// <summary>The groups used this frame, in the order they were first used.</summary>
    public List<InstanceGroup> Used => _used;

    public InstanceGroup Get(GpuMesh mesh, in MaterialKey key, SurfaceLight light = SurfaceLight.None)
    {
        if (!_groups.TryGetValue((mesh, key, light), out var g))
            _groups[(mesh, key, light)] = g = new InstanceGroup { Mesh = mesh, Key = key, Light = light };
        if (!g.Used) { g.Used = true; _used.Add(g); }
        return g;
    }

    /// <summary>Empties this frame's groups.</summary>
    public void EndFrame()
    {
        foreach (var g in _used) { g.Count = 0; g.Used = false; }
        _used.Clear();
    }

    /// <summary>Drops the groups of a mesh copy that is let go.</summary>
    public void Forget(GpuMesh mesh)
    {
        _stale.Clear();
        foreach (var k in _groups.Keys) if (k.Item1 == mesh) _stale.Add(k);
        foreach (var k in _stale) _groups.Remove(k);
    }

    /// <summary>An instanced draw that leaves the mesh's vertex array as it found it for later plain draws.</summary>
    public static void DrawInstanced(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4[] transforms, int count)
    {
        Raylib.DrawMeshInstanced(mesh, material, transforms, count);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.DisableVertexAttribute(Shaders.InstanceAttribute + i);
            Rlgl.SetVertexAttributeDivisor(Shaders.InstanceAttribute + i, 0);
        }
        Rlgl.DisableVertexArray();
    }
}
