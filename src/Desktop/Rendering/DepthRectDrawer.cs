using Raylib_cs;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// Puts rectangles of one depth texture back into a depth target by drawing them. The driver's own depth copy
/// runs on the calling thread and first waits for all drawing queued so far whenever a picture still to be
/// retired has read the target: in a street with traffic the second shadow map paid about a millisecond for it
/// every other frame. A draw is queued behind that drawing instead, and the rectangles are small.
/// </summary>
internal sealed class DepthRectDrawer : IDisposable
{
    private Shader _shader;

    public DepthRectDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.DepthRestoreFragment);
    }

    /// <summary>Whether the program was built (raylib hands back its own, which writes colour, when it was not).</summary>
    public bool Ready => _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Draws <paramref name="rects"/> of <paramref name="source"/> (a depth texture <paramref name="size"/> texels
    /// square) into <paramref name="target"/>, a framebuffer of the same size. Leaves no framebuffer bound, the
    /// matrices as they were, and depth testing and face culling off.
    /// </summary>
    public void Draw(uint source, uint target, int size, ReadOnlySpan<TexelRect> rects)
    {
        Rlgl.DrawRenderBatchActive();
        // The batch is drawn with the matrices as they stand when it is drawn: texel coordinates, y up.
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, size, 0, size, -10, 10));
        Rlgl.SetMatrixModelView(Raymath.MatrixIdentity());
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        GlDirect.DepthTestPassesAll(true);

        Raylib.BeginShaderMode(_shader);
        Rlgl.SetTexture(source);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var r in rects)
        {
            Rlgl.Vertex2f(r.X, r.Y);
            Rlgl.Vertex2f(r.X + r.Width, r.Y);
            Rlgl.Vertex2f(r.X + r.Width, r.Y + r.Height);
            Rlgl.Vertex2f(r.X, r.Y + r.Height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();

        GlDirect.DepthTestPassesAll(false);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        if (Ready) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
