using System.Numerics;
using Drivetown.Engine.Rendering;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Drivetown.Desktop.Rendering;

/// <summary>What a surface program does beyond plain sunlit colour; each switch is a <c>#define</c> in its source.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    Textured = 1,
    Gloss = 2,
    Shadows = 4,
    Lamps = 8,
    Unlit = 16,
    Instanced = 32,
}

/// <summary>Which of the frame's lights reach a draw (the renderer tests its bounds).</summary>
[Flags]
internal enum SurfaceLight : byte
{
    None = 0,
    /// <summary>Inside the sun's shadow box.</summary>
    Shadowed = 1,
    /// <summary>Within reach of a lamp.</summary>
    Lamps = 2,
}

/// <summary>
/// The surface programs, one per set of features a draw needs, built the first time a draw asks for
/// them. The frame's light goes to a program the first time it is used in the frame.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private readonly LitShader?[] _programs = new LitShader?[64];
    private FrameLighting _frame;
    private ShadowMap? _shadow;
    private int _stamp;

    /// <summary>The light for this frame; <paramref name="shadow"/> is null when nothing is shadowed.</summary>
    public void BeginFrame(in FrameLighting light, ShadowMap? shadow)
    {
        _frame = light;
        _shadow = shadow is { Valid: true } && light.Shadows ? shadow : null;
        _stamp++;
    }

    // Flags are tested with '&' here and below, not HasFlag: these run for every draw, and until the JIT has
    // optimised them HasFlag boxes both values (kilobytes of garbage a frame early in a level).
    public LitFeatures FeaturesFor(in MaterialKey k, SurfaceLight light, bool instanced)
    {
        var f = instanced ? LitFeatures.Instanced : LitFeatures.None;
        if (k.Texture is not null) f |= LitFeatures.Textured;
        if (k.Unlit) return f | LitFeatures.Unlit;
        if (k.Gloss > 0) f |= LitFeatures.Gloss;
        if (k.ReceiveShadows && _shadow is not null && (light & SurfaceLight.Shadowed) != 0) f |= LitFeatures.Shadows;
        if (_frame.Lamps is { Count: > 0 } && (light & SurfaceLight.Lamps) != 0) f |= LitFeatures.Lamps;
        return f;
    }

    /// <summary>
    /// The program for a draw with this look and these lights reaching it, with the look and its texture
    /// put on its material.
    /// </summary>
    public LitShader For(in MaterialKey k, Raylib_cs.Texture2D texture, SurfaceLight light, bool instanced = false)
    {
        var f = FeaturesFor(k, light, instanced);
        var p = _programs[(int)f] ??= new LitShader(f);
        if (p.FrameStamp != _stamp)
        {
            p.SetFrame(_frame, _shadow);
            p.FrameStamp = _stamp;
        }
        p.Apply(k, texture);
        return p;
    }

    public void Dispose()
    {
        foreach (var p in _programs) p?.Dispose();
        Array.Clear(_programs);
    }
}

