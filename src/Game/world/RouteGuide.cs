using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Launch;
using Drivetown.Game.Level;

namespace Drivetown.Game.World;

/// <summary>
/// The way to the running level's next goal, shown the way a player needs it: chevrons on the road from the car to
/// the next checkpoint (along the way the level is laid out), a beacon over a parking bay or the nearest crate, and
/// the distance in the HUD. The corner map draws the same way, and the newcomer driver follows only this.
/// </summary>
public sealed class RouteGuide : Component
{
    /// <summary>The guide of the running level scene (the current runtime's).</summary>
    public static RouteGuide? Current => GameRun.Current.Guide;

    /// <summary>
    /// The guide's colour on the road, the corner map and the HUD: a lime that no gate, marking or car wears, bright
    /// on asphalt by day; the chevrons are unlit, so it reads the same at night.
    /// </summary>
    public static readonly Drivetown.Engine.Rendering.Color GuideColor = Drivetown.Engine.Rendering.Color.Hex("#A6FF2E");

    /// <summary>Metres between two chevrons (and between two stations of the level's way).</summary>
    public const float Spacing = 5f;
    /// <summary>How far ahead of the car the chevrons reach, in metres.</summary>
    public const float ShownAhead = 90f;
    /// <summary>Height of the chevrons over the road, enough to keep them out of its surface.</summary>
    public const float Lift = 0.07f;
    /// <summary>Height of the beacon's tip over its goal.</summary>
    public const float BeaconHeight = 6f;
    /// <summary>How far out in front of a bay's block the guide lines the car up, in metres.</summary>
    public const float BayApproachMetres = 14f;

    /// <summary>Chevron objects, placed one per station ahead; the scene builder supplies them.</summary>
    public readonly List<SceneObject> Chevrons = new();
    public SceneObject? Beacon;
    /// <summary>The HUD's distance line and the panel it sits on (shown while there is a goal).</summary>
    public Label? DistanceText;
    public SceneObject? DistancePanel;

    private readonly List<LevelGoal> _scratch = new();
    private readonly List<Vector3> _stations = new();
    private readonly List<float> _heights = new();
    private readonly List<Vector3> _points = new();
    private int _level = -1;
    private int _at;
    private Transform? _goalTransform;
    private string? _shownText;
    private int _shownMetres = -1;
    private float _spin;
    private bool _linedUp;
    private int[] _placed = Array.Empty<int>();
    private float _sinceLookup = float.MaxValue;
    /// <summary>Seconds between two look-ups of the level's goals.</summary>
    public const float LookupInterval = 0.25f;

    /// <summary>The goal the guide leads to, or null when no level shows one.</summary>
    public LevelGoal? Goal { get; private set; }
    /// <summary>The way from the car to the goal as drawn: the car's place, then the stations up to the goal's (or the goal itself when it is off the way).</summary>
    public IReadOnlyList<Vector3> Points => _points;
    /// <summary>The level's way in stations <see cref="Spacing"/> apart (the corner map draws it).</summary>
    public IReadOnlyList<Vector3> Stations => _stations;
    /// <summary>The station the car has reached.</summary>
    public int At => _at;
    /// <summary>The station at the goal, or -1 when the goal is off the level's way (the guide is then straight).</summary>
    public int GoalStation { get; private set; } = -1;
    /// <summary>Metres along the guide to the goal.</summary>
    public float Distance { get; private set; }

    protected override void Awake() => GameRun.Of(Runtime).Guide = this;

    protected override void OnDestroy()
    {
        if (GameRun.Of(Runtime).Guide == this) GameRun.Of(Runtime).Guide = null;
    }

    protected override void LateUpdate()
    {
        var gc = GameController.instance;
        var car = gc?.Player;
        var group = gc is null ? null : LevelGoals.RunningGroup(gc);
        if (gc is null || car is null || !car.ActiveInHierarchy || group is null || LevelDesigns.Get(gc.k) is not { } design)
        {
            Hide();
            return;
        }
        var carPos = car.Transform.Position;
        if (_level != gc.k) Restart(gc.k, design, carPos);
        Advance(carPos);
        // The goals change only when one is reached: looked up a few times a second, or at once when the goal goes.
        _sinceLookup += Time.DeltaTime;
        if (_sinceLookup >= LookupInterval || Goal is not { } shown || !shown.Transform.Object.ActiveInHierarchy)
        {
            _sinceLookup = 0;
            Goal = LevelGoals.Nearest(group, carPos, _scratch);
        }
        if (Goal is not { } goal)
        {
            Hide();
            return;
        }
        if (goal.Transform != _goalTransform)
        {
            _goalTransform = goal.Transform;
            GoalStation = goal.Kind == GoalKind.Crate ? -1 : StationAt(goal.Position, Math.Max(design.GateWidth, 8f));
        }
        BuildPoints(carPos, goal.Position);
        PlaceChevrons(car, carPos);
        PlaceBeacon(goal);
        ShowDistance(goal);
    }

