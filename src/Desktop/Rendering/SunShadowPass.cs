using System.Numerics;
using Drivetown.Engine.Device;
using Raylib_cs;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// The sun's shadow map each frame: the still scenery in a layer of its own, drawn again only when the box
/// or the scenery in it changed (a new layer is drawn aside and used from the next frame, see
/// <see cref="DeferNewSceneryLayer"/>), then the moving objects over a copy of it.
/// </summary>
internal sealed unsafe class SunShadowPass : IDisposable
{
    public const int DefaultMapSize = 1024;

    private readonly StaticBatcher _static;
    private readonly PlacedRenderers _placed;
    private readonly MeshCache _meshes;
    /// <summary>Casters share instance groups of their own, keyed by mesh only.</summary>
    private readonly InstanceGroups _groups = new();
    private readonly Shader _depth, _depthInstanced;
    private Raylib_cs.Material _depthMat, _depthInstMat;
    private ShadowMap _map = new(DefaultMapSize);

    /// <summary>The moving casters in the sun's box this frame; room from the start for a street of traffic, so it does not grow mid-drive.</summary>
    private readonly List<(GpuMesh Mesh, Matrix4x4 World, Vector3 Center, Vector3 Extents)> _casters = new(128);
    /// <summary>The still scenery casting into this frame's shadow box, and what the kept layer was drawn from.</summary>
    private readonly SceneryCasters _sceneryCasters = new(), _keptCasters = new();
    private ShadowBox _keptBox;
    private int _keptVersion = -1;
    /// <summary>The spare scenery layer: what it is (being) drawn for, and where it stands (see <see cref="DeferNewSceneryLayer"/>).</summary>
    private readonly SceneryCasters _spareCasters = new();
    private ShadowBox _spareBox;
    private int _spareVersion;
    private bool _spareToDraw, _spareDrawn;
    /// <summary>Whether this frame's scenery casters were gathered already (with the box, see <see cref="DeferNewSceneryLayer"/>).</summary>
    private bool _sceneryCastersReady;
    private Vector3 _eye;

    public SunShadowPass(StaticBatcher scenery, PlacedRenderers placed, MeshCache meshes)
    {
        _static = scenery;
        _placed = placed;
        _meshes = meshes;
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _depthMat = Raylib.LoadMaterialDefault();
        _depthMat.Shader = _depth;
        _depthInstMat = Raylib.LoadMaterialDefault();
        _depthInstMat.Shader = _depthInstanced;
        if (!_map.Valid) Log.Warn("graphics: no shadow map on this driver; drawing without shadows");
    }

    public ShadowMap Map => _map;
    public bool Available => _map.Valid;
    /// <summary>Draws and vertices sent for the shadow map since <see cref="Place"/>.</summary>
    public int DrawCalls { get; private set; }
    public long Vertices { get; private set; }

    /// <summary>A map of another size (texels): a new map, and every kept layer drawn again.</summary>
    public void Resize(int size)
    {
        if (size <= 0 || size == _map.Size) return;
        _map.Dispose();
        _map = new ShadowMap(size);
        _keptVersion = -1;
        _keptCasters.Clear();
        _spareDrawn = _spareToDraw = false;
    }

    /// <summary>
    /// Places the box for this frame around <paramref name="center"/> with the sun at <paramref name="sun"/>.
    /// Returns false when this frame keeps the old scenery layer while the new one is drawn aside: its
    /// picture is then not what the scene as it stands shows.
    /// </summary>
    public bool Place(Vector3 sun, Vector3 center, float radius, Vector3 eye)
    {
        DrawCalls = 0;
        Vertices = 0;
        _eye = eye;
        _map.Place(ShadowDirection(sun), center, radius, 400f);
        DeferNewSceneryLayer();
        return !_spareToDraw;
    }

    /// <summary>
    /// The sun's direction for its shadow map: it follows the sun only once the sun has turned a quarter of a
    /// degree since. A turning sun (the time of day) would otherwise make the kept picture of the still scenery
    /// useless every frame. Each new picture costs the game's thread about 2.5 ms (drawing it, waiting for the
    /// rasteriser to finish it, copying it); the sun turns about 1.5 degrees a second, so tenth-of-a-degree steps
    /// redrew it in a seventh of the bench's frames (a third at 45 frames a second), quarter steps in a
    /// fifteenth. At noon a 20 m building's shadow tip then moves 9 cm at a time, a texel and a half.
    /// </summary>
    private Vector3 ShadowDirection(Vector3 sun)
    {
        if (Vector3.Dot(sun, _shadowSun) < ShadowSunStep) _shadowSun = sun;
        return _shadowSun;
    }

