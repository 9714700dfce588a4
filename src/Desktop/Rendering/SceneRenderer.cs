using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Raylib_cs;
using Drivetown.Game.State;
using Drivetown.Game.Content;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through the active camera: sky, shadow map from the sun, static scenery in merged
/// batches, repeated props instanced, the rest one by one, then particles and see-through surfaces.
/// Everything outside the view (or the sun's shadow box) is skipped.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Half the width of the sun's shadow box (metres); it sits a little ahead of the camera. Smaller boxes
    /// give finer shadow edges and fewer pixels that pay for the shadow lookup; shadows fade out at its edge.
    /// </summary>
    public const float DefaultShadowRadius = 32f;
    private const int DefaultShadowMapSize = 1024;
    private float _shadowRadius = DefaultShadowRadius, _viewDistance = float.PositiveInfinity;
    private int _shadowMapSize = DefaultShadowMapSize;

    private readonly LitShaders _surfaces = new();
    private readonly Shader _depth, _depthInstanced;
    private Raylib_cs.Material _depthMat, _depthInstMat;
    private readonly SkyPass _sky = new();
    private readonly ParticlePass _particles = new();
    private ShadowMap _shadow = new(DefaultShadowMapSize);
    private readonly StaticBatcher _static = new();
    private readonly GpuTextures _textures = new();
    /// <summary>The card's copies of moving objects' meshes: for textured materials, and plain ones (which share more corners).</summary>
    private readonly Dictionary<Engine.Rendering.Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance), _plainMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Rendering.Mesh> _evict = new();
    private readonly Dictionary<(GpuMesh, MaterialKey, SurfaceLight), InstanceGroup> _groups = new();
    private readonly List<InstanceGroup> _usedGroups = new();
    private readonly List<DrawItem> _transparent = new();
    /// <summary>The moving casters in the sun's box this frame; room from the start for a street of traffic, so it does not grow mid-drive.</summary>
    private readonly List<DrawItem> _casters = new(128);
    private readonly List<DrawItem> _mirrored = new();
    private readonly LampSet _lamps = new();
    private readonly OcclusionBuffer _occlusion = new();
    private readonly PlacedRenderers _placed = new();
    /// <summary>Objects smaller than this on screen (in pixels across their radius) are not drawn.</summary>
    private const float MinPixels = 1.5f;
    private float _drawDistance, _pixelsPerUnit;
    private Frustum _shadowBox;
    private Vector3 _eye;
    private bool _shadowsOn;
    private readonly List<StaticDraw> _sorted = new();
    private readonly Dictionary<int, int> _stateRank = new();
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

    /// <summary>A static band to draw this frame, with the program and texture it needs.</summary>
    private struct StaticDraw
    {
        public StaticBatcher.Batch Batch;
        public float Distance;
        public SurfaceLight Light;
        public Raylib_cs.Texture2D Texture;
        public int State, Rank;
    }
    private long _frame;

    public int DrawCalls { get; private set; }
    /// <summary>Merged static batches drawn in view this frame.</summary>
    public int StaticDraws { get; private set; }
    /// <summary>Vertices sent this frame for the view and for the shadow map (the software rasteriser's main cost).</summary>
    public long ViewVertices { get; private set; }
    public long ShadowVertices { get; private set; }
    /// <summary>Draws skipped this frame because they lie wholly behind solid buildings.</summary>
    public int Occluded { get; private set; }
    public bool ShadowsAvailable => _shadow.Valid;
    public Matrix4x4 LastViewProjection { get; private set; }

    private struct DrawItem
    {
        public GpuMesh Mesh;
        public MaterialKey Key;
        public Matrix4x4 World;
        public float Distance;
        public SurfaceLight Light;
        /// <summary>World bounds, kept for shadow casters only.</summary>
        public Vector3 Center, Extents;
    }

    private sealed class InstanceGroup
    {
        public GpuMesh Mesh = null!;
        public MaterialKey Key;
        public SurfaceLight Light;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public bool Used;

        public void Add(in Matrix4x4 worldRl)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = worldRl;
        }
    }

    public SceneRenderer()
    {
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _depthMat = Raylib.LoadMaterialDefault();
        _depthMat.Shader = _depth;
        _depthInstMat = Raylib.LoadMaterialDefault();
        _depthInstMat.Shader = _depthInstanced;
        if (!_shadow.Valid) Log.Warn("graphics: no shadow map on this driver; drawing without shadows");
    }

    /// <summary>
    /// The graphics levers: the sun's shadow map size in texels (0: no shadows), how far from the camera
    /// shadows reach and how far the city is drawn (metres). A new map size makes a new map.
    /// </summary>
    public void Configure(int shadowMapSize, float shadowDistance, float viewDistance)
    {
        shadowMapSize = shadowMapSize <= 0 ? 0 : Math.Clamp(shadowMapSize, 128, 4096);
        if (shadowMapSize > 0 && shadowMapSize != _shadow.Size)
        {
            _shadow.Dispose();
            _shadow = new ShadowMap(shadowMapSize);
            _keptVersion = -1;
            _keptCasters.Clear();
            _spareDrawn = _spareToDraw = false;
        }
        _shadowMapSize = shadowMapSize;
        // The box is a little ahead of the camera: half its width is about how far the shadows reach.
        _shadowRadius = Math.Clamp(shadowDistance / 2, 4f, 250f);
        _viewDistance = viewDistance > 0 ? viewDistance : float.PositiveInfinity;
    }

    /// <summary>Draws the world-space interface layers; called inside the 3D pass after the solid scene.</summary>
    public Action? DrawWorldInterface { get; set; }

    /// <summary>
    /// Draws the scene <paramref name="width"/> x <paramref name="height"/> pixels, into <paramref name="target"/>
    /// (that size) or else the window.
    /// </summary>
    public void Render(Runtime rt, int width, int height, SceneTarget? target = null)
    {
        try
        {
            if (!_view.Ready || !ReferenceEquals(_view.Runtime, rt) || _view.Width != width || _view.Height != height)
                Prepare(rt, width, height);
            Submit(target);
        }
        finally
        {
            _view = default;
            target?.End();
        }
    }

    /// <summary>What <see cref="Prepare"/> found for the frame <see cref="Submit"/> draws.</summary>
    private struct GatheredView
    {
        public bool Ready, HasCamera;
        public Runtime Runtime;
        public int Width, Height;
        public Matrix4x4 View, Projection;
        public Quaternion CameraRotation;
        public float FieldOfView, Aspect;
        public FrameLighting Light;
        public Engine.Rendering.Color FogColor;
        public Frustum Frustum;
    }
    private GatheredView _view;

    /// <summary>
    /// Whether the picture drawn last is what the scene would draw now at this size: nothing in it moved or
    /// changed its look. Then the caller may show that picture again instead of drawing it.
    /// </summary>
    public bool ShowsTheSame(Runtime rt, int width, int height)
    {
        // A scene that keeps changing (traffic passing a parked car) is looked at again only now and then:
        // missing a still frame only draws one picture more.
        if (_stampRest > 0) { _stampRest--; _takenStamp = SceneStamp.InMotion; return false; }
        long levers = ((long)_shadowMapSize << 40) ^ ((long)BitConverter.SingleToInt32Bits(_shadowRadius) << 8)
            ^ BitConverter.SingleToInt32Bits(_viewDistance);
        _takenStamp = SceneStamp.Take(rt.System<RenderWorld>(), rt.System<RenderSettings>(), width, height, levers, ref _lastView);
        bool same = _takenStamp != SceneStamp.InMotion && _takenStamp == _drawnStamp;
        // A whole fresh stamp that differs: the scene moved between two frames; rest a few frames.
        if (!same && _takenStamp != SceneStamp.InMotion && _drawnStamp != SceneStamp.InMotion) _stampRest = StampRestFrames;
        return same;
    }

    /// <summary>Frames without a stamp after the scene was seen changing on its own.</summary>
    private const int StampRestFrames = 8;
    private int _stampRest;

    /// <summary>The stamp of the picture drawn last, and the one taken for this frame (see <see cref="ShowsTheSame"/>).</summary>
    private long _drawnStamp = SceneStamp.InMotion, _takenStamp = SceneStamp.InMotion, _lastView;

    /// <summary>
    /// Gathers what the next <see cref="Render"/> of this runtime at this size will draw (the view, the lights,
    /// the shadow box and everything in them, culled and sorted) and draws the sun's shadow map for it. It
    /// draws nothing into the window or the target, so a caller can run it while the rasteriser still finishes
    /// the frame before; nothing in the scene may change until the render.
    /// </summary>
    public void Prepare(Runtime rt, int width, int height)
    {
        // A picture drawn without a stamp taken just before is never matched: the next frame draws anew.
        _drawnStamp = _takenStamp;
        _takenStamp = SceneStamp.InMotion;
        _frame++;
        DrawCalls = 0;
        _handedOverAt = 0;
        ViewVertices = ShadowVertices = 0;
        Occluded = 0;
        var world = rt.System<RenderWorld>();
        var settings = rt.System<RenderSettings>();
        var cam = world.ActiveCamera;
        _static.Update(world);
        _view = new GatheredView { Ready = true, Runtime = rt, Width = width, Height = height, FogColor = settings.FogColor };
        if (cam is null || width <= 0 || height <= 0) { _placed.Clear(); return; }

        var camPos = cam.Transform.Position;
        _eye = camPos;
        _placed.Gather(world, camPos);
        var camRot = cam.Transform.Rotation;
        float aspect = width / (float)height;
        float near = MathF.Max(0.01f, cam.Near), far = MathF.Max(near + 1, cam.Far);
        var view = GlMath.View(camPos, camRot);
        var proj = GlMath.Perspective(Math.Clamp(cam.FieldOfView, 1f, 170f), aspect, near, far);
        var viewProj = view * proj;
        LastViewProjection = viewProj;
        var frustum = Frustum.FromViewProjection(viewProj);
        _lamps.Pick(world.Lights, camPos);
        var light = FrameLighting.From(settings, world.Sun, camPos, _lamps);

        // Shadow box: centred a little ahead of the camera, where the player looks.
        var fwd = Vector3.Transform(Vector3.UnitZ, camRot);
        var flatFwd = new Vector3(fwd.X, 0, fwd.Z);
        flatFwd = flatFwd.LengthSquared() > 1e-6f ? Vector3.Normalize(flatFwd) : Vector3.UnitZ;
        bool shadows = light.Shadows && _shadow.Valid && _shadowMapSize > 0;
        if (shadows)
        {
            _shadow.Place(ShadowDirection(light.SunDirection), camPos + flatFwd * (_shadowRadius * 0.55f), _shadowRadius, 400f);
            DeferNewSceneryLayer();
            // This frame keeps the old layer while the new one is drawn aside: its picture is not what the scene
            // as it stands shows, so it is never kept as that (the next frame draws again, with the new layer).
            if (_spareToDraw) _drawnStamp = SceneStamp.InMotion;
        }
        var lightFrustum = Frustum.FromViewProjection(_shadow.LightViewProjection);
        _shadowBox = lightFrustum;
        _shadowsOn = shadows;

        // Past the fog's end everything is fog colour, and props smaller than a couple of pixels add nothing.
        _drawDistance = MathF.Min(_viewDistance, settings.Fog && settings.FogEnd > 0 ? MathF.Min(far, settings.FogEnd) : far);
        _pixelsPerUnit = height / (2 * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 170f) * MathUtil.Deg2Rad / 2));
        // The shadow pass first: the driver's threads draw it while this thread gathers what the camera sees,
        // and it is finished by the time the scene reads it.
        _casters.Clear();
        if (shadows)
        {
            CollectCasters(lightFrustum);
            DrawShadowPass();
        }
        FillOcclusion(world, viewProj, near);
        CollectShown(frustum, camPos);
        CollectStatic(frustum, camPos);

        _view.HasCamera = true;
        _view.View = view;
        _view.Projection = proj;
        _view.CameraRotation = camRot;
        _view.FieldOfView = cam.FieldOfView;
        _view.Aspect = aspect;
        _view.Light = light;
        _view.Frustum = frustum;
    }

    /// <summary>Hands the gathered frame's scene to the driver, into the target (or the window).</summary>
    private void Submit(SceneTarget? target)
    {
        var world = _view.Runtime.System<RenderWorld>();
        if (!_view.HasCamera)
        {
            target?.Begin();
            Raylib.ClearBackground(GlMath.ToRl(_view.FogColor));
            return;
        }
        var light = _view.Light;
        target?.Begin();
        Raylib.ClearBackground(GlMath.ToRl(_view.FogColor));
        _surfaces.BeginFrame(light, _shadowsOn ? _shadow : null);

        Begin3D(_view.View, _view.Projection);
        Rlgl.SetCullFace(0); // mirrored view: the engine's front faces wind the other way
        // Near things first so the depth test throws away hidden pixels before they are shaded (the static
        // scenery near to far within each program, see SortByState).
        DrawGroups();
        DrawMirrored();
        DrawStatic();
        End3D();
        HandOver();
        // The sky only where nothing was drawn: it sits at the far end of the depth range.
        _sky.Draw(_view.Width, _view.Height, _view.CameraRotation, _view.FieldOfView, _view.Aspect, light);
        Begin3D(_view.View, _view.Projection);
        DrawWorldInterface?.Invoke();
        Rlgl.SetCullFace(0);
        DrawParticlesAndTransparent(world, _view.CameraRotation, light);
        DrawStaticTransparent(_view.Frustum);
        Rlgl.SetCullFace(1);
        End3D();
        HandOver();

        foreach (var g in _usedGroups) { g.Count = 0; g.Used = false; }
        _usedGroups.Clear();
        if (_frame % 120 == 0) EvictUnused();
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

    /// <summary>Draws the occluders nearest the camera into the occlusion buffer (the shadow pass does not use it).</summary>
    private void FillOcclusion(RenderWorld world, in Matrix4x4 viewProj, float near)
    {
        _occlusion.Begin(viewProj, near);
        foreach (var o in world.Occluders) _occlusion.Offer(o.Transform.WorldMatrix, o.Center, o.Size);
        _occlusion.Rasterise();
    }

    /// <summary>Whether a box in the view may show past the occluders; counts the ones that cannot.</summary>
    private bool Unoccluded(Vector3 center, Vector3 extents)
    {
        if (_occlusion.IsVisible(center, extents)) return true;
        Occluded++;
        return false;
    }

    /// <summary>The moving objects that cast into the sun's shadow box, with the bounds of what they cast.</summary>
    private void CollectCasters(Frustum lightFrustum)
    {
        _casters.Clear();
        foreach (ref readonly var p in _placed.Items)
        {
            var r = p.Renderer;
            if (!r.CastShadows || r.IsStill || !lightFrustum.Intersects(p.Center, p.Extents)) continue;
            if (r.ShadowCaster(p.Mesh) is not { } caster || MeshFor(caster, textured: false) is not { IsEmpty: false } shadowGpu) continue;
            Frustum.WorldBounds(caster.BoundsMin, caster.BoundsMax, p.World, out var cc, out var ce);
            _casters.Add(new DrawItem { Mesh = shadowGpu, World = p.World, Center = cc, Extents = ce });
        }
    }

    /// <summary>Sorts the moving renderers in view into instance groups, mirrored and see-through draws.</summary>
    private void CollectShown(Frustum frustum, Vector3 camPos)
    {
        _transparent.Clear();
        _mirrored.Clear();
        foreach (ref readonly var p in _placed.Items)
        {
            var (r, mesh, wm, c, e, dist) = (p.Renderer, p.Mesh, p.World, p.Center, p.Extents, p.Distance);
            float radius = e.Length();
            if (dist - radius >= _drawDistance || radius * _pixelsPerUnit <= MinPixels * dist || !frustum.Intersects(c, e) || !Unoccluded(c, e)) continue;
            var key = MaterialKey.Of(r);
            var gpu = MeshFor(mesh, textured: key.Texture is not null);
            if (gpu.IsEmpty) continue;
            var light = LightOn(c, e, radius);
            if (key.IsTransparent)
                _transparent.Add(new DrawItem { Mesh = gpu, Key = key, World = wm, Distance = Vector3.DistanceSquared(c, camPos), Light = light });
            else if (wm.GetDeterminant() < 0) _mirrored.Add(new DrawItem { Mesh = gpu, Key = key, World = wm, Light = light }); // winds the other way
            else Group(gpu, key, light).Add(GlMath.ToRl(wm));
        }
    }

    /// <summary>
    /// Which of the frame's lights reach a box: the sun's shadows only inside the shadow map's box and
    /// lamps only within their range, so everything else is drawn with the cheaper program.
    /// </summary>
    private SurfaceLight LightOn(Vector3 center, Vector3 extents, float radius, bool scenery = false)
    {
        var l = SurfaceLight.None;
        if (_shadowsOn && _shadowBox.Intersects(center, extents)) l |= SurfaceLight.Shadowed;
        for (int i = 0; i < _lamps.Count; i++)
        {
            if (scenery && !_lamps.LightsScenery[i]) continue;
            float reach = _lamps.Ranges[i] + radius;
            if (Vector3.DistanceSquared(_lamps.Positions[i], center) < reach * reach) { l |= SurfaceLight.Lamps; break; }
        }
        return l;
    }

    /// <summary>The lights on a band of still scenery: lamps that move with a car leave it out (see <see cref="Light.LightsScenery"/>).</summary>
    private SurfaceLight SceneryLight(StaticBatcher.Batch b) => LightOn(b.Center, b.Extents, b.Extents.Length(), scenery: true);

    private InstanceGroup Group(GpuMesh mesh, in MaterialKey key, SurfaceLight light = SurfaceLight.None)
    {
        if (!_groups.TryGetValue((mesh, key, light), out var g))
            _groups[(mesh, key, light)] = g = new InstanceGroup { Mesh = mesh, Key = key, Light = light };
        if (!g.Used) { g.Used = true; _usedGroups.Add(g); }
        return g;
    }

    /// <summary>The card's copy of a mesh, brought up to date; <paramref name="textured"/> when it is drawn with a texture.</summary>
    public GpuMesh MeshFor(Engine.Rendering.Mesh mesh, bool textured = true)
    {
        var copies = textured ? _meshes : _plainMeshes;
        if (!copies.TryGetValue(mesh, out var gpu)) copies[mesh] = gpu = new GpuMesh(mesh.IsDynamic) { Textured = textured };
        gpu.LastUsedFrame = _frame;
        gpu.Sync(mesh);
        return gpu;
    }

    /// <summary>
    /// Draws the sun's depth picture: the still scenery only when the box or the scenery in it changed
    /// (it is kept in a layer of its own, see <see cref="ShadowMap"/>), then the moving objects over a copy of it.
    /// </summary>
    private void DrawShadowPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlMath.ToRl(Matrix4x4.Identity));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(GlMath.ToRl(_shadow.LightViewProjection));
        Rlgl.EnableDepthTest();
        // Only the faces turned to the sun: for closed shapes (and open-bottomed buildings) they make the
        // same silhouette as all faces and are the nearest depth anyway, at half the triangles to rasterise.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);

        if (!_sceneryCastersReady) CollectSceneryCasters(_shadowBox, _sceneryCasters);
        _sceneryCastersReady = false;
        _shadow.NextMap();
        if (_shadow.SceneryFramebuffer == 0)
        {
            BeginShadowTarget(_shadow.Framebuffer);
            DrawSceneryCasters();
        }
        else
        {
            bool redraw = !SceneryLayerCurrent();
            if (redraw)
            {
                BeginShadowTarget(_shadow.SceneryFramebuffer);
                DrawSceneryCasters();
                Rlgl.DrawRenderBatchActive();
                _keptCasters.CopyFrom(_sceneryCasters);
                _keptBox = _shadow.Box;
                _keptVersion = _static.Version;
            }
            _shadow.RestoreScenery(redraw);
            if (_spareToDraw) DrawSpareLayer();
            foreach (var c in _casters) _shadow.Cover(c.Center, c.Extents);
            Rlgl.EnableFramebuffer(_shadow.Framebuffer);
            Rlgl.Viewport(0, 0, _shadow.Size, _shadow.Size);
        }

        // Casters share instance groups of their own, keyed by mesh only.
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

    /// <summary>The still scenery that casts into a shadow box: merged batches and still props.</summary>
    private void CollectSceneryCasters(Frustum box, SceneryCasters into)
    {
        into.Clear();
        foreach (var b in _static.Batches)
            if (b.Gpu is not null && b.Key.CastShadows && box.Intersects(b.Center, b.Extents) && ShownNow(b))
                into.Batches.Add(b);
        // Props that never move cast with the scenery: drawn once for the layer, not again every frame (and not
        // wiped from the map and put back around themselves every frame, as a moving object's shadow is).
        foreach (ref readonly var p in _placed.Items)
        {
            var r = p.Renderer;
            if (!r.IsStill || !r.CastShadows || !box.Intersects(p.Center, p.Extents)) continue;
            if (r.ShadowCaster(p.Mesh) is not { } caster || MeshFor(caster, textured: false) is not { IsEmpty: false } shadowGpu) continue;
            into.Stills.Add(new StillCaster(r, shadowGpu, p.World));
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
        if (_shadow.SpareFramebuffer == 0 || _keptVersion < 0) { _spareDrawn = false; return; }
        if (_spareDrawn)
        {
            _shadow.SwapSceneryLayers();
            _keptCasters.CopyFrom(_spareCasters);
            _keptBox = _spareBox;
            _keptVersion = _spareVersion;
            _spareDrawn = false;
            // Swapping the layers makes each map start again from the whole new one (see ShadowMap.RestoreScenery).
        }
        if (_keptVersion != _static.Version) return;
        var placed = _shadow.Box;
        CollectSceneryCasters(Frustum.FromViewProjection(placed.LightViewProjection), _sceneryCasters);
        _sceneryCastersReady = true;
        if (placed.LightViewProjection == _keptBox.LightViewProjection && _sceneryCasters.SameAs(_keptCasters)) return;
        _spareCasters.CopyFrom(_sceneryCasters);
        _spareBox = placed;
        _spareVersion = _static.Version;
        _spareToDraw = true;
        // This frame is the kept layer's, box and casters alike.
        _shadow.Hold(_keptBox);
        _sceneryCasters.CopyFrom(_keptCasters);
    }

    /// <summary>Draws the scenery for the new box into the spare layer (see <see cref="DeferNewSceneryLayer"/>).</summary>
    private void DrawSpareLayer()
    {
        Rlgl.SetMatrixModelView(GlMath.ToRl(_spareBox.LightViewProjection));
        BeginShadowTarget(_shadow.SpareFramebuffer);
        DrawSceneryCasters(_spareCasters);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(GlMath.ToRl(_shadow.LightViewProjection));
        _spareDrawn = true;
    }

    private void BeginShadowTarget(uint framebuffer)
    {
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, _shadow.Size, _shadow.Size);
        Rlgl.ClearScreenBuffers();
    }

    private void DrawSceneryCasters() => DrawSceneryCasters(_sceneryCasters);

    private void DrawSceneryCasters(SceneryCasters casters)
    {
        var identity = GlMath.ToRl(Matrix4x4.Identity);
        foreach (var b in casters.Batches)
            foreach (var part in b.Gpu!.Parts) { Raylib.DrawMesh(part, _depthMat, identity); DrawCalls++; ShadowVertices += part.VertexCount; }
        foreach (var s in casters.Stills) AddCaster(s.Mesh, s.World);
        DrawCasterGroups();
    }

    /// <summary>Puts a caster into its instance group (keyed by mesh only), or draws it part by part.</summary>
    private void AddCaster(GpuMesh mesh, in Matrix4x4 world)
    {
        if (mesh.Parts.Length == 1)
        {
            Group(mesh, default).Add(GlMath.ToRl(world));
            return;
        }
        foreach (var part in mesh.Parts) { Raylib.DrawMesh(part, _depthMat, GlMath.ToRl(world)); DrawCalls++; ShadowVertices += part.VertexCount; }
    }

    /// <summary>Draws the casters gathered in instance groups so far into the bound shadow target and empties the groups.</summary>
    private void DrawCasterGroups()
    {
        foreach (var g in _usedGroups)
        {
            if (g.Key != default || g.Light != SurfaceLight.None || g.Count == 0) continue;
            ShadowVertices += g.Mesh.Parts[0].VertexCount * g.Count;
            if (g.Count == 1) Raylib.DrawMesh(g.Mesh.Parts[0], _depthMat, g.Transforms[0]);
            else DrawInstanced(g.Mesh.Parts[0], _depthInstMat, g.Transforms, g.Count);
            DrawCalls++;
            g.Count = 0;
        }
    }

    /// <summary>Whether the kept scenery layer shows what this frame's box would: same box, same batches, same casters.</summary>
    private bool SceneryLayerCurrent() =>
        _keptVersion == _static.Version && _keptBox.LightViewProjection == _shadow.LightViewProjection && _keptCasters.SameAs(_sceneryCasters);

    /// <summary>
    /// A software rasteriser starts drawing only what it has been handed, at the latest when the frame is
    /// shown. Handing the frame over in parts lets its threads draw while this thread still prepares the
    /// rest, but each hand-over wakes all its threads. With four threads every 16 draws beat every 64 (0.5-1.6
    /// ms off the median, interleaved rounds of levels 0 and 3). With seven, measured by switching between the
    /// two every ten frames of one run (so both see the same load): every 32 draws took 0.3-0.6 ms off level
    /// 0's median and 0.3 off level 3's against every 64, for up to 1.5 ms more processor a frame; every 16
    /// took about as much off for 3 ms more processor, every 8 was slower. While this thread hands the scene
    /// over, the threads were otherwise idle five sixths of the time.
    /// </summary>
    private static int DrawsPerHandOver => RasterThreads.Current is > 0 and <= 4 ? 16 : 32;
    private int _handedOverAt;

    private void HandOver()
    {
        GlDirect.Flush();
        _handedOverAt = DrawCalls;
    }

    private void HandOverSometimes()
    {
        if (DrawCalls - _handedOverAt >= DrawsPerHandOver) HandOver();
    }

    /// <summary>Starts drawing in 3D with the given view and projection (the bare benchmark loop uses it too).</summary>
    internal static void Begin3D(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlMath.ToRl(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(GlMath.ToRl(view));
        Rlgl.EnableDepthTest();
    }

    internal static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private Raylib_cs.Texture2D TextureFor(in MaterialKey k) =>
        k.Texture is { } t ? _textures.Get(t, _frame) : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };

    /// <summary>
    /// Orders the static draws by program and texture, each program's draws in the order its nearest one comes,
    /// near to far within each. A software rasteriser pays far more for a change of program than the
    /// strict near-to-far order saves it in hidden pixels: about a millisecond a frame downtown.
    /// </summary>
    private void SortByState()
    {
        _sorted.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _stateRank.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var d = _sorted[i];
            if (!_stateRank.TryGetValue(d.State, out int rank)) _stateRank[d.State] = rank = _stateRank.Count;
            d.Rank = rank * 4096 + Math.Min(i, 4095);
            _sorted[i] = d;
        }
        _sorted.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
    }

    /// <summary>The static bands in view, sorted for drawing.</summary>
    private void CollectStatic(Frustum frustum, Vector3 camPos)
    {
        _sorted.Clear();
        foreach (var b in _static.Batches)
            if (b.Gpu is not null && !b.Key.IsTransparent && frustum.Intersects(b.Center, b.Extents))
            {
                float d2 = DistanceToBox(camPos, b.Center, b.Extents);
                if (d2 >= _drawDistance * _drawDistance || !ShownNow(b) || !Unoccluded(b.Center, b.Extents)) continue;
                var light = SceneryLight(b);
                var tex = TextureFor(b.Key);
                int state = (int)_surfaces.FeaturesFor(b.Key, light, instanced: false) << 24 | (int)(tex.Id & 0xFFFFFF);
                _sorted.Add(new StaticDraw { Batch = b, Distance = d2, Light = light, Texture = tex, State = state });
            }
        SortByState();
        StaticDraws = _sorted.Count;
    }

    private void DrawStatic()
    {
        var identity = GlMath.ToRl(Matrix4x4.Identity);
        foreach (var d in _sorted)
        {
            var surface = _surfaces.For(d.Batch.Key, d.Texture, d.Light);
            foreach (var part in d.Batch.Gpu!.Parts) { Raylib.DrawMesh(part, surface.Material, identity); DrawCalls++; ViewVertices += part.VertexCount; }
            HandOverSometimes();
        }
    }

    private void DrawStaticTransparent(Frustum frustum)
    {
        var identity = GlMath.ToRl(Matrix4x4.Identity);
        foreach (var b in _static.Batches)
        {
            if (b.Gpu is null || !b.Key.IsTransparent || !frustum.Intersects(b.Center, b.Extents)) continue;
            if (!ShownNow(b) || !Unoccluded(b.Center, b.Extents)) continue;
            var surface = _surfaces.For(b.Key, TextureFor(b.Key), SceneryLight(b));
            foreach (var part in b.Gpu.Parts) { Raylib.DrawMesh(part, surface.Material, identity); DrawCalls++; ViewVertices += part.VertexCount; }
        }
    }

    /// <summary>Whether a static band is the one for the camera's distance to its group.</summary>
    private bool ShownNow(StaticBatcher.Batch b) =>
        b.ShownAt(MathF.Sqrt(DistanceToBox(_eye, b.Group.Center, b.Group.Extents)));

    private static float DistanceToBox(Vector3 p, Vector3 c, Vector3 e)
    {
        var d = Vector3.Max(Vector3.Abs(p - c) - e, Vector3.Zero);
        return d.LengthSquared();
    }

    private void DrawGroups()
    {
        foreach (var g in _usedGroups)
        {
            if (g.Count == 0 || g.Key == default) continue;
            var tex = TextureFor(g.Key);
            if (g.Count >= 2 && g.Mesh.Parts.Length == 1)
            {
                DrawInstanced(g.Mesh.Parts[0], _surfaces.For(g.Key, tex, g.Light, instanced: true).Material, g.Transforms, g.Count);
                DrawCalls++;
                ViewVertices += g.Mesh.Parts[0].VertexCount * g.Count;
                HandOverSometimes();
                continue;
            }
            var surface = _surfaces.For(g.Key, tex, g.Light);
            for (int i = 0; i < g.Count; i++)
                foreach (var part in g.Mesh.Parts) { Raylib.DrawMesh(part, surface.Material, g.Transforms[i]); DrawCalls++; ViewVertices += part.VertexCount; }
            HandOverSometimes();
        }
    }

    /// <summary>Objects placed with a mirroring scale: their triangles wind the other way, so the other side is culled.</summary>
    private void DrawMirrored()
    {
        if (_mirrored.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        foreach (var m in _mirrored)
        {
            var surface = _surfaces.For(m.Key, TextureFor(m.Key), m.Light);
            var wm = GlMath.ToRl(m.World);
            foreach (var part in m.Mesh.Parts) { Raylib.DrawMesh(part, surface.Material, wm); DrawCalls++; ViewVertices += part.VertexCount; }
        }
        Rlgl.SetCullFace(0);
    }

    /// <summary>An instanced draw that leaves the mesh's vertex array as it found it for later plain draws.</summary>
    private static void DrawInstanced(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4[] transforms, int count)
    {
        Raylib.DrawMeshInstanced(mesh, material, transforms, count);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.DisableVertexAttribute(Shaders.InstanceAttribute + i);
            Rlgl.SetVertexAttributeDivisor(Shaders.InstanceAttribute + i, 0);
        }
        Rlgl.DisableVertexArray();
    }

    private void DrawParticlesAndTransparent(RenderWorld world, Quaternion camRot, in FrameLighting light)
    {
        // Far to near, so nearer glass blends over what is behind it.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var t in _transparent)
        {
            var surface = _surfaces.For(t.Key, TextureFor(t.Key), t.Light);
            var wm = GlMath.ToRl(t.World);
            foreach (var part in t.Mesh.Parts) { Raylib.DrawMesh(part, surface.Material, wm); DrawCalls++; ViewVertices += part.VertexCount; }
        }
        _particles.Draw(world, camRot, light);
    }

    private void EvictUnused()
    {
        EvictUnused(_meshes);
        EvictUnused(_plainMeshes);
        _textures.EvictUnused(_frame, 600);
    }

    private void EvictUnused(Dictionary<Engine.Rendering.Mesh, GpuMesh> copies)
    {
        _evict.Clear();
        foreach (var (m, g) in copies)
            if (_frame - g.LastUsedFrame > 600) _evict.Add(m);
        foreach (var m in _evict)
        {
            var g = copies[m];
            copies.Remove(m);
            var stale = new List<(GpuMesh, MaterialKey, SurfaceLight)>();
            foreach (var k in _groups.Keys) if (k.Item1 == g) stale.Add(k);
            foreach (var k in stale) _groups.Remove(k);
            g.Dispose();
        }
    }

    public void Dispose()
    {
        _static.Dispose();
        foreach (var g in _meshes.Values.Concat(_plainMeshes.Values)) g.Dispose();
        _meshes.Clear();
        _plainMeshes.Clear();
        _textures.Dispose();
        _surfaces.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        _sky.Dispose();
        _particles.Dispose();
        _shadow.Dispose();
    }
}
