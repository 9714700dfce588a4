using System.Numerics;
using Drivetown.Desktop.Rendering;
using Raylib_cs;
using EColor = Drivetown.Engine.Rendering.Color;

namespace Drivetown.Desktop.Interface;

/// <summary>Rounded rectangles with smooth edges and optional outline, drawn from a distance field.</summary>
internal sealed class RoundRects : IDisposable
{
    private readonly Shader _shader, _plain;
    private readonly int _rect, _radius, _fill, _outline, _outlineWidth, _soft;
    private readonly bool _valid;

    public RoundRects()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.RoundRectFragment);
        _plain = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.PlainFragment);
        _valid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault() && _plain.Id != 0 && _plain.Id != Rlgl.GetShaderIdDefault();
        _rect = Loc("rect"); _radius = Loc("radius"); _fill = Loc("fill");
        _outline = Loc("outline"); _outlineWidth = Loc("outlineWidth"); _soft = Loc("soft");
    }

    private int Loc(string n) => Raylib.GetShaderLocation(_shader, n);

    /// <summary>Draw as plain geometry (panels standing in the 3D world, where screen pixels mean nothing).</summary>
    public bool AsGeometry { get; set; }

    /// <summary>Draws in screen pixels (y down); <paramref name="screenHeight"/> turns it into GL's bottom-up pixels.</summary>
    public void Draw(float x, float y, float w, float h, float radius, EColor fill, EColor outline, float outlineWidth,
        float screenHeight, float soft = 0)
    {
        if (w <= 0 || h <= 0) return;
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2));
        if (!_valid || AsGeometry)
        {
            var rec = new Rectangle(x, y, w, h);
            float round = MathF.Min(w, h) > 0 ? radius * 2 / MathF.Min(w, h) : 0;
            if (fill.A > 0.003f) Raylib.DrawRectangleRounded(rec, round, 12, GlMath.ToRl(fill));
            if (outlineWidth > 0 && outline.A > 0.003f) Raylib.DrawRectangleRoundedLinesEx(rec, round, 12, outlineWidth, GlMath.ToRl(outline));
            return;
        }
        Rlgl.DrawRenderBatchActive();
        float pad = 1 + soft;
        Raylib.SetShaderValue(_shader, _rect, new Vector4(x, screenHeight - y - h, w, h), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _radius, radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _fill, GlMath.Rgba(fill), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outline, GlMath.Rgba(outline), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outlineWidth, outlineWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _soft, soft, ShaderUniformDataType.Float);
        // Deeper inside than the soft edge and the outline reach (m), the distance field gives the fill colour
        // itself: the biggest rectangle in there (its corners on the corner arcs shrunk by m, at 45 degrees) is
        // drawn plainly and the field only over the frame around it, for the same pixels. A software rasteriser
        // pays for the field in every pixel it covers, and a level's panels and buttons cover a fifth of the screen.
        float m = MathF.Max(0.75f + soft, outlineWidth > 0 ? outlineWidth + 0.75f : 0);
        float band = MathF.Max(m, radius - (radius - m) / MathF.Sqrt(2)) + 0.5f;
        float iw = w - 2 * band, ih = h - 2 * band;
        Raylib.BeginShaderMode(_shader);
        if (iw * ih < PlainMiddleArea || fill.A <= 0.003f)
        {
            Raylib.DrawRectangleRec(new Rectangle(x - pad, y - pad, w + 2 * pad, h + 2 * pad), Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            return;
        }
        // Four strips meeting edge to edge with the middle, so no pixel is blended twice.
        float left = x - pad, top = y - pad, right = x + w + pad, bottom = y + h + pad;
        float ix = x + band, iy = y + band, ixEnd = x + w - band, iyEnd = y + h - band;
        Raylib.DrawRectangleRec(new Rectangle(left, top, right - left, iy - top), Raylib_cs.Color.White);
        Raylib.DrawRectangleRec(new Rectangle(left, iyEnd, right - left, bottom - iyEnd), Raylib_cs.Color.White);
        Raylib.DrawRectangleRec(new Rectangle(left, iy, ix - left, iyEnd - iy), Raylib_cs.Color.White);
        Raylib.DrawRectangleRec(new Rectangle(ixEnd, iy, right - ixEnd, iyEnd - iy), Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.BeginShaderMode(_plain);
        Raylib.DrawRectangleRec(new Rectangle(ix, iy, ixEnd - ix, iyEnd - iy), GlMath.ToRl(fill));
        Raylib.EndShaderMode();
    }

    /// <summary>A middle smaller than this (pixels) is not worth a draw of its own.</summary>
    private const float PlainMiddleArea = 1500;

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_plain);
    }
}
