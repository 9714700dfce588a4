using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Drivetown.Game.State;

namespace Drivetown.Game.Records;

/// <summary>
/// The see-through car that replays the best run of the level being played, in step with the run's clock; it starts
/// with the run, and is gone at the end of its track or of the run. Switched by the ghost car setting.
/// </summary>
public sealed class GhostCar : Component
{
    public static readonly Color Tint = Color.Hex("#8FD3FF").WithAlpha(0.5f);
    /// <summary>Seconds the ghost stays parked at its finish before it goes.</summary>
    public const float LingerSeconds = 1.5f;

    public RecordKeeper? Keeper;
    private readonly Dictionary<int, SceneObject> _looks = new();
    private GhostTrack? _track;
    private SceneObject? _shown;

    /// <summary>The track being replayed (null when the level has no ghost to show).</summary>
    public GhostTrack? Track => _track;
    /// <summary>The car shown for the ghost, while one is shown.</summary>
    public SceneObject? Shown => _shown is { ActiveSelf: true } ? _shown : null;

    protected override void Start()
    {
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
        _track = GhostStore.For(Prefs).Load(level, LevelLayout.Fingerprint(design));
        if (_track is null) return;
        _shown = LookFor(_track.Car);
        Place(0);
        _shown.SetActive(true);
    }

    private void Hide()
    {
        _shown?.SetActive(false);
        _shown = null;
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
    }

    /// <summary>The ghost look of a car, built the first time that car's ghost is shown.</summary>
    private SceneObject LookFor(int car)
    {
        car = Math.Clamp(car, 0, CarCatalog.Game.Count - 1);
        if (_looks.TryGetValue(car, out var look)) return look;
        var visual = CarFactory.BuildOtherCar(Runtime, car, car, 0, 0, Transform, $"Ghost Car {car}");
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
        }
        visual.Root.SetActive(false);
        _looks[car] = visual.Root;
        return visual.Root;
    }
}
