using Raylib_cs;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// An off-screen picture for the 3D scene at a size of its own (with a depth buffer), drawn stretched over
/// the window afterwards: the interface then goes on top at the window's full resolution. Kept between
/// frames and made again only when its size changes.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _target;

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;
    public bool Ready => _target.Id != 0;

    /// <summary>Makes the picture <paramref name="width"/> x <paramref name="height"/> pixels if it is not that size already; true when it was made anew.</summary>
    public bool Resize(int width, int height)
    {
        if (Ready && width == Width && height == Height) return false;
        Release();
        _target = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        if (_target.Id == 0) return true;
        // Smooth stretching: a blocky upscale makes the road's edges and markings stair-step.
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>Sends the following drawing into the picture (its own pixels, y down for 2D like the window).</summary>
    public void Begin() => Raylib.BeginTextureMode(_target);

    /// <summary>Back to drawing into the window.</summary>
    public void End() => Raylib.EndTextureMode();

    /// <summary>
    /// Whether to stretch with the driver's framebuffer copy instead of a textured quad: on a software
    /// rasteriser it skips the vertex work and the shader's colour multiply, about a tenth of the menu's frame.
    /// </summary>
    public bool DriverCopy { get; init; }

    /// <summary>Draws the picture over the whole window, replacing what was there (no blending).</summary>
    public void DrawStretched(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        if (DriverCopy)
        {
            GlDirect.StretchToWindow(_target.Id, Width, Height, screenWidth, screenHeight);
            return;
        }
        Rlgl.DisableColorBlend();
        // GL pictures are stored bottom row first: a negative height turns it the right way up.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, screenWidth, screenHeight),
            System.Numerics.Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
