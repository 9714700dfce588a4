using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.State;

namespace Drivetown.Game.Records;

/// <summary>
/// The see-through car that replays a run of the level being played, in step with the run's clock; it starts with the
/// run, and is gone at the end of its track or of the run. It replays the player's best run, or before the player has
/// one the level's reference run (labelled so). Near the camera it fades out, so that it never hides the player's own
/// car. Switched by the ghost car setting.
/// </summary>
public sealed class GhostCar : Component
{
    public static readonly Color Tint = Color.Hex("#8FD3FF").WithAlpha(0.5f);
    /// <summary>Seconds the ghost stays parked at its finish before it goes.</summary>
    public const float LingerSeconds = 1.5f;
    /// <summary>Within this distance of the camera the ghost is not drawn; beyond <see cref="ClearFrom"/> it is fully there.</summary>
    public const float GoneWithin = 5f, ClearFrom = 12f;
    public const string ReferenceLabel = "Reference", BestLabel = "Your best";
    /// <summary>How high over the ghost's roof its label floats, m.</summary>
    public const float LabelHeight = 2.4f;

    public RecordKeeper? Keeper;
    /// <summary>The label that floats over the ghost on the screen (its layer, the card moved to where the ghost is drawn, its text).</summary>
    public SceneObject? Sign;
    public UIRect? SignCard;
    public Label? SignText;

    private readonly Dictionary<int, (SceneObject Root, List<Material> Materials)> _looks = new();
    private GhostTrack? _track;
    private SceneObject? _shown;
    private List<Material>? _materials;
    private CanvasGroup? _signFade;
    private Canvas? _signCanvas;
    private float _shownAlpha = -1;

    /// <summary>The track being replayed (null when the level has no ghost to show).</summary>
    public GhostTrack? Track => _track;
    /// <summary>The car shown for the ghost, while one is shown.</summary>
    public SceneObject? Shown => _shown is { ActiveSelf: true } ? _shown : null;
    /// <summary>Whether the track shown is the level's reference run rather than the player's best.</summary>
    public bool ShowsReference { get; private set; }
    /// <summary>How much of the ghost shows now, from 0 (gone, close to the camera) to 1.</summary>
    public float Visibility { get; private set; }

    protected override void Start()
    {
        _signFade = Sign?.GetComponent<CanvasGroup>();
        _signCanvas = Sign?.GetComponent<Canvas>();
        Sign?.SetActive(false);
        if (Keeper is null) return;
        Keeper.RunStarted += Begin;
        Keeper.RunEnded += Hide;
        Keeper.RunWon += _ => Hide();
    }

    private void Begin(int level)
    {
        Hide();
        _track = null;
        if (!GhostRecorder.HasGhost(level) || !Runtime.Settings.Flag(GameSettings.GhostCar)) return;
        if (LevelDesigns.Get(level) is not { } design) return;
        var own = GhostStore.For(Prefs).Load(level, LevelLayout.Fingerprint(design));
        _track = own ?? ReferenceGhosts.For(design);
        if (_track is null) return;
        ShowsReference = own is null;
        if (SignText is not null) SignText.Text = ShowsReference ? ReferenceLabel : BestLabel;
        (_shown, _materials) = LookFor(_track.Car);
        _shownAlpha = -1;
        Place(0);
        _shown.SetActive(true);
        Sign?.SetActive(true);
    }

