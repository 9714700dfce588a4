using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// A fingerprint of everything the 3D scene's picture is drawn from: the camera, the lights and the sky
/// settings, and every shown renderer's placement, meshes and look. When it is the same as the picture
/// drawn last (the menu's showroom once its camera has settled), the picture is used again instead of being
/// drawn anew: on a software rasteriser that was most of the menu's frame. Anything in motion that it
/// does not follow one by one (live particles) makes it <see cref="InMotion"/>, so such a scene is always drawn.
/// </summary>
internal static class SceneStamp
{
    /// <summary>The stamp of a scene that must be drawn every frame; never equal to a taken stamp.</summary>
    public const long InMotion = 0;

    /// <summary>
    /// The stamp of what <paramref name="world"/> would show at <paramref name="width"/> x <paramref name="height"/>
    /// with the renderer's own levers folded into <paramref name="levers"/>. Allocates nothing.
    /// </summary>
    /// <remarks>
    /// <paramref name="lastView"/> keeps the camera's part from the call before: while the camera moves (most
    /// frames of a drive) the rest is not worked out, since the picture is drawn anyway.
    /// </remarks>
    public static long Take(RenderWorld world, RenderSettings settings, int width, int height, long levers, ref long lastView)
    {
        foreach (var e in world.Emitters) if (e.Count > 0 || e.Emitting) return InMotion;
        var h = new Mix();
        h.Add(width); h.Add(height); h.Add(levers);
        // What things look like, not which objects they are: two cameras or materials alike draw alike.
        if (world.ActiveCamera is { } cam)
        {
            h.Add(cam.Transform.WorldMatrix);
            h.Add(cam.FieldOfView); h.Add(cam.Near); h.Add(cam.Far); h.Add(cam.Background);
        }
        bool viewMoved = h.Value != lastView;
        lastView = h.Value;
        if (viewMoved) return InMotion;
        h.Add(settings.AmbientSky); h.Add(settings.AmbientEquator); h.Add(settings.AmbientGround);
        h.Add(settings.Fog ? 1 : 0); h.Add(settings.FogColor); h.Add(settings.FogStart); h.Add(settings.FogEnd);
        h.Add(settings.SkyTop); h.Add(settings.SkyHorizon);

        h.Add(world.Lights.Count);
        foreach (var l in world.Lights)
        {
            h.Add(l.Transform.WorldMatrix);
            h.Add((int)l.Kind); h.Add(l.Color); h.Add(l.Intensity); h.Add(l.Range);
            h.Add((l.Shadows ? 1 : 0) | (l.LightsScenery ? 2 : 0));
        }

        h.Add(world.Occluders.Count);
        foreach (var o in world.Occluders) { h.Add(o.Transform.WorldMatrix); h.Add(o.Center.X); h.Add(o.Center.Y); h.Add(o.Center.Z); h.Add(o.Size.X); h.Add(o.Size.Y); h.Add(o.Size.Z); }

        var renderers = world.Renderers;
        h.Add(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // The matrix itself, not the placement's version: a placement left unread since it last changed
            // is not counted again when it changes once more.
            h.Add(r.Transform.WorldMatrix);
            Add(ref h, r.Mesh); Add(ref h, r.FarMesh); Add(ref h, r.ShadowMesh);
            h.Add(r.FarDistance);
            h.Add((r.CastShadows ? 1 : 0) | (r.ReceiveShadows ? 2 : 0) | (r.IsStatic ? 4 : 0));
            var m = r.Material;
            h.Add(m.Color); h.Add(m.Emission); h.Add(m.Gloss); h.Add(m.TextureScale.X); h.Add(m.TextureScale.Y);
            h.Add((m.Unlit ? 1 : 0) | (m.Transparent ? 2 : 0));
            if (m.MainTexture is { } t) { h.Add(t.Id); h.Add(t.Version); }
        }
        return h.Value == InMotion ? 1 : h.Value;
    }

    private static void Add(ref Mix h, Mesh? mesh)
    {
        if (mesh is null) { h.Add(0); return; }
        h.Add(mesh.Id);
        h.Add(mesh.Version);
        h.Add(mesh.DrawnIndices); // tyre marks grow by drawing more of a mesh filled ahead
    }

    /// <summary>
    /// A 64-bit multiply-and-rotate hash over the values' bits, one multiply a value: a few tens of
    /// microseconds for a city, and a chance collision would cost one stale frame at most.
    /// </summary>
    private struct Mix
    {
        private ulong _h;
        public Mix() => _h = 14695981039346656037UL;
        public readonly long Value => (long)(_h ^ (_h >> 29));

        public void Add(long v) => _h = System.Numerics.BitOperations.RotateLeft((_h ^ (ulong)v) * 0x9E3779B97F4A7C15UL, 27);

        public void Add(int v) => Add((long)(uint)v);
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

        public void Add(in Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13);
            Add(m.M21); Add(m.M22); Add(m.M23);
            Add(m.M31); Add(m.M32); Add(m.M33);
            Add(m.M41); Add(m.M42); Add(m.M43);
        }
    }
}