    private static readonly float ShadowSunStep = MathF.Cos(0.25f * MathF.PI / 180f);
    private Vector3 _shadowSun;

    /// <summary>The still scenery that casts into a shadow box: merged batches and still props.</summary>
    private void CollectSceneryCasters(Frustum box, SceneryCasters into)
    {
        into.Clear();
        foreach (var b in _static.Batches)
            if (b.Gpu is not null && b.Key.CastShadows && box.Intersects(b.Center, b.Extents) && b.ShownFrom(_eye))
                into.Batches.Add(b);
        // Props that never move cast with the scenery: drawn once for the layer, not again every frame (and not
        // wiped from the map and put back around themselves every frame, as a moving object's shadow is).
        foreach (ref readonly var p in _placed.Items)
        {
            var r = p.Renderer;
            if (!r.IsStill || !r.CastShadows || !box.Intersects(p.Center, p.Extents)) continue;
            if (r.ShadowCaster(p.Mesh) is not { } caster || _meshes.For(caster, textured: false) is not { IsEmpty: false } shadowGpu) continue;
            into.Stills.Add(new StillCaster(r, shadowGpu, p.World));
        }
    }

    /// <summary>The moving objects that cast into the sun's shadow box, with the bounds of what they cast.</summary>
    private void CollectCasters(Frustum lightFrustum)
    {
        _casters.Clear();
        foreach (ref readonly var p in _placed.Items)
        {
            var r = p.Renderer;
            if (!r.CastShadows || r.IsStill || !lightFrustum.Intersects(p.Center, p.Extents)) continue;
            if (r.ShadowCaster(p.Mesh) is not { } caster || _meshes.For(caster, textured: false) is not { IsEmpty: false } shadowGpu) continue;
            Frustum.WorldBounds(caster.BoundsMin, caster.BoundsMax, p.World, out var cc, out var ce);
            _casters.Add((shadowGpu, p.World, cc, ce));
        }
    }

    /// <summary>
    /// When the box moves or the sun turns, the scenery layer must be drawn anew, and copying a layer just
    /// drawn makes this thread wait until the rasteriser has finished it (1.5 ms of a 2.5 ms redraw in a city
    /// street). So the new layer is drawn into the spare one and used from the next frame, when it is long
    /// finished (showing a frame waits for all drawing); this frame keeps the box the kept layer was drawn for,
    /// and the shadows take the new box or sun a frame later. Changed scenery is still drawn at once.
    /// </summary>
    private void DeferNewSceneryLayer()
    {
        _spareToDraw = false;
        if (_map.SpareFramebuffer == 0 || _keptVersion < 0) { _spareDrawn = false; return; }
        if (_spareDrawn)
        {
            _map.SwapSceneryLayers();
            _keptCasters.CopyFrom(_spareCasters);
            _keptBox = _spareBox;
            _keptVersion = _spareVersion;
            _spareDrawn = false;
            // Swapping the layers makes each map start again from the whole new one (see ShadowMap.RestoreScenery).
        }
        if (_keptVersion != _static.Version) return;
        var placed = _map.Box;
        CollectSceneryCasters(Frustum.FromViewProjection(placed.LightViewProjection), _sceneryCasters);
        _sceneryCastersReady = true;
        if (placed.LightViewProjection == _keptBox.LightViewProjection && _sceneryCasters.SameAs(_keptCasters)) return;
        _spareCasters.CopyFrom(_sceneryCasters);
        _spareBox = placed;
        _spareVersion = _static.Version;
        _spareToDraw = true;
        // This frame is the kept layer's, box and casters alike.
        _map.Hold(_keptBox);
        _sceneryCasters.CopyFrom(_keptCasters);
    }

    /// <summary>Whether the kept scenery layer shows what this frame's box would: same box, same batches, same casters.</summary>
    private bool SceneryLayerCurrent() =>
        _keptVersion == _static.Version && _keptBox.LightViewProjection == _map.LightViewProjection && _keptCasters.SameAs(_sceneryCasters);

