using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Scenes;
using static Drivetown.Game.Scenes.UiKit;
using Color = Drivetown.Engine.Rendering.Color;

namespace Drivetown.Game.Services;

/// <summary>
/// A video advert played in the engine: a 20-second fly-through of the city with the game's cars
/// driving its streets, seen from three camera shots, with a caption for each, a countdown, and a skip
/// button from the fifth second on. The game stands still meanwhile (the video runs on real time) and
/// its look is put back when the video ends. The city is built far from everything else in the scene.
/// </summary>
public sealed class HouseVideoPlayer : Component
{
    public const float Duration = 20f;
    public const float SkipAfter = 5f;
    /// <summary>Where the video's city stands, far beyond the view of anything else in the scene.</summary>
    public static readonly Vector3 SetOffset = new(9000, 0, 0);

    private static readonly (float Until, string Caption)[] Shots =
    {
        (7f, "One city to drive: downtown, the harbour, the hills"),
        (14f, "Seven cars to collect, paint and tune"),
        (Duration, "Thirty-five challenges: race, drift, park, shoot, jump"),
    };

    private Action<ShowResult> _ended = null!;
    private float _t, _oldTimeScale;
    private bool _done;
    private RenderLook _savedLook;
    private Camera _camera = null!;
    private TrafficLoop _loop = null!;
    private readonly List<(Transform Car, float Distance)> _cars = new();
    private readonly List<Canvas> _hiddenLayers = new();
    private Vector3 _centre;
    private float _radius;

    public bool Rewarded { get; private set; }
    public Label Countdown { get; private set; } = null!;
    public Label Caption { get; private set; } = null!;
    public Button SkipButton { get; private set; } = null!;
    public float Elapsed => _t;

    internal static HouseVideoPlayer Create(SceneObject host, bool rewarded, Action<ShowResult> ended)
    {
        var rt = host.Runtime;
        return rt.Build(() =>
        {
            var root = rt.CreateObject("House Video", host);
            var player = root.AddComponent<HouseVideoPlayer>();
            player.Rewarded = rewarded;
            player._ended = ended;
            player.BuildSet(root);
            player.BuildOverlay(root);
            return player;
        });
    }

    private void BuildSet(SceneObject root)
    {
        var rt = root.Runtime;
        var bp = CityBuilder.Blueprint;
        var set = rt.CreateObject("Video City", root);
        set.Transform.Position = SetOffset;
        foreach (var chunk in bp.Chunks)
        {
            var o = rt.CreateObject(chunk.Mesh.Name, set);
            o.Transform.LocalPosition = chunk.Position;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = chunk.Mesh;
            r.Material = CityMaterials.Create(chunk.Look);
            r.CastShadows = CityMaterials.CastsShadows(chunk.Look);
            r.ReceiveShadows = CityMaterials.ReceivesShadows(chunk.Look);
            r.SetFar(chunk.FarDistance, chunk.FarMesh);
        }

        // Round the downtown blocks: towers on both sides of the street.
        _loop = bp.Loops.FirstOrDefault(l => l.Name.StartsWith("downtown.perimeter")) ?? bp.Loops.OrderByDescending(l => l.Length).First();
        var sum = Vector3.Zero;
        foreach (var p in _loop.Points) sum += p;
        _centre = sum / _loop.Count + SetOffset;
        _radius = _loop.Points.Max(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(_centre.X - SetOffset.X, _centre.Z)));
        var cars = CarCatalog.Game;
        for (int car = 0; car < cars.Count; car++)
        {
            var visual = CarFactory.BuildOtherCar(rt, car, car % cars.RimSets.Count, car % SpoilerStyles.Count, 0, set.Transform, "Video Car " + car);
            _cars.Add((visual.Root.Transform, car * 16f));
        }

