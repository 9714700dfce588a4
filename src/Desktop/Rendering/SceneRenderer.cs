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
    private float _shadowRadius = DefaultShadowRadius, _viewDistance = float.PositiveInfinity;
    private int _shadowMapSize = SunShadowPass.DefaultMapSize;

    private readonly LitShaders _surfaces = new();
    private readonly SkyPass _sky = new();
    private readonly ParticlePass _particles = new();
    private readonly StaticBatcher _static = new();
    private readonly GpuTextures _textures = new();
    private readonly MeshCache _meshes = new();
    private readonly InstanceGroups _groups = new();
    private readonly StaticDrawOrder _staticOrder = new();
    private readonly SunShadowPass _shadows;
    private readonly List<DrawItem> _transparent = new();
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

    private long _frame;

    public int DrawCalls { get; private set; }
    /// <summary>Merged static batches drawn in view this frame.</summary>
    public int StaticDraws { get; private set; }
    /// <summary>Vertices sent this frame for the view and for the shadow map (the software rasteriser's main cost).</summary>
    public long ViewVertices { get; private set; }
    public long ShadowVertices { get; private set; }
    /// <summary>Draws skipped this frame because they lie wholly behind solid buildings.</summary>
    public int Occluded { get; private set; }
    public bool ShadowsAvailable => _shadows.Available;
    public Matrix4x4 LastViewProjection { get; private set; }

    private struct DrawItem
    {
        public GpuMesh Mesh;
        public MaterialKey Key;
        public Matrix4x4 World;
        public float Distance;
        public SurfaceLight Light;
    }


    public SceneRenderer() => _shadows = new SunShadowPass(_static, _placed, _meshes);

    /// <summary>
    /// The graphics levers: the sun's shadow map size in texels (0: no shadows), how far from the camera
    /// shadows reach and how far the city is drawn (metres). A new map size makes a new map.
    /// </summary>
    public void Configure(int shadowMapSize, float shadowDistance, float viewDistance)
    {
        shadowMapSize = shadowMapSize <= 0 ? 0 : Math.Clamp(shadowMapSize, 128, 4096);
        _shadows.Resize(shadowMapSize);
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
        long start = Engine.Timing.FrameStages.Now();
        try { Gather(rt, width, height); }
        finally { rt.Stages.Add(Engine.Timing.FrameStage.Gathering, start); }
    }

    private void Gather(Runtime rt, int width, int height)
    {
        // A picture drawn without a stamp taken just before is never matched: the next frame draws anew.
        _drawnStamp = _takenStamp;
        _takenStamp = SceneStamp.InMotion;
        _frame++;
        _meshes.Frame = _frame;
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
        bool shadows = light.Shadows && _shadows.Available && _shadowMapSize > 0;
        // A frame that keeps the old scenery layer while the new one is drawn aside is not what the scene as it
        // stands shows, so it is never kept as that (the next frame draws again, with the new layer).
        if (shadows && !_shadows.Place(light.SunDirection, camPos + flatFwd * (_shadowRadius * 0.55f), _shadowRadius, camPos))
            _drawnStamp = SceneStamp.InMotion;
        var lightFrustum = Frustum.FromViewProjection(_shadows.Map.LightViewProjection);
        _shadowBox = lightFrustum;
        _shadowsOn = shadows;

        // Past the fog's end everything is fog colour, and props smaller than a couple of pixels add nothing.
        _drawDistance = MathF.Min(_viewDistance, settings.Fog && settings.FogEnd > 0 ? MathF.Min(far, settings.FogEnd) : far);
        _pixelsPerUnit = height / (2 * MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 170f) * MathUtil.Deg2Rad / 2));
        // The shadow pass first: the driver's threads draw it while this thread gathers what the camera sees,
        // and it is finished by the time the scene reads it.
        if (shadows)
        {
            _shadows.Draw(lightFrustum);
            DrawCalls += _shadows.DrawCalls;
            ShadowVertices = _shadows.Vertices;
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
        _surfaces.BeginFrame(light, _shadowsOn ? _shadows.Map : null);

        Begin3D(_view.View, _view.Projection);
        Rlgl.SetCullFace(0); // mirrored view: the engine's front faces wind the other way
        // Near things first so the depth test throws away hidden pixels before they are shaded (the static
        // scenery near to far within each program, see StaticDrawOrder).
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

        _groups.EndFrame();
        if (_frame % 120 == 0) EvictUnused();
    }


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
            var gpu = _meshes.For(mesh, textured: key.Texture is not null);
            if (gpu.IsEmpty) continue;
            var light = LightOn(c, e, radius);
            if (key.IsTransparent)
                _transparent.Add(new DrawItem { Mesh = gpu, Key = key, World = wm, Distance = Vector3.DistanceSquared(c, camPos), Light = light });
            else if (wm.GetDeterminant() < 0) _mirrored.Add(new DrawItem { Mesh = gpu, Key = key, World = wm, Light = light }); // winds the other way
            else _groups.Get(gpu, key, light).Add(GlMath.ToRl(wm));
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

    /// <summary>The static bands in view, sorted for drawing.</summary>
    private void CollectStatic(Frustum frustum, Vector3 camPos)
    {
        _staticOrder.Clear();
        foreach (var b in _static.Batches)
            if (b.Gpu is not null && !b.Key.IsTransparent && frustum.Intersects(b.Center, b.Extents))
            {
                float d2 = Frustum.DistanceSquaredToBox(camPos, b.Center, b.Extents);
                if (d2 >= _drawDistance * _drawDistance || !ShownNow(b) || !Unoccluded(b.Center, b.Extents)) continue;
                var light = SceneryLight(b);
                var tex = TextureFor(b.Key);
                int state = (int)_surfaces.FeaturesFor(b.Key, light, instanced: false) << 24 | (int)(tex.Id & 0xFFFFFF);
                _staticOrder.Add(b, d2, light, tex, state);
            }
        _staticOrder.Sort();
        StaticDraws = _staticOrder.Count;
    }

    private void DrawStatic()
    {
        var identity = GlMath.ToRl(Matrix4x4.Identity);
        foreach (var d in _staticOrder.Draws)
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

    private bool ShownNow(StaticBatcher.Batch b) => b.ShownFrom(_eye);

    private void DrawGroups()
    {
        foreach (var g in _groups.Used)
        {
            if (g.Count == 0) continue;
            var tex = TextureFor(g.Key);
            if (g.Count >= 2 && g.Mesh.Parts.Length == 1)
            {
                InstanceGroups.DrawInstanced(g.Mesh.Parts[0], _surfaces.For(g.Key, tex, g.Light, instanced: true).Material, g.Transforms, g.Count);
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
        _meshes.EvictUnused(g => { _groups.Forget(g); _shadows.Forget(g); });
        _textures.EvictUnused(_frame, MeshCache.UnusedFrames);
    }

    public void Dispose()
    {
        _static.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _surfaces.Dispose();
        _sky.Dispose();
        _particles.Dispose();
        _shadows.Dispose();
    }
}