    /// <summary>
    /// Draws the sun's depth picture for the box placed: the still scenery only when the box or the scenery
    /// in it changed, then the moving objects over a copy of it.
    /// </summary>
    public void Draw(Frustum box)
    {
        CollectCasters(box);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlMath.ToRl(Matrix4x4.Identity));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(GlMath.ToRl(_map.LightViewProjection));
        Rlgl.EnableDepthTest();
        // Only the faces turned to the sun: for closed shapes (and open-bottomed buildings) they make the
        // same silhouette as all faces and are the nearest depth anyway, at half the triangles to rasterise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);

        if (!_sceneryCastersReady) CollectSceneryCasters(box, _sceneryCasters);
        _sceneryCastersReady = false;
        _map.NextMap();
        if (_map.SceneryFramebuffer == 0)
        {
            BeginShadowTarget(_map.Framebuffer);
            DrawSceneryCasters(_sceneryCasters);
        }
        else
        {
            bool redraw = !SceneryLayerCurrent();
            if (redraw)
            {
                BeginShadowTarget(_map.SceneryFramebuffer);
                DrawSceneryCasters(_sceneryCasters);
                Rlgl.DrawRenderBatchActive();
                _keptCasters.CopyFrom(_sceneryCasters);
                _keptBox = _map.Box;
                _keptVersion = _static.Version;
            }
            _map.RestoreScenery(redraw);
            if (_spareToDraw) DrawSpareLayer();
            foreach (var c in _casters) _map.Cover(c.Center, c.Extents);
            Rlgl.EnableFramebuffer(_map.Framebuffer);
            Rlgl.Viewport(0, 0, _map.Size, _map.Size);
        }

        foreach (var c in _casters) AddCaster(c.Mesh, c.World);
        DrawCasterGroups();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        GlDirect.Flush();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Draws the scenery for the new box into the spare layer (see <see cref="DeferNewSceneryLayer"/>).</summary>
    private void DrawSpareLayer()
    {
        Rlgl.SetMatrixModelView(GlMath.ToRl(_spareBox.LightViewProjection));
        BeginShadowTarget(_map.SpareFramebuffer);
        DrawSceneryCasters(_spareCasters);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(GlMath.ToRl(_map.LightViewProjection));
        _spareDrawn = true;
    }

    private void BeginShadowTarget(uint framebuffer)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, _map.Size, _map.Size);
        Rlgl.ClearScreenBuffers();
    }

    private void DrawSceneryCasters(SceneryCasters casters)
    {
        var identity = GlMath.ToRl(Matrix4x4.Identity);
        foreach (var b in casters.Batches)
            foreach (var part in b.Gpu!.Parts) { Raylib.DrawMesh(part, _depthMat, identity); DrawCalls++; Vertices += part.VertexCount; }
        foreach (var s in casters.Stills) AddCaster(s.Mesh, s.World);
        DrawCasterGroups();
    }

    /// <summary>Puts a caster into its instance group (keyed by mesh only), or draws it part by part.</summary>
    private void AddCaster(GpuMesh mesh, in Matrix4x4 world)
    {
        if (mesh.Parts.Length == 1)
        {
            _groups.Get(mesh, default).Add(GlMath.ToRl(world));
            return;
        }
        foreach (var part in mesh.Parts) { Raylib.DrawMesh(part, _depthMat, GlMath.ToRl(world)); DrawCalls++; Vertices += part.VertexCount; }
    }

    /// <summary>Draws the casters gathered in instance groups so far into the bound shadow target and empties the groups.</summary>
    private void DrawCasterGroups()
    {
        foreach (var g in _groups.Used)
        {
            if (g.Count == 0) continue;
            Vertices += g.Mesh.Parts[0].VertexCount * g.Count;
            if (g.Count == 1) Raylib.DrawMesh(g.Mesh.Parts[0], _depthMat, g.Transforms[0]);
            else InstanceGroups.DrawInstanced(g.Mesh.Parts[0], _depthInstMat, g.Transforms, g.Count);
            DrawCalls++;
        }
        _groups.EndFrame();
    }

    /// <summary>Drops what the pass kept of a mesh copy that is let go.</summary>
    public void Forget(GpuMesh mesh) => _groups.Forget(mesh);

    public void Dispose()
    {
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        _map.Dispose();
    }
}