    private void Restart(int level, LevelDesign design, Vector3 carPos)
    {
        _level = level;
        _goalTransform = null;
        Goal = null;
        _stations.Clear();
        _heights.Clear();
        Array.Fill(_placed, -1);
        var route = design.Route;
        if (route.Count >= 2)
        {
            float carry = 0;
            _stations.Add(Flat(route[0]));
            for (int i = 1; i < route.Count; i++)
            {
                var a = Flat(route[i - 1]);
                var b = Flat(route[i]);
                float len = Vector3.Distance(a, b);
                float d = Spacing - carry;
                while (d <= len)
                {
                    _stations.Add(Vector3.Lerp(a, b, d / len));
                    d += Spacing;
                }
                carry = len - (d - Spacing);
            }
        }
        for (int i = 0; i < _stations.Count; i++) _heights.Add(float.NaN);
        _at = Nearest(carPos, 0, Math.Min(_stations.Count, 12));
    }

    /// <summary>Moves the car's station on along the way (never jumping to a crossing further on).</summary>
    private void Advance(Vector3 carPos)
    {
        if (_stations.Count == 0) return;
        int from = Math.Max(0, _at - 2), to = Math.Min(_stations.Count, _at + 12);
        int best = Nearest(carPos, from, to);
        // Far from the way (a reset, a wrong turn): pick it up again wherever it is nearest.
        if (FlatDistance(_stations[best], carPos) > 30f) best = Nearest(carPos, 0, _stations.Count);
        _at = best;
    }

