/*
 * Builds one soft white disc texture and draws it on a camera-facing quad for each particle of the
 * world's emitters. The constructor uploads the disc, so the graphics context must exist before it
 * runs and until Dispose. Draw takes two world axes from the camera's rotation and one light tint
 * for the frame, then sends each particle's colour and corners to Rlgl.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Raylib_cs;

namespace Drivetown.Desktop.Rendering;

/// <summary>Particles as soft discs that always face the camera, shaded roughly by the scene's light.</summary>
internal sealed unsafe class ParticlePass : IDisposable
{
    private readonly Raylib_cs.Texture2D _disc;

    public ParticlePass()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Max(0, 1 - d);
                // Smoothstep eases the falloff at centre and rim: halfway out a stays 0.5 (alpha
                // 127), and corners, where d exceeds 1, stay 0.
                a = a * a * (3 - 2 * a);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        fixed (byte* p = px)
        {
            var img = new Raylib_cs.Image { Data = p, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _disc = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
    }

    public void Draw(RenderWorld world, Quaternion camRot, in FrameLighting light)
    {
        if (world.Emitters.Count == 0) return;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var shade = light.AmbientSky * 0.7f + light.SunColor * 0.45f;
        shade = Vector3.Min(shade, new Vector3(1.2f));
        // Rlgl queues vertices, so pending ones must be drawn before depth writes and culling
        // change; the flush after End likewise draws the discs before the state is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var em in world.Emitters)
        {
            foreach (ref readonly var p in em.Particles)
            {
                float t = p.Progress;
                var c = Engine.Rendering.Color.Lerp(em.StartColor, em.EndColor, t);
                // Halved because Quad offsets from the centre: sizes 1 to 3 at t = 0.5 give s = 1,
                // a quad 2 wide.
                float s = (em.StartSize + (em.EndSize - em.StartSize) * t) * 0.5f;
                var rgb = new Vector3(c.R, c.G, c.B) * shade;
                Rlgl.Color4ub(B(rgb.X), B(rgb.Y), B(rgb.Z), B(c.A));
                var r = right * s; var u = up * s;
                Quad(p.Position, r, u);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Vector3 c, Vector3 r, Vector3 u)
    {
        Rlgl.TexCoord2f(0, 0); V(c - r + u);
        Rlgl.TexCoord2f(0, 1); V(c - r - u);
        Rlgl.TexCoord2f(1, 1); V(c + r - u);
        Rlgl.TexCoord2f(1, 0); V(c + r + u);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
    /// <summary>
    /// Shade can reach 1.2, so a full channel gives about 306 and is held at 255 instead of
    /// wrapping in the cast.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255), 0, 255);

    public void Dispose() => Raylib.UnloadTexture(_disc);
}
