namespace Drivetown.Desktop.Rendering;

/// <summary>
/// GLSL 330 programs. Surfaces are flat-shaded: each triangle is lit by its own facet's normal (carried on
/// its last corner, see GpuMesh), turned to face the eye, so every triangle reads as one clean facet whatever
/// normals the mesh carries. Light: a warm sun with soft (PCF) shadows, hemisphere ambient from the
/// sky, horizon and ground colours, a little gloss, emission, and distance fog.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// The surface vertex program. The features a material needs switch parts on by name (see
    /// <see cref="LitFeatures"/>), so a plain surface carries no texture coordinates or shadow position.
    /// </summary>
    public const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec4 fragColor;
        #ifdef TEXTURED
        uniform vec2 uvScale;
        out vec2 fragUv;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;
        out vec3 fragLightPos;      // where the sun's shadow map sees this point (its box is orthographic, so this interpolates exactly)
        uniform float shadowBias;   // one texel's width in depth units
        flat out float faceBias;    // how far the facet stays clear of its own shadow
        #endif
        #ifndef UNLIT
        in vec3 vertexNormal;       // the facet's normal on the triangle's last corner (see GpuMesh)
        uniform vec3 cameraPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        flat out vec3 faceAmbient;  // the sky's light on the facet
        flat out vec4 faceSun;      // the sun's light on the facet if nothing shades it; a: how square it faces the sun
        #if defined(GLOSS) || defined(LAMPS)
        flat out vec3 faceNormal;
        #endif
        #endif
        #ifdef INSTANCED
        layout(location = 12) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 wp = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * wp;
        #else
            mat4 model = matModel;
            vec4 wp = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = wp.xyz;
            fragColor = vertexColor;
        #ifdef TEXTURED
            fragUv = vertexTexCoord * uvScale;
        #endif
        #ifdef SHADOWS
            fragLightPos = (lightVP * wp).xyz * 0.5 + 0.5;
        #endif
        #ifndef UNLIT
            // The facet's light is the same over all of it, so it is worked out here, once for each triangle (a
            // flat value comes from the last corner). The normal goes through the placement's cofactors, which
            // keep it square to the surface under any stretch, and is turned to the eye: a flat facet faces the
            // eye or not all over, so both sides are lit as seen.
            mat3 m = mat3(model);
            vec3 n = normalize(cross(m[1], m[2]) * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z);
            if (dot(n, cameraPos - wp.xyz) < 0.0) n = -n;
            float ndl = max(dot(n, -sunDir), 0.0);
            faceAmbient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            faceSun = vec4(sunColor * ndl, ndl);
        #ifdef SHADOWS
            // Slope-scaled: across the filter's reach (a texel either way) a surface lit at a slant changes
            // depth by the tangent of the sun's angle per texel; stay clear of that.
            float slope = clamp(sqrt(max(1.0 - ndl * ndl, 0.0)) / max(ndl, 1e-3), 0.0, 10.0);
            faceBias = shadowBias * (1.0 + 2.0 * slope);
        #endif
        #if defined(GLOSS) || defined(LAMPS)
            faceNormal = n;
        #endif
        #endif
        }
        """;

    /// <summary>
    /// The per-instance placement sits at attribute 12-15, clear of every mesh attribute: raylib leaves
    /// the instance attributes switched on in the mesh's vertex array after an instanced draw.
    /// </summary>
    public const int InstanceAttribute = 12;

    /// <summary>
    /// The surface fragment program. A software rasteriser runs every branch of a program for every
    /// pixel, so what a material does not use is left out when the program is built, not skipped at run time.
    /// </summary>
    public const string LitFragmentBody = """
        in vec3 fragPos;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        #ifdef TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        #ifndef UNLIT
        flat in vec3 faceAmbient;
        flat in vec4 faceSun;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end; end <= start switches fog off
        #endif
        #if defined(GLOSS) || defined(LAMPS)
        flat in vec3 faceNormal;
        #endif
        #ifdef GLOSS
        uniform float gloss;
        uniform vec3 skyTop;
        uniform vec3 sunDir;        // direction the sunlight travels
        uniform vec3 sunColor;      // colour times intensity
        #endif
        #ifdef SHADOWS
        in vec3 fragLightPos;
        uniform sampler2DShadow shadowMap;  // compares in the sampler, blending the 2x2 texels around the point
        flat in float faceBias;
        uniform vec3 shadowArea;    // the shaded area's middle in the map (xy) and the scale taking its half width to 1
        #endif
        #ifdef LAMPS
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];   // colour times intensity
        uniform float pointRange[4];
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        float shadowAt(vec3 p)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float d = p.z - faceBias;
            // One blended comparison: the sampler compares the four texels around the point and blends
            // them, an edge one texel soft. Four of them (a 3x3 tent) looked a little smoother but cost
            // the software rasteriser about a millisecond a frame.
            float lit = texture(shadowMap, vec3(p.xy, d));
            // Fade out over the outer sixth of the shaded area so its border never shows.
            vec2 q = abs(p.xy - shadowArea.xy) * shadowArea.z;
            float fade = clamp((1.0 - max(q.x, q.y)) * 6.0, 0.0, 1.0);
            return mix(1.0, lit, fade);
        }
        #endif

        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, fragUv);
        #endif
        #ifdef UNLIT
            finalColor = vec4(base.rgb + emission, base.a);
        #else
            vec3 toEye = cameraPos - fragPos;
            float dist = length(toEye);
            float ndl = faceSun.a;
        #ifdef SHADOWS
            float sh = ndl > 0.0 ? shadowAt(fragLightPos) : 1.0;
        #else
            float sh = 1.0;
        #endif
            vec3 light = faceAmbient + faceSun.rgb * sh;
        #if defined(GLOSS) || defined(LAMPS)
            vec3 n = faceNormal;
        #endif
        #ifdef LAMPS
            // Lamps (headlights, street lights): a soft fall-off to nothing at their range.
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i] - fragPos;
                float dl = length(d);
                float att = clamp(1.0 - dl / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * (att * att * max(dot(n, d / max(dl, 1e-3)), 0.0));
            }
        #endif
            vec3 col = base.rgb * light;
        #ifdef GLOSS
            vec3 v = toEye / max(dist, 1e-4);
            vec3 h = normalize(v - sunDir);
            float spec = pow(max(dot(n, h), 0.0), mix(16.0, 256.0, gloss)) * gloss * sh;
            float fres = pow(1.0 - max(dot(n, v), 0.0), 4.0) * gloss;
            col = mix(col, skyTop * 1.1, fres * 0.35) + sunColor * spec * 0.8;
        #endif
            col += emission;
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                col = mix(col, fogColor, f * f * (3.0 - 2.0 * f));
            }
            finalColor = vec4(col, base.a);
        #endif
        }
        """;

    /// <summary>The full source of one surface program: the version line, the feature switches, the body.</summary>
    public static string Lit(string body, LitFeatures features)
    {
        var sb = new System.Text.StringBuilder("#version 330\n");
        foreach (var f in Enum.GetValues<LitFeatures>())
            if (f != LitFeatures.None && features.HasFlag(f)) sb.Append("#define ").Append(f.ToString().ToUpperInvariant()).Append('\n');
        return sb.Append(body).ToString();
    }

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Full-screen sky: a gradient from the horizon to the zenith, a sun glow, and haze below the horizon.</summary>
    public const string SkyFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;       // horizontal, vertical
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 d = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float up = d.y;
            vec3 col = up > 0.0 ? mix(skyHorizon, skyTop, pow(up, 0.55)) : mix(skyHorizon, fogColor, clamp(-up * 6.0, 0.0, 1.0));
            // Haze band that melts into the fog at the horizon.
            col = mix(col, fogColor, exp(-abs(up) * 18.0) * 0.6);
            float s = max(dot(d, -sunDir), 0.0);
            col += sunColor * (pow(s, 900.0) * 3.0 + pow(s, 24.0) * 0.18 + pow(s, 4.0) * 0.06) * step(-0.05, -sunDir.y);
            finalColor = vec4(col, 1.0);
        }
        """;

    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A flat colour from the vertices: the middle of a panel, where its distance field has nothing to do.</summary>
    public const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;
}