/// <summary>One surface program with its uniform locations and a material to draw with.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    public Shader Shader;
    public RMaterial Material;
    public readonly LitFeatures Features;
    public int FrameStamp = -1;
    private readonly int _emission, _gloss, _uvScale, _cameraPos, _sunDir, _sunColor,
        _ambSky, _ambEq, _ambGround, _fogColor, _fogRange, _skyTop, _lightVP,
        _pointCount, _pointPos, _pointColor, _pointRange, _shadowBias, _shadowArea;
    // Last values sent, so a run of similar draws sends nothing.
    private Vector3 _lastEmission = new(-1);
    private float _lastGloss = -1;
    private Vector2 _lastUv = new(-1);

    public LitShader(LitFeatures features)
    {
        Features = features;
        Shader = Raylib.LoadShaderFromMemory(Shaders.Lit(Shaders.LitVertexBody, features), Shaders.Lit(Shaders.LitFragmentBody, features));
        if ((features & LitFeatures.Instanced) != 0)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // The shadow map rides in material slot 1 so raylib binds it with each draw.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        _emission = Loc("emission"); _gloss = Loc("gloss");
        _uvScale = Loc("uvScale"); _cameraPos = Loc("cameraPos"); _sunDir = Loc("sunDir"); _sunColor = Loc("sunColor");
        _ambSky = Loc("ambientSky"); _ambEq = Loc("ambientEquator"); _ambGround = Loc("ambientGround");
        _fogColor = Loc("fogColor"); _fogRange = Loc("fogRange"); _skyTop = Loc("skyTop"); _lightVP = Loc("lightVP");
        _shadowBias = Loc("shadowBias"); _shadowArea = Loc("shadowArea");
        _pointCount = Loc("pointCount"); _pointPos = Loc("pointPos"); _pointColor = Loc("pointColor"); _pointRange = Loc("pointRange");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void SetFrame(in FrameLighting f, ShadowMap? shadow)
    {
        if ((Features & LitFeatures.Unlit) != 0) return;
        Set(_cameraPos, f.CameraPosition); Set(_sunDir, f.SunDirection); Set(_sunColor, f.SunColor);
        Set(_ambSky, f.AmbientSky); Set(_ambEq, f.AmbientEquator); Set(_ambGround, f.AmbientGround);
        Set(_fogColor, f.FogColor);
        Raylib.SetShaderValue(Shader, _fogRange, f.FogRange, ShaderUniformDataType.Vec2);
        if ((Features & LitFeatures.Gloss) != 0) Set(_skyTop, f.SkyTop);
        if ((Features & LitFeatures.Lamps) != 0)
        {
            Raylib.SetShaderValue(Shader, _pointCount, f.Lamps.Count, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(Shader, _pointPos, f.Lamps.Positions, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _pointColor, f.Lamps.Colors, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _pointRange, f.Lamps.Ranges, ShaderUniformDataType.Float);
        }
        if ((Features & LitFeatures.Shadows) != 0 && shadow is not null)
        {
            Raylib.SetShaderValueMatrix(Shader, _lightVP, GlMath.ToRl(shadow.LightViewProjection));
            Raylib.SetShaderValue(Shader, _shadowBias, shadow.DepthPerTexel, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _shadowArea, new Vector3(shadow.Box.FadeCentre, shadow.Box.FadeScale), ShaderUniformDataType.Vec3);
            Material.Maps[1].Texture = shadow.Depth;
        }
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>Puts a look on the material before a draw.</summary>
    public void Apply(in MaterialKey k, Raylib_cs.Texture2D texture)
    {
        Material.Maps[0].Texture = (Features & LitFeatures.Textured) != 0 ? texture : default;
        Material.Maps[0].Color = GlMath.ToRl(k.Color);
        var e = GlMath.Rgb(k.Emission);
        if (e != _lastEmission) { Set(_emission, e); _lastEmission = e; }
        if ((Features & LitFeatures.Gloss) != 0 && k.Gloss != _lastGloss) { Raylib.SetShaderValue(Shader, _gloss, k.Gloss, ShaderUniformDataType.Float); _lastGloss = k.Gloss; }
        if ((Features & LitFeatures.Textured) != 0 && k.TextureScale != _lastUv) { Raylib.SetShaderValue(Shader, _uvScale, k.TextureScale, ShaderUniformDataType.Vec2); _lastUv = k.TextureScale; }
    }

    public void Dispose()
    {
        Material.Maps[0].Texture = default;
        Material.Maps[1].Texture = default;
        Raylib.UnloadShader(Shader);
    }
}

/// <summary>The scene's light and air for one frame, in world space.</summary>
internal struct FrameLighting
{
    public Vector3 CameraPosition, SunDirection, SunColor, AmbientSky, AmbientEquator, AmbientGround, FogColor, SkyTop, SkyHorizon;
    public Vector2 FogRange;
    public bool Shadows;
    public LampSet Lamps;

    public static FrameLighting From(RenderSettings s, Light? sun, Vector3 cameraPos, LampSet lamps)
    {
        var f = new FrameLighting
        {
            CameraPosition = cameraPos,
            AmbientSky = GlMath.Rgb(s.AmbientSky),
            AmbientEquator = GlMath.Rgb(s.AmbientEquator),
            AmbientGround = GlMath.Rgb(s.AmbientGround),
            FogColor = GlMath.Rgb(s.FogColor),
            FogRange = s.Fog ? new Vector2(s.FogStart, s.FogEnd) : Vector2.Zero,
            SkyTop = GlMath.Rgb(s.SkyTop),
            SkyHorizon = GlMath.Rgb(s.SkyHorizon),
            SunDirection = new Vector3(0, -1, 0),
            Lamps = lamps,
        };
        if (sun is not null)
        {
            f.SunDirection = Vector3.Normalize(sun.Transform.Forward);
            f.SunColor = GlMath.Rgb(sun.Color) * MathF.Max(0, sun.Intensity);
            f.Shadows = sun.Shadows && sun.Intensity > 0.01f;
        }
        return f;
    }
}

/// <summary>
/// The few lamps (point lights) that light this frame: the ones nearest the camera, as many as the
/// surface program takes. The arrays are reused from frame to frame.
/// </summary>
internal sealed class LampSet
{
    public const int Max = 4;
    public readonly Vector3[] Positions = new Vector3[Max];
    public readonly Vector3[] Colors = new Vector3[Max];
    public readonly float[] Ranges = new float[Max];
    public readonly bool[] LightsScenery = new bool[Max];
    private readonly float[] _score = new float[Max];
    public int Count;

    public void Pick(List<Light> lights, Vector3 camera)
    {
        Count = 0;
        foreach (var l in lights)
        {
            if (l.Kind != LightKind.Point || l.Intensity <= 0 || l.Range <= 0) continue;
            var p = l.Transform.Position;
            // Lower is better: nearer lamps first, a lamp's own reach counting in its favour.
            float score = Vector3.Distance(p, camera) - l.Range;
            if (score > 120) continue;
            int slot;
            if (Count < Max) slot = Count++;
            else
            {
                slot = Worst();
                if (score >= _score[slot]) continue;
            }
            Positions[slot] = p;
            Colors[slot] = GlMath.Rgb(l.Color) * l.Intensity;
            Ranges[slot] = l.Range;
            LightsScenery[slot] = l.LightsScenery;
            _score[slot] = score;
        }
    }

    private int Worst()
    {
        int w = 0;
        for (int i = 1; i < Max; i++) if (_score[i] > _score[w]) w = i;
        return w;
    }
}
