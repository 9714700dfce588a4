using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// Depth picture of the scene seen from the sun, for shadows (see <see cref="ShadowBox"/> for where it lies).
/// The still scenery is drawn into a layer of its own, kept for as long as the box and the scenery stay the
/// same. The map the surfaces read holds a copy of that layer with the moving objects drawn over it; each
/// frame puts back only the texels the moving objects covered since that map last served, a small part of it.
/// A new scenery layer (the box moved, the sun turned) is drawn into a spare and swapped in the frame after.
/// There are two maps the surfaces read, taken in turn: the driver copies depth on the calling thread and
/// first waits for every queued picture that reads its target, so writing the map the frame before still
/// reads would wait for all drawing queued so far.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public int Size { get; }
    /// <summary>The map the surfaces read this frame: the scenery's layer plus this frame's moving objects.</summary>
    public uint Framebuffer => _maps[_current].Framebuffer;
    public Raylib_cs.Texture2D Depth => _maps[_current].Depth;

    /// <summary>A map the surfaces read, with what moving objects covered in it since it last matched the layer.</summary>
    private sealed class WorkingMap
    {
        public uint Framebuffer;
        public Raylib_cs.Texture2D Depth;
        public readonly List<TexelRect> Covered = new();
        /// <summary>The scenery layer's <see cref="_layerGeneration"/> this map holds; a whole copy is due when it differs.</summary>
        public int Generation = -1;
    }
    private readonly WorkingMap[] _maps;
    private int _current;
    /// <summary>Counts changes to the kept scenery layer (drawn anew or swapped with the spare).</summary>
    private int _layerGeneration;
    /// <summary>The still scenery alone; zero where the driver gave no second map (then everything is drawn every frame).</summary>
    public uint SceneryFramebuffer { get; private set; }
    private uint _sceneryDepth;
    /// <summary>
    /// A second scenery layer, drawn for a new box while the kept one still serves the frame; it takes over
    /// in the next frame (<see cref="SwapSceneryLayers"/>). Zero where the driver gave no third map.
    /// </summary>
    public uint SpareFramebuffer { get; private set; }
    private uint _spareDepth;
    public bool Valid { get; }
    public ShadowBox Box { get; private set; }
    /// <summary>World to the sun's clip space (row-vector layout).</summary>
    public Matrix4x4 LightViewProjection => Box.LightViewProjection;
    /// <summary>One texel's width in the world, as a fraction of the box's depth: the unit of the depth bias.</summary>
    public float DepthPerTexel => Box.DepthPerTexel;

    public ShadowMap(int size)
    {
        Size = size;
        _maps = [new WorkingMap()];
        var first = WorkingMapOf(size);
        if (first is null) return;
        _maps = [first];
        Valid = GlDirect.MakeShadowSampler(first.Depth.Id);
        if (!Valid) return;
        (SceneryFramebuffer, _sceneryDepth) = DepthTarget(size);
        if (SceneryFramebuffer != 0) (SpareFramebuffer, _spareDepth) = DepthTarget(size);
        if (WorkingMapOf(size) is { } second && GlDirect.MakeShadowSampler(second.Depth.Id)) _maps = [first, second];
    }

    private static WorkingMap? WorkingMapOf(int size)
    {
        var (fb, tex) = DepthTarget(size);
        if (fb == 0) return null;
        return new WorkingMap
        {
            Framebuffer = fb,
            Depth = new Raylib_cs.Texture2D { Id = tex, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    /// <summary>Takes the other map for this frame's shadows (the one the frame before did not read).</summary>
    public void NextMap() => _current = (_current + 1) % _maps.Length;

    /// <summary>The spare layer becomes the kept one, and the kept one the spare.</summary>
    public void SwapSceneryLayers()
    {
        (SceneryFramebuffer, SpareFramebuffer) = (SpareFramebuffer, SceneryFramebuffer);
        (_sceneryDepth, _spareDepth) = (_spareDepth, _sceneryDepth);
        _layerGeneration++;
    }

    /// <summary>
    /// A framebuffer with only a depth texture, of 16 bits a texel where the driver takes it (measured in level 0:
    /// copying the whole map took 0.4-0.5 ms instead of 1.0, and the frame 1-2 ms less), else the driver's own
    /// depth; zeros when the driver refuses both.
    /// </summary>
    private static (uint Framebuffer, uint Texture) DepthTarget(int size)
    {
        uint fb = Rlgl.LoadFramebuffer();
        if (fb == 0) return (0, 0);
        foreach (bool compact in (ReadOnlySpan<bool>)[true, false])
        {
            uint tex = compact ? GlDirect.LoadDepthTexture16(size) : Rlgl.LoadTextureDepth(size, size, false);
            if (tex == 0) continue;
            Rlgl.EnableFramebuffer(fb);
            Rlgl.FramebufferAttach(fb, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(fb);
            Rlgl.DisableFramebuffer();
            if (complete) return (fb, tex);
            Rlgl.UnloadTexture(tex);
        }
        Rlgl.UnloadFramebuffer(fb);
        return (0, 0);
    }

    /// <summary>Keeps a box placed before (the one the kept scenery layer was drawn for) for this frame.</summary>
    public void Hold(ShadowBox box) => Box = box;

    /// <summary>Places the box: <paramref name="focus"/> is the middle of the shaded area, <paramref name="radius"/> its half width.</summary>
    public void Place(Vector3 sunDirection, Vector3 focus, float radius, float depth) =>
        Box = ShadowBox.Around(sunDirection, focus, radius, depth, Size);

    /// <summary>
    /// Starts this frame's map from the scenery layer: all of it when the layer was drawn anew
    /// (<paramref name="sceneryRedrawn"/>) or swapped since the map last served, else only where moving
    /// objects were drawn over it since.
    /// </summary>
    public void RestoreScenery(bool sceneryRedrawn)
    {
        if (sceneryRedrawn) _layerGeneration++;
        var map = _maps[_current];
        if (map.Generation != _layerGeneration) GlDirect.CopyDepth(SceneryFramebuffer, map.Framebuffer, [new TexelRect(0, 0, Size, Size)]);
        else if (map.Covered.Count > 0) GlDirect.CopyDepth(SceneryFramebuffer, map.Framebuffer, CollectionsMarshal.AsSpan(map.Covered));
        map.Generation = _layerGeneration;
        map.Covered.Clear();
    }

    /// <summary>Notes that a moving object with these world bounds is drawn into this frame's map.</summary>
    public void Cover(Vector3 center, Vector3 extents) => TexelRect.AddJoined(_maps[_current].Covered, Box.Covering(center, extents, Size));

    public void Dispose()
    {
        // Unloading a framebuffer deletes its depth texture too: deleting it here as well deleted each one twice.
        foreach (var map in _maps)
        {
            if (map.Framebuffer != 0) Rlgl.UnloadFramebuffer(map.Framebuffer);
            map.Framebuffer = 0;
            map.Depth = default;
        }
        if (SceneryFramebuffer != 0) Rlgl.UnloadFramebuffer(SceneryFramebuffer);
        if (SpareFramebuffer != 0) Rlgl.UnloadFramebuffer(SpareFramebuffer);
        SceneryFramebuffer = _sceneryDepth = SpareFramebuffer = _spareDepth = 0;
    }
}
