using System.Numerics;
using Raylib_cs;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// Depth picture of the scene seen from the sun, for shadows. It covers a square box around the part of
/// the world in front of the camera, moved in whole texels so the shadow edges do not crawl as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public int Size { get; }
    public uint Framebuffer { get; private set; }
    public Raylib_cs.Texture2D Depth { get; private set; }
    public bool Valid { get; }
    /// <summary>World to the sun's clip space (row-vector layout).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }
    /// <summary>One texel's width in the world, as a fraction of the box's depth: the unit of the depth bias.</summary>
    public float DepthPerTexel { get; private set; }

    public ShadowMap(int size)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        if (Framebuffer == 0) return;
        Rlgl.EnableFramebuffer(Framebuffer);
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Depth = new Raylib_cs.Texture2D { Id = tex, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(Framebuffer, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(Framebuffer) && GlDirect.MakeShadowSampler(tex);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Places the box: <paramref name="focus"/> is the middle of the shaded area, <paramref name="radius"/> its half width.</summary>
    public void Place(Vector3 sunDirection, Vector3 focus, float radius, float depth)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // A view anchored at the world origin, so the box can be moved in whole texels of it.
        var view = Matrix4x4.CreateLookAt(-dir, Vector3.Zero, up);
        float texel = 2 * radius / Size;
        var c = Vector3.Transform(focus, view);
        float cx = MathF.Round(c.X / texel) * texel;
        float cy = MathF.Round(c.Y / texel) * texel;
        float dist = -c.Z;
        var proj = GlMath.Ortho(cx - radius, cx + radius, cy - radius, cy + radius, dist - depth * 0.5f, dist + depth * 0.5f);
        LightViewProjection = view * proj;
        DepthPerTexel = texel / depth;
    }

    public void Dispose()
    {
        if (Depth.Id != 0) Rlgl.UnloadTexture(Depth.Id);
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        Framebuffer = 0;
    }
}