    private int Nearest(Vector3 p, int from, int to)
    {
        int best = from;
        float bestD = float.MaxValue;
        for (int i = from; i < to; i++)
        {
            float d = FlatDistance(_stations[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The first station from the car's on that comes within <paramref name="near"/> of the goal, at its closest.</summary>
    private int StationAt(Vector3 goal, float near)
    {
        for (int i = _at; i < _stations.Count; i++)
        {
            if (FlatDistance(_stations[i], goal) > near) continue;
            while (i + 1 < _stations.Count && FlatDistance(_stations[i + 1], goal) < FlatDistance(_stations[i], goal)) i++;
            return i;
        }
        return -1;
    }

    private void BuildPoints(Vector3 carPos, Vector3 goal)
    {
        _points.Clear();
        _points.Add(Flat(carPos));
        // On the way, the guide ends at the goal's station: the gate spans the road, and the way keeps to its lane.
        if (GoalStation >= 0)
        {
            for (int i = _at + 1; i <= GoalStation; i++) _points.Add(_stations[i]);
            // A bay's block is to be touched, not passed: the guide goes on to it.
            if (Goal is { Kind: GoalKind.Bay }) _points.Add(Flat(goal));
        }
        else
        {
            if (Goal is { Kind: GoalKind.Bay } bay) AddBayApproach(bay, carPos);
            _points.Add(Flat(goal));
        }
        float d = 0;
        for (int i = 1; i < _points.Count; i++) d += Vector3.Distance(_points[i - 1], _points[i]);
        Distance = d;
    }

    /// <summary>
    /// Off the way, a bay is led into straight: the guide first goes to a point out in front of its mouth, then along
    /// the bay's middle line to the block. Once the car is lined up in front of the bay it stays on that line until it
    /// strays well off it.
    /// </summary>
    private void AddBayApproach(LevelGoal bay, Vector3 carPos)
    {
        var forward = Flat(bay.Transform.Forward);
        if (forward.LengthSquared() < 1e-4f) return;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0, -forward.X);
        var block = Flat(bay.Position);
        var rel = Flat(carPos) - block;
        float outward = -Vector3.Dot(rel, forward);
        float across = MathF.Abs(Vector3.Dot(rel, right));
        _linedUp = outward > 0 && outward < BayApproachMetres + 2f && across < (_linedUp ? 2f : 0.8f);
        if (!_linedUp)
        {
            _points.Add(block - forward * BayApproachMetres);
            return;
        }
        // Lined up: a point on the middle line a little ahead of the car keeps it on the line.
        float ahead = outward - 4f;
        if (ahead > 1f) _points.Add(block - forward * ahead);
    }

    private void PlaceChevrons(SceneObject car, Vector3 carPos)
    {
        if (_placed.Length != Chevrons.Count) _placed = Enumerable.Repeat(-1, Chevrons.Count).ToArray();
        if (GoalStation < 0 && Goal is { Kind: GoalKind.Bay })
        {
            int shown = PlaceBackFromGoal(car, carPos);
            for (int i = 0; i < Chevrons.Count; i++)
            {
                _placed[i] = -1;
                if (i >= shown && Chevrons[i].ActiveSelf) Chevrons[i].SetActive(false);
            }
            return;
        }
        int first = _at + 1, last = GoalStation < 0 ? -1 : Math.Min(GoalStation, _at + Chevrons.Count - 1);
        // None right under the bonnet: the first shows a little ahead.
        while (first <= last && FlatDistance(_stations[first], carPos) < 3f) first++;
        // Each station keeps its own chevron while it is in view: passing one moves one chevron, not all of them.
        for (int k = 0; k < Chevrons.Count; k++)
        {
            var chevron = Chevrons[k];
            int station = first + ((k - first) % Chevrons.Count + Chevrons.Count) % Chevrons.Count;
            bool show = station <= last && station + 1 < _stations.Count;
            if (!show)
            {
                if (chevron.ActiveSelf) chevron.SetActive(false);
                _placed[k] = -1;
                continue;
            }
            if (!chevron.ActiveSelf) chevron.SetActive(true);
            if (_placed[k] == station) continue;
            _placed[k] = station;
            var dir = _stations[station + 1] - _stations[station];
            var place = _stations[station] with { Y = GroundAt(station, car, carPos.Y) + Lift };
            chevron.Transform.SetPositionAndRotation(place, MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY));
        }
    }

    /// <summary>Chevrons along a guide that is off the way, every <see cref="Spacing"/> back from the goal, so that they stand still.</summary>
    private int PlaceBackFromGoal(SceneObject car, Vector3 carPos)
    {
        int shown = 0;
        float ahead = 0;
        for (int i = _points.Count - 1; i > 0 && shown < Chevrons.Count; i--)
        {
            var to = _points[i];
            var from = _points[i - 1];
            float len = Vector3.Distance(from, to);
            if (len < 1e-3f) continue;
            var dir = (to - from) / len;
            // The first chevron stands a little before the goal; on from there, one every spacing, back to the car.
            for (float back = ahead + 1.5f; back < len && shown < Chevrons.Count; back += Spacing)
            {
                var at = to - dir * back;
                if (FlatDistance(at, carPos) < 3f) continue;
                var chevron = Chevrons[shown++];
                if (!chevron.ActiveSelf) chevron.SetActive(true);
                chevron.Transform.SetPositionAndRotation(at with { Y = Ground(at, car, carPos.Y) + Lift }, MathUtil.LookRotation(dir, Vector3.UnitY));
            }
            ahead = 0;
        }
        return shown;
    }

    /// <summary>The road's height under a station: the deck, bridge or ramp the way runs on, else the ground.</summary>
    private float GroundAt(int station, SceneObject car, float carY)
    {
        if (!float.IsNaN(_heights[station])) return _heights[station];
        return _heights[station] = Ground(_stations[station], car, carY);
    }

    private float Ground(Vector3 at, SceneObject car, float carY)
    {
        var body = car.GetComponent<Rigidbody>();
        if (Runtime.TryGetSystem<PhysicsWorld>() is { } physics
            && physics.Raycast(at with { Y = MathF.Max(0, carY) + 6f }, -Vector3.UnitY, 40f, out var hit, body)
            && hit.Normal.Y > 0.6f)
            return hit.Point.Y;
        return 0;
    }

    private void PlaceBeacon(LevelGoal goal)
    {
        if (Beacon is null) return;
        bool show = goal.Kind is GoalKind.Bay or GoalKind.Crate;
        if (Beacon.ActiveSelf != show) Beacon.SetActive(show);
        if (!show) return;
        _spin += Time.DeltaTime;
        Beacon.Transform.SetPositionAndRotation(goal.Position + new Vector3(0, BeaconHeight + 0.3f * MathF.Sin(_spin * 3f), 0),
            MathUtil.FromEulerDegrees(0, _spin * 90f, 0));
    }

    private void ShowDistance(LevelGoal goal)
    {
        if (DistanceText is null) return;
        int metres = (int)MathF.Round(Distance);
        var word = goal.Word;
        var panel = DistancePanel ?? DistanceText.Object;
        if (!panel.ActiveSelf) panel.SetActive(true);
        if (metres == _shownMetres && ReferenceEquals(_shownText, word)) return;
        _shownMetres = metres;
        _shownText = word;
        DistanceText.Text = $"{word}  {metres} m";
    }

    private void Hide()
    {
        Goal = null;
        _points.Clear();
        GoalStation = -1;
        if (_level >= 0 && GameController.instance is { } gc && LevelGoals.RunningGroup(gc) is null) _level = -1;
        foreach (var c in Chevrons) if (c.ActiveSelf) c.SetActive(false);
        Array.Fill(_placed, -1);
        if (Beacon is { ActiveSelf: true }) Beacon.SetActive(false);
        if ((DistancePanel ?? DistanceText?.Object) is { ActiveSelf: true } panel) panel.SetActive(false);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    private static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
