using System.Numerics;
using Drivetown.Desktop.Rendering;
using Raylib_cs;
using EColor = Drivetown.Engine.Rendering.Color;

namespace Drivetown.Desktop.Interface;

/// <summary>
/// Rounded rectangles with smooth edges and optional outline, drawn from a distance field. Each rectangle's
/// corners carry its fill and where they lie from its centre, so a run of rectangles of one shape (size,
/// corners, outline) is a single draw: the corner map's route is up to 48 such dots, and on a software
/// rasteriser a draw of their own cost each more than the few pixels it covers. Anything else drawn between
/// rectangles calls <see cref="Finish"/> first. A large panel's middle, deeper in than its soft edge and
/// outline, is the fill colour itself: it is drawn plainly and the distance field only over the frame round it.
/// </summary>
internal sealed class RoundRects : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;       // this pixel from the rectangle's centre, in pixels
        in vec4 fragColor;          // fill
        uniform vec3 shape;         // half width, half height, corner radius, in pixels
        uniform vec4 outline;
        uniform float outlineWidth;
        uniform float soft;         // blur for drop shadows, in pixels
        out vec4 finalColor;
        void main()
        {
            float radius = shape.z;
            vec2 q = abs(fragTexCoord) - shape.xy + radius;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            float aa = 0.75 + soft;
            float inside = 1.0 - smoothstep(-aa, aa, d);
            vec4 c = fragColor;
            if (outlineWidth > 0.0)
            {
                float o = smoothstep(-outlineWidth - 0.75, -outlineWidth + 0.75, d);
                c = mix(fragColor, outline, o);
            }
            finalColor = vec4(c.rgb, c.a * inside);
        }
        """;

    private readonly Shader _shader, _plain;
    private readonly int _shape, _outline, _outlineWidth, _soft;
    private readonly bool _valid;
    /// <summary>Whether this shader is in use, with rectangles waiting in raylib's batch.</summary>
    private bool _open;
    /// <summary>The shape, outline and blur the shader holds now (shared by a run of rectangles).</summary>
    private Vector3 _shownShape = new(-1);
    private Vector4 _shownOutline;
    private float _shownWidth = -1, _shownSoft = -1;

    public RoundRects()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Fragment);
        _plain = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.PlainFragment);
        _valid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault() && _plain.Id != 0 && _plain.Id != Rlgl.GetShaderIdDefault();
        _shape = Loc("shape"); _outline = Loc("outline"); _outlineWidth = Loc("outlineWidth"); _soft = Loc("soft");
    }

    private int Loc(string n) => Raylib.GetShaderLocation(_shader, n);

    /// <summary>Draw as plain geometry (panels standing in the 3D world, where screen pixels mean nothing).</summary>
    public bool AsGeometry { get; set; }

    /// <summary>Draws in screen pixels (y down).</summary>
    public void Draw(float x, float y, float w, float h, float radius, EColor fill, EColor outline, float outlineWidth, float soft = 0)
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
        if (!_open)
        {
            Raylib.BeginShaderMode(_shader);
            _open = true;
        }
        var shape = new Vector3(w / 2, h / 2, radius);
        var rgba = GlMath.Rgba(outline);
        if (shape != _shownShape || rgba != _shownOutline || outlineWidth != _shownWidth || soft != _shownSoft)
        {
            // The rectangles waiting are of the shape set before.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(_shader, _shape, shape, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _outline, rgba, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _outlineWidth, outlineWidth, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _soft, soft, ShaderUniformDataType.Float);
            (_shownShape, _shownOutline, _shownWidth, _shownSoft) = (shape, rgba, outlineWidth, soft);
        }
        float pad = 1 + soft;
        float cx = x + w / 2, cy = y + h / 2;
        var c = GlMath.ToRl(fill);
        float left = x - pad, top = y - pad, right = x + w + pad, bottom = y + h + pad;
        // Deeper inside than the soft edge and the outline reach (m), the distance field gives the fill colour
        // itself: the biggest rectangle in there (its corners on the corner arcs shrunk by m, at 45 degrees) is
        // drawn plainly and the field only over the frame around it, for the same pixels. A software rasteriser
        // pays for the field in every pixel it covers, and a level's panels and buttons cover a fifth of the screen.
        float m = MathF.Max(0.75f + soft, outlineWidth > 0 ? outlineWidth + 0.75f : 0);
        float band = MathF.Max(m, radius - (radius - m) / MathF.Sqrt(2)) + 0.5f;
        float ix = x + band, iy = y + band, ixEnd = x + w - band, iyEnd = y + h - band;
        if ((ixEnd - ix) * (iyEnd - iy) < PlainMiddleArea || fill.A <= 0.003f)
        {
            FieldQuad(left, top, right, bottom, cx, cy, c);
            return;
        }
        // Four strips meeting edge to edge with the middle, so no pixel is blended twice.
        FieldQuad(left, top, right, iy, cx, cy, c);
        FieldQuad(left, iyEnd, right, bottom, cx, cy, c);
        FieldQuad(left, iy, ix, iyEnd, cx, cy, c);
        FieldQuad(ixEnd, iy, right, iyEnd, cx, cy, c);
        Finish();
        Raylib.BeginShaderMode(_plain);
        Raylib.DrawRectangleRec(new Rectangle(ix, iy, ixEnd - ix, iyEnd - iy), c);
        Raylib.EndShaderMode();
    }

    /// <summary>A quad of the rectangle centred on (cx, cy) in the waiting run, its corners telling the field where they lie.</summary>
    private static void FieldQuad(float x0, float y0, float x1, float y1, float cx, float cy, Raylib_cs.Color c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(x0 - cx, y0 - cy); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(x0 - cx, y1 - cy); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(x1 - cx, y1 - cy); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(x1 - cx, y0 - cy); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws the rectangles waiting and leaves the shader: call before drawing anything else.</summary>
    public void Finish()
    {
        if (!_open) return;
        Raylib.EndShaderMode();
        _open = false;
    }

    /// <summary>A middle smaller than this (pixels) is not worth a draw of its own.</summary>
    private const float PlainMiddleArea = 1500;

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_plain);
    }
}
