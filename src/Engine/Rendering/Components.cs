using System.Numerics;

namespace Drivetown.Engine;

/// <summary>Surface look: colour, main texture, and how light treats it. Each renderer owns its own material.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    /// <summary>Light the surface gives off by itself (lit windows, lamps, glowing rings).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Ignores lights and fog (sky, interface in the world, glows).</summary>
    public bool Unlit { get; set; }
    public bool Transparent { get; set; }
    /// <summary>0 = matte, 1 = mirror-like; used for car paint and glass.</summary>
    public float Gloss { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>Never moves: the back end may merge it with other static scenery.</summary>
    public bool IsStatic { get; set; }

    /// <summary>
    /// Level of detail: farther than <see cref="FarDistance"/> metres from the drawing camera the renderer
    /// draws <see cref="FarMesh"/> in place of <see cref="Mesh"/>, or nothing when it is null. A software
    /// rasteriser pays for every triangle, however few pixels it covers, so fine detail far away is costly.
    /// 0 (the default) draws <see cref="Mesh"/> at every distance.
    /// </summary>
    public float FarDistance { get; set; }
    public Mesh? FarMesh { get; set; }

    /// <summary>Sets the far look in one go: <paramref name="far"/> (or nothing) beyond <paramref name="distance"/> metres.</summary>
    public void SetFar(float distance, Mesh? far = null)
    {
        FarDistance = distance;
        FarMesh = far;
    }

    /// <summary>The mesh to draw at a distance from the camera (null: nothing).</summary>
    public Mesh? MeshAt(float distance) => FarDistance > 0 && distance > FarDistance ? FarMesh : Mesh;

    /// <summary>
    /// A plainer mesh with the same outline that stands in for <see cref="Mesh"/> in the sun's shadow map
    /// (null: the mesh itself). A shadow shows only the outline, and the software rasteriser pays for every
    /// caster's vertices a second time there. Used for moving objects; merged static scenery casts its own meshes.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>What casts this object's shadow when <paramref name="drawn"/> is the mesh shown at the camera's distance.</summary>
    public Mesh? ShadowCaster(Mesh? drawn) => ShadowMesh is { } s && drawn == Mesh ? s : drawn;

    /// <summary>Position in <see cref="RenderWorld.Renderers"/>; -1 while not drawn.</summary>
    internal int WorldIndex { get; set; } = -1;
    /// <summary>Shown, enabled and in the drawing list.</summary>
    public bool IsDrawn => WorldIndex >= 0;
    /// <summary>Whether it was registered as static scenery (fixed when it became visible).</summary>
    public bool RegisteredStatic { get; internal set; }

    protected internal override void OnEnable() => Runtime.System<RenderWorld>().Add(this);
    protected internal override void OnDisable() => Runtime.System<RenderWorld>().Remove(this);
}

/// <summary>A camera. The shown, enabled camera with the highest <see cref="Depth"/> draws the scene.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1500f;
    public int Depth { get; set; }
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    protected internal override void OnEnable() => Runtime.System<RenderWorld>().Cameras.Add(this);
    protected internal override void OnDisable() => Runtime.System<RenderWorld>().Cameras.Remove(this);
}

public enum LightKind { Directional, Point }

/// <summary>A light. The brightest shown directional light is the sun and casts the shadows.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public bool Shadows { get; set; } = true;

    protected internal override void OnEnable() => Runtime.System<RenderWorld>().Lights.Add(this);
    protected internal override void OnDisable() => Runtime.System<RenderWorld>().Lights.Remove(this);
}

/// <summary>Scene-wide look: ambient light from sky, horizon and ground, distance fog and the sky gradient.</summary>
public sealed class RenderSettings : RuntimeSystem
{
    public Color AmbientSky { get; set; } = new(0.55f, 0.62f, 0.75f);
    public Color AmbientEquator { get; set; } = new(0.45f, 0.45f, 0.45f);
    public Color AmbientGround { get; set; } = new(0.25f, 0.22f, 0.2f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.9f);
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 700f;
    public Color SkyTop { get; set; } = new(0.3f, 0.5f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);
}