        var camObj = rt.CreateObject("Video Camera", root);
        _camera = camObj.AddComponent<Camera>();
        _camera.Depth = 1000;
        _camera.FieldOfView = 55;
        _camera.Far = 1500;
    }

    private void BuildOverlay(SceneObject root)
    {
        var layer = Layer(root.Runtime, "Video Overlay", 6000, root);
        var badge = Panel(layer, "Ad Badge", TopLeft, new Vector2(80, 40), new Vector2(110, 40), UiPalette.Accent, 8);
        Label(badge, "Ad", "AD", Middle, new Vector2(-22, 0), new Vector2(50, 34), 20, Color.Hex("#101722"), bold: true);
        Countdown = Label(badge, "Countdown", "", Middle, new Vector2(26, 0), new Vector2(60, 34), 20, Color.Hex("#101722"), bold: true);
        var strip = Panel(layer, "Caption Strip", Bottom, new Vector2(0, -70), new Vector2(900, 70), Color.Hex("#0B101ACC"), 20);
        Caption = Label(strip, "Caption", "", Middle, Vector2.Zero, new Vector2(880, 60), 30, bold: true);
        string skip = Rewarded ? "Skip (no coins)" : "Skip ad";
        SkipButton = Button(layer, "Skip", skip, BottomRight, new Vector2(-150, -150), new Vector2(240, 64), Skip, UiPalette.Panel, IconKind.Next, 24);
        SkipButton.Object.SetActive(false);
        // Escape skips like the button, so only once the button shows (going back ignores a hidden one).
        layer.AddComponent<FocusScope>().Set(SkipButton, first: SkipButton, modal: true);
        if (Rewarded)
            Label(layer, "Reward Note", "Watch to the end: +500 coins", TopRight, new Vector2(-230, 40), new Vector2(420, 40), 24, UiPalette.Accent, bold: true);
    }

    protected override void Awake()
    {
        _oldTimeScale = Time.TimeScale;
        Time.TimeScale = 0;
        var look = Runtime.System<RenderSettings>();
        _savedLook = RenderLook.From(look);
        CityLook.Apply(Runtime);
        // A video fills the screen: the interface layers under it are put away until it ends.
        var overlay = Object.GetComponentInChildren<Canvas>();
        foreach (var layer in Runtime.System<UiSystem>().Canvases.ToList())
        {
            if (layer == overlay || !layer.Enabled) continue;
            layer.Enabled = false;
            _hiddenLayers.Add(layer);
        }
        Place();
    }

    protected override void Update()
    {
        if (_done) return;
        _t += Time.UnscaledDeltaTime;
        if (_t >= Duration)
        {
            End(ShowResult.Finished);
            return;
        }
        Place();
    }

    /// <summary>Skips the video (only once the skip button shows); a skipped video pays nothing.</summary>
    public void Skip()
    {
        if (_t < SkipAfter) return;
        End(ShowResult.Skipped);
    }

    private void End(ShowResult result)
    {
        if (_done) return;
        _done = true;
        _savedLook.Apply(Runtime.System<RenderSettings>());
        foreach (var layer in _hiddenLayers)
            if (!layer.Object.IsDestroyed) layer.Enabled = true;
        _hiddenLayers.Clear();
        Time.TimeScale = _oldTimeScale;
        Destroy(Object);
        _ended(result);
    }

    protected override void OnDestroy()
    {
        // Removed from outside (the scene went away): the video did not finish.
        if (!_done) End(ShowResult.Failed);
    }

    private void Place()
    {
        int seconds = (int)MathF.Ceiling(Duration - _t);
        Countdown.Text = "0:" + seconds.ToString("00");
        SkipButton.Object.SetActive(_t >= SkipAfter);
        int shot = 0;
        while (shot < Shots.Length - 1 && _t >= Shots[shot].Until) shot++;
        Caption.Text = Shots[shot].Caption;

        // The cars keep a steady city speed round the longest loop, one behind the other.
        float travelled = _t * 13f;
        foreach (var (car, gap) in _cars)
        {
            var (pos, dir) = OnLoop(travelled + gap);
            car.SetPositionAndRotation(pos + SetOffset, MathUtil.LookRotation(dir, Vector3.UnitY));
        }

        Vector3 eye, look;
        var lead = _cars[^1].Car;
        var leadDir = lead.Forward;
        switch (shot)
        {
            case 0: // a slow circle high over the city
                float a = 0.6f + _t * 0.08f;
                eye = _centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (_radius * 0.9f) + new Vector3(0, 110, 0);
                look = _centre;
                break;
            case 1: // behind the last car, low
                eye = lead.Position - leadDir * 8f + new Vector3(0, 3f, 0);
                look = lead.Position + leadDir * 6f + new Vector3(0, 1f, 0);
                break;
            default: // beside the line of cars, pulling up and away
                float u = (_t - Shots[1].Until) / (Duration - Shots[1].Until);
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, leadDir));
                eye = lead.Position + side * (6f + u * 20f) + leadDir * (10f - u * 14f) + new Vector3(0, 2f + u * 30f, 0);
                look = lead.Position - leadDir * (20f * u);
                break;
        }
        _camera.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(Vector3.Normalize(look - eye), Vector3.UnitY));
    }

    private (Vector3 Position, Vector3 Direction) OnLoop(float distance)
    {
        distance %= _loop.Length;
        for (int i = 0; i < _loop.Count; i++)
        {
            var a = _loop.Points[i];
            var b = _loop.Points[_loop.Next(i)];
            float len = Vector3.Distance(a, b);
            if (distance <= len || i == _loop.Count - 1)
            {
                var dir = len > 0 ? (b - a) / len : Vector3.UnitZ;
                return (a + dir * MathF.Min(distance, len), dir);
            }
            distance -= len;
        }
        return (_loop.Points[0], Vector3.UnitZ);
    }

    /// <summary>The scene's look, kept to be put back after the video.</summary>
    private readonly record struct RenderLook(Color AmbientSky, Color AmbientEquator, Color AmbientGround, bool Fog,
        Color FogColor, float FogStart, float FogEnd, Color SkyTop, Color SkyHorizon)
    {
        public static RenderLook From(RenderSettings s) => new(s.AmbientSky, s.AmbientEquator, s.AmbientGround, s.Fog,
            s.FogColor, s.FogStart, s.FogEnd, s.SkyTop, s.SkyHorizon);

        public void Apply(RenderSettings s)
        {
            s.AmbientSky = AmbientSky; s.AmbientEquator = AmbientEquator; s.AmbientGround = AmbientGround; s.Fog = Fog;
            s.FogColor = FogColor; s.FogStart = FogStart; s.FogEnd = FogEnd; s.SkyTop = SkyTop; s.SkyHorizon = SkyHorizon;
        }
    }
}
