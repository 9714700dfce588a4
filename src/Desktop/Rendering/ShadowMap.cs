using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// Depth picture of the scene seen from the sun, for shadows (see <see cref="ShadowBox"/> for where it lies).
/// The still scenery is drawn into a layer of its own, kept for as long as the box and the scenery stay the
/// same. The map the surfaces read holds a copy of that layer with the moving objects drawn over it; each
/// frame puts back only the texels the moving objects covered the frame before, a small part of the map.
/// A new scenery layer (the box moved, the sun turned) is drawn into a spare and swapped in the frame after.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public int Size { get; }
    /// <summary>The map the surfaces read: the scenery's layer plus this frame's moving objects.</summary>
    public uint Framebuffer { get; private set; }
    public Raylib_cs.Texture2D Depth { get; private set; }
    /// <summary>The still scenery alone; zero where the driver gave no second map (then everything is drawn every frame).</summary>
    public uint SceneryFramebuffer { get; private set; }
    private uint _sceneryDepth;
    /// <summary>
    /// A second scenery layer, drawn for a new box while the kept one still serves the frame; it takes over
    /// in the next frame (<see cref="SwapSceneryLayers"/>). Zero where the driver gave no third map.
    /// </summary>
    public uint SpareFramebuffer { get; private set; }
    private uint _spareDepth;
    /// <summary>Texels moving objects were drawn over since the map last matched the scenery layer.</summary>
    private readonly List<TexelRect> _covered = new();
    public bool Valid { get; }
    public ShadowBox Box { get; private set; }
    /// <summary>World to the sun's clip space (row-vector layout).</summary>
    public Matrix4x4 LightViewProjection => Box.LightViewProjection;
    /// <summary>One texel's width in the world, as a fraction of the box's depth: the unit of the depth bias.</summary>
    public float DepthPerTexel => Box.DepthPerTexel;

    public ShadowMap(int size)
    {
        Size = size;
        (Framebuffer, uint tex) = DepthTarget(size);
        if (Framebuffer == 0) return;
        Depth = new Raylib_cs.Texture2D { Id = tex, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        Valid = GlDirect.MakeShadowSampler(tex);
        (SceneryFramebuffer, _sceneryDepth) = DepthTarget(size);
        if (SceneryFramebuffer != 0) (SpareFramebuffer, _spareDepth) = DepthTarget(size);
    }

    /// <summary>The spare layer becomes the kept one, and the kept one the spare.</summary>
    public void SwapSceneryLayers()
    {
        (SceneryFramebuffer, SpareFramebuffer) = (SpareFramebuffer, SceneryFramebuffer);
        (_sceneryDepth, _spareDepth) = (_spareDepth, _sceneryDepth);
    }

    /// <summary>A framebuffer with only a depth texture; zeros when the driver refuses it.</summary>
    private static (uint Framebuffer, uint Texture) DepthTarget(int size)
    {
        uint fb = Rlgl.LoadFramebuffer();
        if (fb == 0) return (0, 0);
        Rlgl.EnableFramebuffer(fb);
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fb, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fb);
        Rlgl.DisableFramebuffer();
        if (complete) return (fb, tex);
        Rlgl.UnloadTexture(tex);
        Rlgl.UnloadFramebuffer(fb);
        return (0, 0);
    }

    /// <summary>Keeps a box placed before (the one the kept scenery layer was drawn for) for this frame.</summary>
    public void Hold(ShadowBox box) => Box = box;

    /// <summary>Places the box: <paramref name="focus"/> is the middle of the shaded area, <paramref name="radius"/> its half width.</summary>
    public void Place(Vector3 sunDirection, Vector3 focus, float radius, float depth) =>
        Box = ShadowBox.Around(sunDirection, focus, radius, depth, Size);

    /// <summary>
    /// Starts this frame's map from the scenery layer: all of it after <paramref name="sceneryRedrawn"/>, else
    /// only where moving objects were drawn since.
    /// </summary>
    public void RestoreScenery(bool sceneryRedrawn)
    {
        if (sceneryRedrawn) GlDirect.CopyDepth(SceneryFramebuffer, Framebuffer, [new TexelRect(0, 0, Size, Size)]);
        else if (_covered.Count > 0) GlDirect.CopyDepth(SceneryFramebuffer, Framebuffer, CollectionsMarshal.AsSpan(_covered));
        _covered.Clear();
    }

    /// <summary>Notes that a moving object with these world bounds is drawn into the map this frame.</summary>
    public void Cover(Vector3 center, Vector3 extents) => TexelRect.AddJoined(_covered, Box.Covering(center, extents, Size));

    public void Dispose()
    {
        if (Depth.Id != 0) Rlgl.UnloadTexture(Depth.Id);
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        if (_sceneryDepth != 0) Rlgl.UnloadTexture(_sceneryDepth);
        if (SceneryFramebuffer != 0) Rlgl.UnloadFramebuffer(SceneryFramebuffer);
        if (_spareDepth != 0) Rlgl.UnloadTexture(_spareDepth);
        if (SpareFramebuffer != 0) Rlgl.UnloadFramebuffer(SpareFramebuffer);
        Framebuffer = SceneryFramebuffer = _sceneryDepth = SpareFramebuffer = _spareDepth = 0;
        Depth = default;
    }
}