    private void Hide()
    {
        _shown?.SetActive(false);
        _shown = null;
        Sign?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_shown is null || _track is null || Keeper is null) return;
        float t = Keeper.Elapsed;
        if (t > _track.Duration + LingerSeconds) { Hide(); return; }
        Place(t);
    }

    private void Place(float seconds)
    {
        _track!.Sample(seconds, out var position, out var rotation);
        _shown!.Transform.SetPositionAndRotation(position, rotation);
        var camera = Runtime.System<RenderWorld>().ActiveCamera;
        Fade(camera is null ? 1f : FadeAt(Vector3.Distance(camera.Transform.Position, position)));
        PlaceSign(camera, position + Vector3.UnitY * LabelHeight);
    }

    /// <summary>Puts the sign's card where <paramref name="at"/> is drawn on the screen; hides it when that is behind the camera.</summary>
    private void PlaceSign(Camera? camera, Vector3 at)
    {
        if (Sign is null || SignCard is null || _signCanvas is null) return;
        var ui = Runtime.System<UiSystem>();
        var point = Vector2.Zero;
        // Under the level's banner the sign would cover its name and goal: it waits until the banner has gone.
        bool onScreen = camera is not null && !Level.LevelBanner.IsUp(Level.GameController.instance)
            && ScreenPoint(camera, at, ui.ScreenWidth, ui.ScreenHeight, out point);
        if (SignCard.Object.ActiveSelf != onScreen) SignCard.Object.SetActive(onScreen);
        if (!onScreen) return;
        float scale = UiLayout.ScaleFor(_signCanvas, ui.ScreenWidth, ui.ScreenHeight);
        var size = SignCard.OffsetMax - SignCard.OffsetMin;
        SignCard.AnchorMin = SignCard.AnchorMax = Vector2.Zero;
        SignCard.OffsetMin = point / scale - size / 2;
        SignCard.OffsetMax = point / scale + size / 2;
    }

    /// <summary>Where a point in the world is drawn on a screen of the given size (pixels from the top left), if in front of the camera.</summary>
    public static bool ScreenPoint(Camera camera, Vector3 world, float width, float height, out Vector2 point)
    {
        var t = camera.Transform;
        var rel = world - t.Position;
        float depth = Vector3.Dot(rel, t.Forward);
        point = default;
        if (depth < camera.Near || width <= 0 || height <= 0) return false;
        float focal = 1f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2);
        float x = focal * Vector3.Dot(rel, t.Right) / depth / (width / height);
        float y = focal * Vector3.Dot(rel, t.Up) / depth;
        point = new Vector2((x + 1) / 2 * width, (1 - y) / 2 * height);
        return MathF.Abs(x) < 1.2f && MathF.Abs(y) < 1.2f;
    }

    /// <summary>How much of the ghost shows at a distance from the camera.</summary>
    public static float FadeAt(float distance) => Math.Clamp((distance - GoneWithin) / (ClearFrom - GoneWithin), 0f, 1f);

    private void Fade(float visibility)
    {
        Visibility = visibility;
        // In steps of a sixteenth: the look changes (and the picture with it) only when the step does.
        float alpha = MathF.Round(visibility * 16f) / 16f;
        if (alpha == _shownAlpha || _materials is null) return;
        _shownAlpha = alpha;
        var tint = Tint.WithAlpha(Tint.A * alpha);
        foreach (var m in _materials)
        {
            m.Color = tint;
            m.Emission = Tint * (0.5f * alpha);
        }
        if (_signFade is not null) _signFade.Alpha = alpha;
    }

    /// <summary>The ghost look of a car, built the first time that car's ghost is shown.</summary>
    private (SceneObject Root, List<Material> Materials) LookFor(int car)
    {
        car = Math.Clamp(car, 0, CarCatalog.Game.Count - 1);
        if (_looks.TryGetValue(car, out var look)) return look;
        var visual = CarFactory.BuildOtherCar(Runtime, car, car, 0, 0, Transform, $"Ghost Car {car}");
        var materials = new List<Material>();
        foreach (var r in visual.Root.GetComponentsInChildren<MeshRenderer>(includeHidden: true))
        {
            var m = r.Material.Clone();
            m.MainTexture = null;
            m.Color = Tint;
            m.Emission = Tint * 0.5f;
            m.Transparent = true;
            r.Material = m;
            r.CastShadows = false;
            r.ReceiveShadows = false;
            materials.Add(m);
        }
        visual.Root.SetActive(false);
        look = (visual.Root, materials);
        _looks[car] = look;
        return look;
    }
}
