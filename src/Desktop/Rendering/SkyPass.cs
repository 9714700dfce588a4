using System.Numerics;
using Drivetown.Engine.Scenes;
using Raylib_cs;

namespace Drivetown.Desktop.Rendering;

/// <summary>The sky behind everything: a full-screen gradient with the sun's glow, drawn after the solid scene where it left room.</summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _res, _right, _up, _fwd, _tan, _top, _horizon, _fog, _sunDir, _sunColor;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.SkyFragment);
        _res = Loc("resolution"); _right = Loc("camRight"); _up = Loc("camUp"); _fwd = Loc("camForward");
        _tan = Loc("tanHalf"); _top = Loc("skyTop"); _horizon = Loc("skyHorizon"); _fog = Loc("fogColor");
        _sunDir = Loc("sunDir"); _sunColor = Loc("sunColor");
    }

    /// <summary>
    /// A uniform the shader lacks gives -1, and setting a value there does nothing.
    /// </summary>
    private int Loc(string n) => Raylib.GetShaderLocation(_shader, n);

    public void Draw(int width, int height, Quaternion camRot, float fovY, float aspect, in FrameLighting light)
    {
        float tv = MathF.Tan(fovY * MathUtil.Deg2Rad / 2);
        Raylib.SetShaderValue(_shader, _res, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _right, Vector3.Transform(Vector3.UnitX, camRot), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _up, Vector3.Transform(Vector3.UnitY, camRot), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fwd, Vector3.Transform(Vector3.UnitZ, camRot), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _tan, new Vector2(tv * aspect, tv), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _top, light.SkyTop, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, light.SkyHorizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fog, light.FogRange.Y > light.FogRange.X ? light.FogColor : light.SkyHorizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunDir, light.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, light.SunColor, ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_shader);
        // A full-screen quad at the far end of the depth range, depth-tested but not written,
        // so only the pixels the scene left empty are shaded. Not culled: the scene before it turns the
        // culled side round for its mirrored view, which would throw the whole quad away.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        const float z = -0.99999f;
        Rlgl.Vertex3f(0, 0, z);
        Rlgl.Vertex3f(0, height, z);
        Rlgl.Vertex3f(width, height, z);
        Rlgl.Vertex3f(width, 0, z);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
