using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh, _farMesh;
    private Material _material = new();
    private bool _castShadows = true, _receiveShadows = true;
    private float _farDistance;

    public Mesh? Mesh { get => _mesh; set { _mesh = value; LookVersion++; } }
    public Material Material { get => _material; set { _material = value; LookVersion++; } }
    public bool CastShadows { get => _castShadows; set { _castShadows = value; LookVersion++; } }
    public bool ReceiveShadows { get => _receiveShadows; set { _receiveShadows = value; LookVersion++; } }

    /// <summary>
    /// Goes up with every change to which meshes are drawn, with what material, and how they take part in
    /// shadows (not with changes inside the material, see <see cref="Rendering.Material.Version"/>).
    /// </summary>
    public int LookVersion { get; private set; }
    /// <summary>Never moves: the back end may merge it with other static scenery.</summary>
    public bool IsStatic { get; set; }

    /// <summary>
    /// Never moves, though it is drawn on its own (instanced with its like) rather than merged with the static
    /// scenery: the back end may draw its shadow once with the still scenery's instead of every frame.
    /// </summary>
    public bool IsStill { get; set; }

    /// <summary>
    /// Level of detail: farther than <see cref="FarDistance"/> metres from the drawing camera the renderer
    /// draws <see cref="FarMesh"/> in place of <see cref="Mesh"/>, or nothing when it is null. A software
    /// rasteriser pays for every triangle, however few pixels it covers, so fine detail far away is costly.
    /// 0 (the default) draws <see cref="Mesh"/> at every distance.
    /// </summary>
    public float FarDistance { get => _farDistance; set { _farDistance = value; LookVersion++; } }
    public Mesh? FarMesh { get => _farMesh; set { _farMesh = value; LookVersion++; } }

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
